namespace Engine.UI;

/// <summary>
/// Everything a text layout depends on. Extents and pivot describe the rectangle in canvas
/// units; the generated vertices are in pixels, canvas units times <see cref="ScaleFactor"/>.
/// </summary>
public struct TextGenerationSettings
{
    public Font? Font;
    public int FontSize;
    public Color Color;
    public float LineSpacing;
    public bool RichText;
    public TextAnchor Alignment;
    public HorizontalWrapMode HorizontalOverflow;
    public VerticalWrapMode VerticalOverflow;
    public Vector2 GenerationExtents;
    public Vector2 Pivot;

    /// <summary>Pixels per canvas unit (the text control's pixels per unit).</summary>
    public float ScaleFactor;
}
