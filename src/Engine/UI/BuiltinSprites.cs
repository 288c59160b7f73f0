using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Pictures the engine draws itself, for content that needs no art file: a white square
/// (tinted by the image colour), a rounded panel with a nine-slice border, and a disc.
/// </summary>
public static class BuiltinSprites
{
    private static Sprite? whiteSquare;
    private static Sprite? roundedPanel;
    private static Sprite? circle;

    /// <summary>8 × 8 white pixels.</summary>
    public static Sprite WhiteSquare => whiteSquare ??= Make(8, 8, 0f, 0);

    /// <summary>64 × 64 white rounded rectangle (corner radius 16) with a 20-pixel border for slicing.</summary>
    public static Sprite RoundedPanel => roundedPanel ??= Make(64, 64, 16f, 20);

    /// <summary>64 × 64 white disc.</summary>
    public static Sprite Circle => circle ??= Make(64, 64, 32f, 0);

    /// <summary>A white rounded rectangle of a size, anti-aliased at its edge (radius half the size: a disc).</summary>
    private static Sprite Make(int width, int height, float radius, int border)
    {
        var pixels = new Color32[width * height];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // Distance outside the rounded rectangle, measured at the pixel centre.
                var px = x + 0.5f;
                var py = y + 0.5f;
                var dx = MathF.Max(MathF.Max(radius - px, px - (width - radius)), 0f);
                var dy = MathF.Max(MathF.Max(radius - py, py - (height - radius)), 0f);
                var outside = radius > 0f ? MathF.Sqrt(dx * dx + dy * dy) - radius : -1f;
                var coverage = Mathf.Clamp01(0.5f - outside);
                pixels[y * width + x] = new Color32(255, 255, 255, (byte)MathF.Round(coverage * 255f));
            }
        }

        var texture = new Texture2D(width, height);
        texture.SetPixels32(pixels);
        texture.Apply();
        return Sprite.Create(texture, new Rect(0f, 0f, width, height), new Vector2(0.5f, 0.5f), 100f, new Vector4(border, border, border, border), "builtin");
    }
}
