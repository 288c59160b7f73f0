/*
 * Draws the LabelField labels directly with Raylib calls. The constructor prepares strings, world
 * positions and a font once; DrawOverlay then projects and draws each label anew on every call.
 * The font lives on the graphics device, so construct this after the window is open, and take it
 * out of the render registry before Dispose unloads the font.
 */
using Engine;
using Engine.Rendering;
using Raylib_cs;

namespace ArGuide.Bench.UI;

/// <summary>
/// The same label field drawn the way the drawing library offers: every frame, each label's
/// position is projected to the screen and its icon and two texts are drawn with the library's
/// own text call, all in one pass of the library's pixel space.
/// </summary>
internal sealed class LibraryTextLabels : IOverlayDrawable, IDisposable
{
    private readonly Engine.Rendering.Camera camera;
    private readonly int count;
    private readonly string[] names;
    private readonly string[] distances;
    private readonly Vector3[] positions;
    private Font font;

    public LibraryTextLabels(Engine.Rendering.Camera camera, int count)
    {
        this.camera = camera;
        this.count = count;
        names = [.. Enumerable.Range(0, count).Select(LabelField.Name)];
        distances = [.. Enumerable.Range(0, count).Select(LabelField.Distance)];
        positions = [.. Enumerable.Range(0, count).Select(i => LabelField.Position(i, count))];
        // Only characters that occur in the labels get a glyph, so new text must be part of this
        // set. Casting each char to a code point works because these names hold no surrogate
        // pairs.
        var codepoints = names.Concat(distances).SelectMany(s => s).Distinct().Select(c => (int)c).ToArray();
        font = Raylib.LoadFontEx(Engine.UI.Font.CjkFacePath, LabelField.NameSize * 2, codepoints, codepoints.Length);
    }

    public bool IsVisible => true;

    public int SortOrder => 0;

    public void DrawOverlay()
    {
        var w = Screen.Width;
        var h = Screen.Height;
        // Queued drawing goes out first, because a batch is drawn with the matrices in force when
        // it is flushed.
        Draw2D.Flush();
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, w, h, 0, -1, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        // Pixels covered by one metre at depth 1. For a height of 960 and a 60° field of view this
        // is about 831; at depth 14, one canvas unit is then 831 × 0.008 / 14, or about 0.47
        // pixels.
        var pixelsPerMetreAtOne = h / (2f * MathF.Tan(camera.FieldOfView * 0.5f * Mathf.Deg2Rad));
        var ink = new Raylib_cs.Color(30, 36, 46, 230);
        var icon = new Raylib_cs.Color(40, 120, 215, 230);
        for (var i = 0; i < count; i++)
        {
            var p = camera.WorldToScreenPoint(positions[i]);
            // Skips labels at or behind the camera plane, which also keeps the division by depth
            // below from meeting zero.
            if (p.z <= 0f)
            {
                continue;
            }

            var unit = LabelField.Scale * pixelsPerMetreAtOne / p.z;
            // The projected point is the canvas centre, so half of its 260 units leads to the left
            // edge. The offsets below repeat LabelField's layout: the icon's centre is 8 + 32 =
            // 40, and the name box's top is 16 + 18 = 34 above the centre.
            var left = p.x - 130f * unit;
            // Screen points count y upwards while this projection counts it downwards; the result
            // is the label's vertical centre.
            var top = h - p.y;
            Raylib.DrawCircle((int)(left + 40f * unit), (int)top, 32f * unit, icon);
            Raylib.DrawTextEx(font, names[i], new System.Numerics.Vector2(left + 80f * unit, top - 34f * unit), LabelField.NameSize * unit, 1f, ink);
            Raylib.DrawTextEx(font, distances[i], new System.Numerics.Vector2(left + 80f * unit, top + 5f * unit), LabelField.DistanceSize * unit, 1f, ink);
        }

        Rlgl.DrawRenderBatchActive();
    }

    public void Dispose() => Raylib.UnloadFont(font);
}
