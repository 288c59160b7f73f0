using Engine.Window;

namespace App.Demos;

/// <summary>Overlay text in the window's built-in bitmap font (ASCII); nothing headless.</summary>
public sealed class WindowCaptionPainter : ICaptionPainter
{
    public static readonly WindowCaptionPainter Instance = new();

    public void Draw(string text, Engine.Vector2 bottomLeft, float size, Engine.Color color) =>
        WindowText.Draw(text, bottomLeft, size, color);
}
