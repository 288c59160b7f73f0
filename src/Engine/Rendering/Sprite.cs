namespace Engine.Rendering;

/// <summary>
/// A region of a texture drawn as a picture: source rectangle in pixels (origin bottom-left),
/// pivot as a fraction of the rectangle, and an optional nine-slice border in pixels
/// (left, bottom, right, top).
/// </summary>
public sealed class Sprite
{
    private Sprite(Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit, Vector4 border, string name)
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
        Name = name;
    }

    public string Name { get; set; }

    public Texture Texture { get; }

    /// <summary>Source rectangle in texture pixels.</summary>
    public Rect Rect { get; }

    /// <summary>Pivot as a fraction of the rectangle: (0.5, 0.5) is the centre.</summary>
    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Nine-slice border in pixels: x left, y bottom, z right, w top.</summary>
    public Vector4 Border { get; }

    public bool HasBorder => Border != Vector4.zero;

    /// <summary>The rectangle in texture coordinates (0..1, v up).</summary>
    public Rect UvRect => new(Rect.x / Texture.Width, Rect.y / Texture.Height, Rect.width / Texture.Width, Rect.height / Texture.Height);

    /// <exception cref="ArgumentException">The rectangle is empty or leaves the texture, or the border is larger than the rectangle.</exception>
    public static Sprite Create(Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default, string name = "")
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (rect.width <= 0 || rect.height <= 0 || rect.x < 0 || rect.y < 0 || rect.xMax > texture.Width || rect.yMax > texture.Height)
        {
            throw new ArgumentException($"sprite \"{name}\": rectangle {rect} is empty or outside the {texture.Width}x{texture.Height} texture", nameof(rect));
        }

        if (border.x < 0 || border.y < 0 || border.z < 0 || border.w < 0 || border.x + border.z > rect.width || border.y + border.w > rect.height)
        {
            throw new ArgumentException($"sprite \"{name}\": border {border} does not fit the {rect.width}x{rect.height} rectangle", nameof(border));
        }

        if (!(pixelsPerUnit > 0) || !float.IsFinite(pixelsPerUnit))
        {
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), pixelsPerUnit, $"sprite \"{name}\": pixels per unit must be positive");
        }

        return new Sprite(texture, rect, pivot, pixelsPerUnit, border, name);
    }

    /// <summary>The whole texture, pivot at the centre.</summary>
    public static Sprite Create(Texture texture, string name = "") =>
        Create(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), name: name);

    public override string ToString() => $"Sprite \"{Name}\" {Rect}";
}
