using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The canvas's vertices in its own local space, in drawing order, cut into runs of one
/// texture. Empty quads (tags, spaces, line breaks) are left out; quads outside a clip
/// rectangle are dropped and those across its edge are cut, texture coordinates included.
/// The batch is a retained <see cref="DrawBuffer"/>, rebuilt only when something drawn changed:
/// the renderer sends a steady canvas's runs to the GPU once and then only recognises them.
/// </summary>
public sealed partial class Canvas
{
    /// <summary>The largest run drawn in one call.</summary>
    internal const int MaxQuadsPerCall = 16384;

    internal static readonly int[] QuadIndices = BuildQuadIndices();

    [NotCopied] private readonly DrawBuffer batch = new();
    [NotCopied] private readonly List<BatchRun> runs = [];

    /// <summary>Vertices of the current batch (canvas local space).</summary>
    internal ReadOnlySpan<DrawVertex> BatchVertices => batch.Vertices;

    /// <summary>Runs of one texture over <see cref="BatchVertices"/>.</summary>
    internal IReadOnlyList<BatchRun> BatchRuns => runs;

    private void BuildBatch()
    {
        batch.Clear();
        runs.Clear();
        foreach (var g in drawList)
        {
            AppendGraphic(g);
        }
    }

    private void AppendGraphic(Graphic g)
    {
        var mesh = g.Mesh.Vertices;
        var quads = mesh.Count / 4;
        if (quads == 0)
        {
            return;
        }

        var m = g.ToCanvas;
        var tint = g.Tint;
        var alpha = g.DrawAlpha * tint.a;
        if (alpha <= 0f)
        {
            return;
        }

        var mainTexture = g.MainTexture;
        var material = g.Material;
        var secondTexture = material?.MainTexture;
        var secondColor = material?.Color ?? Color.white;
        Span<DrawVertex> quad = stackalloc DrawVertex[4];
        for (var q = 0; q < quads; q++)
        {
            var i = q * 4;
            var p0 = mesh[i].position;
            if ((p0 == mesh[i + 1].position) || (p0 == mesh[i + 3].position))
            {
                continue;
            }

            var second = secondTexture is not null && UsesSecondCoordinates(mesh, i);
            for (var k = 0; k < 4; k++)
            {
                var v = mesh[i + k];
                Color c = v.color;
                c = second
                    ? new Color(secondColor.r, secondColor.g, secondColor.b, secondColor.a * c.a * alpha)
                    : new Color(c.r * tint.r, c.g * tint.g, c.b * tint.b, c.a * alpha);
                quad[k] = new DrawVertex { position = m.MultiplyPoint3x4(v.position), color = c, uv = second ? v.uv1 : v.uv0 };
            }

            if (g.DrawHasClip && !ClipQuad(quad, g.DrawClip))
            {
                continue;
            }

            Append(second ? secondTexture : mainTexture, quad);
        }
    }

    private static bool UsesSecondCoordinates(IReadOnlyList<UIVertex> mesh, int i) =>
        mesh[i].uv1 != Vector2.zero || mesh[i + 1].uv1 != Vector2.zero
        || mesh[i + 2].uv1 != Vector2.zero || mesh[i + 3].uv1 != Vector2.zero;

    private void Append(Texture? texture, ReadOnlySpan<DrawVertex> quad)
    {
        if (runs.Count == 0 || !ReferenceEquals(runs[^1].Texture, texture) || runs[^1].QuadCount >= MaxQuadsPerCall)
        {
            runs.Add(new BatchRun(texture, batch.VertexCount, 0));
        }

        batch.AddQuad(quad);
        var last = runs[^1];
        runs[^1] = last with { QuadCount = last.QuadCount + 1 };
    }

    /// <summary>Cuts a quad to the clip rectangle; false when nothing is left.</summary>
    private static bool ClipQuad(Span<DrawVertex> quad, Rect clip)
    {
        float xMin = float.MaxValue, xMax = float.MinValue, yMin = float.MaxValue, yMax = float.MinValue;
        foreach (var v in quad)
        {
            xMin = MathF.Min(xMin, v.position.x);
            xMax = MathF.Max(xMax, v.position.x);
            yMin = MathF.Min(yMin, v.position.y);
            yMax = MathF.Max(yMax, v.position.y);
        }

        if (xMin >= clip.xMax || xMax <= clip.xMin || yMin >= clip.yMax || yMax <= clip.yMin)
        {
            return false;
        }

        if (xMin >= clip.xMin && xMax <= clip.xMax && yMin >= clip.yMin && yMax <= clip.yMax)
        {
            return true;
        }

        var axisAligned = quad[0].position.y == quad[1].position.y && quad[1].position.x == quad[2].position.x
            && quad[2].position.y == quad[3].position.y && quad[3].position.x == quad[0].position.x;
        if (!axisAligned)
        {
            // Turned quads are kept whole when their centre is inside.
            return clip.Contains(new Vector2((xMin + xMax) * 0.5f, (yMin + yMax) * 0.5f));
        }

        // Corners in quad order: upper left, upper right, lower right, lower left.
        var left = quad[0].position.x;
        var right = quad[1].position.x;
        var top = quad[0].position.y;
        var bottom = quad[3].position.y;
        var uvUL = quad[0].uv;
        var uvUR = quad[1].uv;
        var uvLR = quad[2].uv;
        var uvLL = quad[3].uv;
        for (var k = 0; k < 4; k++)
        {
            var p = quad[k].position;
            var x = Mathf.Clamp(p.x, clip.xMin, clip.xMax);
            var y = Mathf.Clamp(p.y, clip.yMin, clip.yMax);
            var s = right != left ? (x - left) / (right - left) : 0f;
            var t = top != bottom ? (y - bottom) / (top - bottom) : 0f;
            var lower = Vector2.LerpUnclamped(uvLL, uvLR, s);
            var upper = Vector2.LerpUnclamped(uvUL, uvUR, s);
            quad[k].position = new Vector3(x, y, p.z);
            quad[k].uv = Vector2.LerpUnclamped(lower, upper, t);
        }

        return true;
    }

    private void DrawBatch()
    {
        if (batch.VertexCount == 0)
        {
            return;
        }

        UISystem.UploadFonts();
        var model = Transform.LocalToWorld;
        foreach (var run in runs)
        {
            // Six indices per quad, in the order the quads were added.
            Draw2D.Triangles(run.Texture, batch, run.Start / 4 * 6, run.QuadCount * 6, model);
        }
    }

    private static int[] BuildQuadIndices()
    {
        var indices = new int[MaxQuadsPerCall * 6];
        for (var q = 0; q < MaxQuadsPerCall; q++)
        {
            var v = q * 4;
            indices[q * 6] = v;
            indices[q * 6 + 1] = v + 1;
            indices[q * 6 + 2] = v + 2;
            indices[q * 6 + 3] = v + 2;
            indices[q * 6 + 4] = v + 3;
            indices[q * 6 + 5] = v;
        }

        return indices;
    }
}
