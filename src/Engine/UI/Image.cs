/*
 * Draws a sprite, or a flat coloured rectangle when there is none, and reports the sprite's pixel
 * size to the layout system. Property setters only mark the geometry dirty; the quads are built
 * later in OnPopulateMesh, when the base class rebuilds. That step turns the sprite's source
 * rectangle into texture coordinates and then emits either one quad, optionally fitted to the
 * picture's aspect, or up to nine quads through AddSliced. Changing the sprite also marks the
 * layout dirty, because the preferred size comes from it.
 */
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A picture (a sprite: a source rectangle in a texture) tinted by the colour; without a
/// picture, a plain coloured rectangle.
/// </summary>
public sealed class Image : Graphic, ILayoutElement
{
    private Sprite? sprite;
    private ImageType type;
    private bool preserveAspect;
    private bool fillCenter = true;
    private float pixelsPerUnitMultiplier = 1f;

    public Sprite? Sprite
    {
        get => sprite;
        set
        {
            // Compared by reference, so changing the contents of the sprite already assigned does
            // not trigger a rebuild.
            if (!ReferenceEquals(sprite, value))
            {
                sprite = value;
                SetAllDirty();
            }
        }
    }

    public ImageType Type
    {
        get => type;
        set => Set(ref type, value);
    }

    /// <summary>Simple images keep the picture's aspect ratio inside the rectangle.</summary>
    public bool PreserveAspect
    {
        get => preserveAspect;
        set => Set(ref preserveAspect, value);
    }

    /// <summary>Sliced images draw their centre piece.</summary>
    public bool FillCenter
    {
        get => fillCenter;
        set => Set(ref fillCenter, value);
    }

    /// <summary>Sliced borders are the sprite's border in pixels divided by this.</summary>
    public float PixelsPerUnitMultiplier
    {
        get => pixelsPerUnitMultiplier;
        // Must be above zero because the border is divided by it; NaN fails the test too and
        // throws.
        set => Set(ref pixelsPerUnitMultiplier, value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "must be positive"));
    }

    public override Texture? MainTexture => sprite?.Texture;

    public float MinWidth => 0f;

    public float PreferredWidth => sprite?.Rect.width ?? 0f;

    /// <summary>
    /// Negative means not set, so an image claims no share of spare space by itself.
    /// </summary>
    public float FlexibleWidth => -1f;

    public float MinHeight => 0f;

    public float PreferredHeight => sprite?.Rect.height ?? 0f;

    public float FlexibleHeight => -1f;

    public int LayoutPriority => 0;

    /// <summary>
    /// Nothing to compute: the sizes are read straight from the current sprite.
    /// </summary>
    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }

    /// <summary>Sizes the rectangle to the picture's size in pixels.</summary>
    public void SetNativeSize()
    {
        if (sprite is not null)
        {
            Rect.SizeDelta = sprite.Rect.size;
        }
    }

    protected override void OnPopulateMesh(VertexHelper toFill)
    {
        toFill.Clear();
        var r = Rect.Rect;
        if (sprite is null)
        {
            toFill.AddRect(r, new Rect(0f, 0f, 1f, 1f), Color);
            return;
        }

        var tex = sprite.Texture;
        var s = sprite.Rect;
        // Pixels to texture fractions: x 64 and width 32 in a texture 256 wide become 0.25 and
        // 0.125.
        var uv = new Rect(s.x / tex.Width, s.y / tex.Height, s.width / tex.Width, s.height / tex.Height);
        var border = sprite.Border;
        // A sliced image whose sprite has no border falls through to the single quad, where
        // PreserveAspect applies; the sliced path ignores it.
        if (type == ImageType.Sliced && (border.x > 0 || border.y > 0 || border.z > 0 || border.w > 0))
        {
            AddSliced(toFill, r, uv, border, tex);
            return;
        }

        toFill.AddRect(preserveAspect ? FitAspect(r, s.size) : r, uv, Color);
    }

    /// <summary>
    /// Largest rectangle of the picture's aspect inside r, with leftover space split by the pivot.
    /// A square picture in 200 by 100 becomes 100 by 100, moved right by 50 when the pivot is 0.5.
    /// </summary>
    private Rect FitAspect(Rect r, Vector2 pictureSize)
    {
        // Empty sizes have no usable aspect and would divide by zero.
        if (pictureSize.x <= 0 || pictureSize.y <= 0 || r.width <= 0 || r.height <= 0)
        {
            return r;
        }

        var pivot = Rect.Pivot;
        var pictureAspect = pictureSize.x / pictureSize.y;
        if (r.width / r.height > pictureAspect)
        {
            var w = r.height * pictureAspect;
            return new Rect(r.x + (r.width - w) * pivot.x, r.y, w, r.height);
        }

        var h = r.width / pictureAspect;
        return new Rect(r.x, r.y + (r.height - h) * pivot.y, r.width, h);
    }

    private void AddSliced(VertexHelper toFill, Rect r, Rect uv, Vector4 border, Texture tex)
    {
        // Border: x left, y bottom, z right, w top, in sprite pixels.
        var b = border / pixelsPerUnitMultiplier;
        // Borders wider than the rectangle shrink together so they do not cross: 30 + 30 in a
        // width of 40 scale by 2/3 to 20 each. The check against zero prevents a division by zero
        // when there is no border and the width is negative.
        var scaleX = b.x + b.z > r.width && b.x + b.z > 0 ? r.width / (b.x + b.z) : 1f;
        var scaleY = b.y + b.w > r.height && b.y + b.w > 0 ? r.height / (b.y + b.w) : 1f;
        Span<float> xs = [r.xMin, r.xMin + b.x * scaleX, r.xMax - b.z * scaleX, r.xMax];
        Span<float> ys = [r.yMin, r.yMin + b.y * scaleY, r.yMax - b.w * scaleY, r.yMax];
        // Texture cuts use the unscaled border, so a corner shows its whole piece of the picture
        // even when drawn smaller.
        Span<float> us = [uv.xMin, uv.xMin + border.x / tex.Width, uv.xMax - border.z / tex.Width, uv.xMax];
        Span<float> vs = [uv.yMin, uv.yMin + border.y / tex.Height, uv.yMax - border.w / tex.Height, uv.yMax];
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                if (row == 1 && col == 1 && !fillCenter)
                {
                    continue;
                }

                // Skips pieces without area, such as the column of a zero border or a centre
                // squeezed out by the corners.
                if (xs[col + 1] <= xs[col] || ys[row + 1] <= ys[row])
                {
                    continue;
                }

                toFill.AddRect(
                    Engine.Rect.MinMaxRect(xs[col], ys[row], xs[col + 1], ys[row + 1]),
                    Engine.Rect.MinMaxRect(us[col], vs[row], us[col + 1], vs[row + 1]),
                    Color);
            }
        }
    }

    /// <summary>
    /// Marks only the geometry, since none of the values set through here affect the reported
    /// layout sizes.
    /// </summary>
    private void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            SetVerticesDirty();
        }
    }
}
