namespace Engine.Rendering;

/// <summary>A texture whose pixels the program writes or loads from a PNG file.</summary>
public sealed class Texture2D : Texture
{
    public Texture2D(int width, int height)
        : base(width, height)
    {
    }

    public Texture2D(int width, int height, Color32 fill)
        : base(width, height)
    {
        Array.Fill(Pixels, fill);
    }

    /// <summary>Decodes a PNG image; the image's bottom-left pixel becomes pixel (0, 0).</summary>
    /// <exception cref="InvalidDataException">The bytes are not a PNG image this decoder reads.</exception>
    public static Texture2D FromPng(byte[] png, string name = "")
    {
        ArgumentNullException.ThrowIfNull(png);
        var (w, h, pixels) = PngCodec.Decode(png);
        var texture = new Texture2D(w, h) { Name = name };
        texture.ReplacePixels(w, h, pixels);
        return texture;
    }

    /// <summary>Reads a PNG file (any address <see cref="Application.Fetch"/> accepts).</summary>
    public static Texture2D Load(string address)
    {
        var bytes = Application.Fetch(address);
        try
        {
            return FromPng(bytes, Path.GetFileNameWithoutExtension(address));
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"\"{address}\": {e.Message}", e);
        }
    }

    /// <summary>Replaces size and pixels with a decoded PNG image; false (and an error line) when the bytes do not decode.</summary>
    public bool LoadImage(byte[] png)
    {
        try
        {
            var (w, h, pixels) = PngCodec.Decode(png ?? throw new InvalidDataException("no bytes"));
            ReplacePixels(w, h, pixels);
            return true;
        }
        catch (InvalidDataException e)
        {
            Log.Error($"texture \"{Name}\": cannot load image: {e.Message}");
            return false;
        }
    }

    /// <summary>The pixels as a PNG file (top row first, as PNG stores them).</summary>
    public byte[] EncodeToPng() => PngCodec.Encode(Width, Height, Pixels);

    public void SetPixel(int x, int y, Color32 color)
    {
        CheckPixel(x, y);
        Pixels[x + y * Width] = color;
    }

    /// <summary>Replaces every pixel (bottom row first); call <see cref="Texture.Apply"/> to show the change.</summary>
    public void SetPixels32(Color32[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        if (colors.Length != Pixels.Length)
        {
            throw new ArgumentException($"texture \"{Name}\": {colors.Length} pixels given, {Width}x{Height} = {Pixels.Length} needed", nameof(colors));
        }

        Array.Copy(colors, Pixels, colors.Length);
    }

    /// <summary>Replaces the block whose bottom-left pixel is (x, y); <paramref name="colors"/> holds its rows bottom first.</summary>
    public void SetPixels32(int x, int y, int blockWidth, int blockHeight, Color32[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        if (blockWidth < 0 || blockHeight < 0 || x < 0 || y < 0 || x + blockWidth > Width || y + blockHeight > Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"texture \"{Name}\": block {blockWidth}x{blockHeight} at ({x}, {y}) is outside {Width}x{Height}");
        }

        if (colors.Length < blockWidth * blockHeight)
        {
            throw new ArgumentException($"texture \"{Name}\": {colors.Length} pixels given for a {blockWidth}x{blockHeight} block", nameof(colors));
        }

        for (var row = 0; row < blockHeight; row++)
        {
            Array.Copy(colors, row * blockWidth, Pixels, x + (y + row) * Width, blockWidth);
        }
    }

    /// <summary>New size, all pixels cleared to transparent black.</summary>
    public void Reinitialize(int width, int height) => ReplacePixels(width, height, new Color32[CheckedArea(width, height)]);

    private static int CheckedArea(int width, int height)
    {
        CheckSize(width, height);
        return width * height;
    }
}
