using Engine.Rendering;
using Raylib_cs;
using Color = Engine.Color;

namespace Engine.Window;

/// <summary>
/// The drawing library's built-in bitmap font (ASCII only), for overlay text before a real text
/// renderer draws it. Valid inside <see cref="IOverlayDrawable.DrawOverlay"/>; does nothing headless.
/// </summary>
public static class WindowText
{
    private const float Spacing = 1f;

    /// <summary>Draws text whose box has its bottom-left corner at <paramref name="bottomLeft"/> (screen pixels, origin bottom-left).</summary>
    public static void Draw(string text, Vector2 bottomLeft, float size, Color color)
    {
        if (!WindowHost.IsOpen || !Draw2D.IsDrawing || string.IsNullOrEmpty(text))
        {
            return;
        }

        var w = Screen.Width;
        var h = Screen.Height;
        Draw2D.Flush();
        RaylibDevice.UseLibraryPixelSpace(w, h);
        Rlgl.DisableBackfaceCulling();
        Color32 c = color;
        var topDown = new System.Numerics.Vector2(bottomLeft.x, h - bottomLeft.y - size);
        Raylib.DrawTextEx(Raylib.GetFontDefault(), text, topDown, size, Spacing, new Raylib_cs.Color(c.r, c.g, c.b, c.a));
        Rlgl.DrawRenderBatchActive();
        // Back to the overlay's own pixel space for whatever draws next.
        Draw2D.Target?.BeginOverlay(w, h);
    }

    /// <summary>Width and height of the text in pixels (0 when no window is open).</summary>
    public static Vector2 Measure(string text, float size)
    {
        if (!WindowHost.IsOpen || string.IsNullOrEmpty(text))
        {
            return Vector2.zero;
        }

        var m = Raylib.MeasureTextEx(Raylib.GetFontDefault(), text, size, Spacing);
        return new Vector2(m.X, m.Y);
    }
}
