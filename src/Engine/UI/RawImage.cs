using Engine.Rendering;

namespace Engine.UI;

/// <summary>Any texture (a camera picture, a render texture) over the rectangle, through a texture-coordinate rectangle.</summary>
public sealed class RawImage : Graphic
{
    private Texture? texture;
    private Rect uvRect = new(0f, 0f, 1f, 1f);

    public Texture? Texture
    {
        get => texture;
        set
        {
            if (!ReferenceEquals(texture, value))
            {
                texture = value;
                SetVerticesDirty();
            }
        }
    }

    /// <summary>The part of the texture shown, in texture coordinates ((0, 0) bottom-left).</summary>
    public Rect UVRect
    {
        get => uvRect;
        set
        {
            if (uvRect != value)
            {
                uvRect = value;
                SetVerticesDirty();
            }
        }
    }

    public override Texture? MainTexture => texture;

    protected override void OnPopulateMesh(VertexHelper toFill)
    {
        toFill.Clear();
        toFill.AddRect(Rect.Rect, uvRect, Color);
    }
}
