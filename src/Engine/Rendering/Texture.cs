namespace Engine.Rendering;

/// <summary>
/// A picture held as CPU pixels, pixel (0, 0) at the bottom-left corner, rows bottom to top,
/// which is also how the GPU stores it (texture coordinate v = 0 is the bottom row). The GPU
/// copy is made lazily, the first time the texture is drawn after <see cref="Apply"/>, and only
/// when a window exists.
/// </summary>
public abstract class Texture : IDisposable
{
    /// <summary>Largest accepted width or height in pixels.</summary>
    public const int MaxSize = 16384;

    private Color32[] pixels;

    protected Texture(int width, int height)
    {
        CheckSize(width, height);
        Width = width;
        Height = height;
        pixels = new Color32[width * height];
    }

    public string Name { get; set; } = string.Empty;

    public int Width { get; private set; }

    public int Height { get; private set; }

    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;

    public TextureWrapMode WrapMode { get; set; } = TextureWrapMode.Clamp;

    public bool IsDisposed { get; private set; }

    /// <summary>Bumped by <see cref="Apply"/>; the GPU copy is refreshed when it falls behind.</summary>
    internal int Version { get; private set; } = 1;

    /// <summary>The graphics device's object for this texture (null until first drawn in a window).</summary>
    internal object? GpuHandle { get; set; }

    /// <summary>The pixels themselves, bottom row first (no copy).</summary>
    internal Color32[] Pixels => pixels;

    public Color32 GetPixel(int x, int y)
    {
        CheckPixel(x, y);
        return pixels[x + y * Width];
    }

    /// <summary>A copy of all pixels, bottom row first.</summary>
    public Color32[] GetPixels32() => (Color32[])pixels.Clone();

    /// <summary>Marks the CPU pixels as changed: the GPU copy is refreshed before the next draw.</summary>
    public void Apply() => Version++;

    /// <summary>Frees the GPU copy; the CPU pixels stay readable.</summary>
    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        IsDisposed = true;
        Graphics.Release(this);
        GC.SuppressFinalize(this);
    }

    public override string ToString() => $"{GetType().Name} \"{Name}\" {Width}x{Height}";

    protected void ReplacePixels(int width, int height, Color32[] newPixels)
    {
        CheckSize(width, height);
        if (newPixels.Length != width * height)
        {
            throw new ArgumentException($"texture \"{Name}\": {newPixels.Length} pixels given for {width}x{height}", nameof(newPixels));
        }

        Width = width;
        Height = height;
        pixels = newPixels;
        Version++;
    }

    protected void CheckPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"texture \"{Name}\": pixel ({x}, {y}) is outside {Width}x{Height}");
        }
    }

    internal static void CheckSize(int width, int height)
    {
        if (width < 1 || height < 1 || width > MaxSize || height > MaxSize)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"texture size {width}x{height} is not within 1..{MaxSize} on each side");
        }
    }
}
