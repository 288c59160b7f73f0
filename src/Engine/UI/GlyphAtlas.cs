using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The CPU pixels of a font's glyphs (white, coverage in alpha), packed in shelves. It starts
/// small and doubles when full; past its largest size it is cleared and glyphs are placed
/// again on demand. Either way <see cref="Version"/> changes, which tells texts that their
/// texture coordinates are stale. The texture is only written when drawing.
/// </summary>
internal sealed class GlyphAtlas
{
    public const int InitialSize = 512;
    public const int MaxSize = 2048;
    private const int Padding = 1;

    private Color32[] pixels;
    private Color32[] upload = [];
    private int shelfX = Padding;
    private int shelfY = Padding;
    private int shelfHeight;
    private int dirtyMin = int.MaxValue;
    private int dirtyMax = -1;
    private Texture2D? texture;

    public GlyphAtlas(int size = InitialSize)
    {
        Size = size;
        pixels = new Color32[size * size];
        MarkDirty(0, size - 1);
    }

    /// <summary>Width and height in pixels (the atlas is square).</summary>
    public int Size { get; private set; }

    /// <summary>Changes whenever previously returned positions or texture coordinates stop being valid.</summary>
    public int Version { get; private set; }

    public Texture2D Texture => texture ??= new Texture2D(Size, Size);

    public Color32 GetPixel(int x, int y) => pixels[y * Size + x];

    /// <summary>
    /// Places a bitmap (rows top down). False when it does not fit even at the largest size;
    /// the caller then resets the atlas.
    /// </summary>
    public bool TryAdd(int width, int height, ReadOnlySpan<byte> coverage, out int x, out int y)
    {
        x = y = 0;
        if (width + 2 * Padding > MaxSize || height + 2 * Padding > MaxSize)
        {
            return false;
        }

        while (!TryReserve(width, height, out x, out y))
        {
            if (Size >= MaxSize)
            {
                return false;
            }

            Grow();
        }

        for (var row = 0; row < height; row++)
        {
            var target = (y + height - 1 - row) * Size + x;
            var source = coverage.Slice(row * width, width);
            for (var col = 0; col < width; col++)
            {
                pixels[target + col] = new Color32(255, 255, 255, source[col]);
            }
        }

        MarkDirty(y, y + height - 1);
        return true;
    }

    /// <summary>Forgets every glyph (they are placed again as texts ask for them).</summary>
    public void Reset()
    {
        Array.Clear(pixels);
        shelfX = shelfY = Padding;
        shelfHeight = 0;
        MarkDirty(0, Size - 1);
        Version++;
    }

    /// <summary>Copies the rows changed since the last upload into the texture and uploads it.</summary>
    public void Upload()
    {
        if (dirtyMax < dirtyMin)
        {
            return;
        }

        var tex = Texture;
        var rows = dirtyMax - dirtyMin + 1;
        if (rows == Size)
        {
            tex.SetPixels32(pixels);
        }
        else
        {
            if (upload.Length < rows * Size)
            {
                upload = new Color32[Size * Math.Max(rows, 64)];
            }

            Array.Copy(pixels, dirtyMin * Size, upload, 0, rows * Size);
            tex.SetPixels32(0, dirtyMin, Size, rows, upload);
        }

        tex.Apply();
        dirtyMin = int.MaxValue;
        dirtyMax = -1;
    }

    private bool TryReserve(int width, int height, out int x, out int y)
    {
        if (shelfX + width + Padding > Size)
        {
            shelfY += shelfHeight + Padding;
            shelfX = Padding;
            shelfHeight = 0;
        }

        x = shelfX;
        y = shelfY;
        if (shelfY + height + Padding > Size || shelfX + width + Padding > Size)
        {
            return false;
        }

        shelfX += width + Padding;
        shelfHeight = Math.Max(shelfHeight, height);
        return true;
    }

    private void Grow()
    {
        var size = Size * 2;
        var grown = new Color32[size * size];
        for (var row = 0; row < Size; row++)
        {
            Array.Copy(pixels, row * Size, grown, row * size, Size);
        }

        pixels = grown;
        Size = size;
        texture = null;
        upload = [];
        MarkDirty(0, size - 1);
        Version++;
    }

    private void MarkDirty(int from, int to)
    {
        dirtyMin = Math.Min(dirtyMin, from);
        dirtyMax = Math.Max(dirtyMax, to);
    }
}
