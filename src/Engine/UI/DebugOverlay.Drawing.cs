/*
 * Converts the overlay's current items into two vertex arrays, one for backgrounds and one for
 * glyphs, and submits them as quads. OverlayDrawable is the renderer's way in and calls Draw,
 * which lays out each item's text with the shared Generator. The arrays are static and kept
 * between frames, so only the local counts say which vertices belong to this draw.
 */
using Engine.Rendering;

namespace Engine.UI;

public static partial class DebugOverlay
{
    private static readonly TextGenerator Generator = new();
    private static DrawVertex[] boxes = new DrawVertex[64];
    private static DrawVertex[] glyphs = new DrawVertex[256];

    /// <summary>Builds this frame's boxes and text in screen pixels and draws them.</summary>
    private static void Draw()
    {
        // Items recorded in an earlier frame are not drawn again.
        if (itemsFrame != Time.FrameCount || Items.Count == 0)
        {
            return;
        }

        Font font;
        // Without the default font file the whole overlay is skipped, backgrounds included.
        try
        {
            font = Font.Default;
        }
        catch (FileNotFoundException e)
        {
            Log.Error($"debug overlay: {e.Message}");
            return;
        }

        int boxCount = 0, glyphCount = 0;
        var pressing = Input.GetMouseButton(0);
        foreach (var item in Items)
        {
            // At least 1, so a very flat rectangle still asks for a usable font size.
            var fontSize = Math.Max(1, (int)MathF.Round(item.Rect.height * TextScale));
            var padding = MathF.Round(item.Rect.height * 0.25f);
            var settings = new TextGenerationSettings
            {
                Font = font,
                FontSize = fontSize,
                Color = TextColor,
                LineSpacing = 1f,
                RichText = false,
                Alignment = item.IsButton ? TextAnchor.MiddleCenter : TextAnchor.MiddleLeft,
                HorizontalOverflow = HorizontalWrapMode.Overflow,
                VerticalOverflow = VerticalWrapMode.Overflow,
                GenerationExtents = new Vector2(item.Rect.width - 2f * padding, item.Rect.height),
                Pivot = Vector2.zero,
                ScaleFactor = 1f,
            };
            var background = item.Rect;
            Color fill = LabelBackground;
            if (item.IsButton)
            {
                // A button looks held only if the press began inside it and the pointer is still
                // there; dragging in from outside does not count.
                var held = pressing && item.Rect.Contains(Input.MousePosition) && item.Rect.Contains(PointerInput.LastPressPosition);
                fill = held ? ButtonPressedBackground : ButtonBackground;
            }
            else
            {
                var width = Generator.GetPreferredWidth(item.Text, settings);
                // A label's box shrinks to its text: width 80 with padding 5 on each side gives
                // 90, capped at the item's width.
                background.width = Math.Min(item.Rect.width, width + 2f * padding);
            }

            AddQuad(ref boxes, ref boxCount, background, default, fill);
            Generator.Populate(item.Text, settings);
            var verts = Generator.Verts;
            // Stops one quad before the end, so the generator's last four vertices are not drawn:
            // 12 vertices yield quads at 0 and 4.
            for (var i = 0; i + 4 <= verts.Count - 4; i += 4)
            {
                // Corner 0 coinciding with corner 1 or 3 means the quad has no area.
                if (verts[i].position == verts[i + 1].position || verts[i].position == verts[i + 3].position)
                {
                    continue;
                }

                EnsureRoom(ref glyphs, glyphCount + 4);
                for (var k = 0; k < 4; k++)
                {
                    var v = verts[i + k];
                    glyphs[glyphCount++] = new DrawVertex
                    {
                        position = new Vector3(v.position.x + item.Rect.x + padding, v.position.y + item.Rect.y, 0f),
                        color = v.color,
                        uv = v.uv0,
                    };
                }
            }
        }

        Font.UploadAll();
        // Boxes go first in a single pass, so no item's background covers another item's text.
        DrawQuads(null, boxes, boxCount);
        DrawQuads(font.Texture, glyphs, glyphCount);
    }

    /// <summary>
    /// Corners run top-left, top-right, bottom-right, bottom-left.
    /// </summary>
    private static void AddQuad(ref DrawVertex[] into, ref int count, Rect r, Rect uv, Color32 color)
    {
        EnsureRoom(ref into, count + 4);
        into[count++] = new DrawVertex { position = new Vector3(r.xMin, r.yMax), color = color, uv = new Vector2(uv.xMin, uv.yMax) };
        into[count++] = new DrawVertex { position = new Vector3(r.xMax, r.yMax), color = color, uv = new Vector2(uv.xMax, uv.yMax) };
        into[count++] = new DrawVertex { position = new Vector3(r.xMax, r.yMin), color = color, uv = new Vector2(uv.xMax, uv.yMin) };
        into[count++] = new DrawVertex { position = new Vector3(r.xMin, r.yMin), color = color, uv = new Vector2(uv.xMin, uv.yMin) };
    }

    private static void DrawQuads(Texture? texture, DrawVertex[] vertices, int count)
    {
        for (var start = 0; start < count; start += Canvas.MaxQuadsPerCall * 4)
        {
            // Vertices come in fours, so each slice holds whole quads: 10 quads make 40 vertices
            // and 60 indices.
            var n = Math.Min(count - start, Canvas.MaxQuadsPerCall * 4);
            Draw2D.Triangles(texture, vertices.AsSpan(start, n), Canvas.QuadIndices.AsSpan(0, n / 4 * 6), Matrix4x4.identity);
        }
    }

    /// <summary>
    /// May replace the array, hence the ref. Doubling keeps resizes rare: needing 260 of 256 grows
    /// it to 512.
    /// </summary>
    private static void EnsureRoom(ref DrawVertex[] array, int needed)
    {
        if (array.Length < needed)
        {
            Array.Resize(ref array, Math.Max(needed, array.Length * 2));
        }
    }

    private sealed class OverlayDrawable : IOverlayDrawable
    {
        public bool IsVisible => itemsFrame == Time.FrameCount && Items.Count > 0;

        /// <summary>
        /// Overlays draw in ascending order, so the highest value puts this above the canvases.
        /// </summary>
        public int SortOrder => int.MaxValue;

        public void DrawOverlay() => Draw();
    }
}
