namespace App.Demos;

/// <summary>
/// Draws a line of overlay text. The window's bitmap font stands in until the UI toolkit's
/// text is wired in; swapping it means one new implementation of this interface.
/// </summary>
public interface ICaptionPainter
{
    /// <summary>Draws text with its box's bottom-left corner at <paramref name="bottomLeft"/> (screen pixels, origin bottom-left).</summary>
    void Draw(string text, Engine.Vector2 bottomLeft, float size, Engine.Color color);
}
