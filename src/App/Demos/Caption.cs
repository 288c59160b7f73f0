using Engine;
using Engine.Rendering;

namespace App.Demos;

/// <summary>A line of text over the scene, near the top of the screen, drawn by a <see cref="ICaptionPainter"/>.</summary>
public sealed class Caption : Behaviour, IOverlayDrawable
{
    public string Text { get; set; } = string.Empty;

    public float Size { get; set; } = 28f;

    public Color Color { get; set; } = Color.white;

    /// <summary>Distance of the text's top from the top of the screen, in pixels.</summary>
    public float TopMargin { get; set; } = 48f;

    [NotCopied]
    private ICaptionPainter painter = WindowCaptionPainter.Instance;

    public ICaptionPainter Painter
    {
        get => painter;
        set => painter = value ?? throw new ArgumentNullException(nameof(value));
    }

    public bool IsVisible => IsActiveAndEnabled && Text.Length > 0;

    public int SortOrder => 0;

    public void DrawOverlay() =>
        painter.Draw(Text, new Vector2(24f, Screen.Height - TopMargin - Size), Size, Color);

    protected override void OnEnable() => RenderRegistry.Add(this);

    protected override void OnDisable() => RenderRegistry.Remove(this);
}
