/*
 * Shows that a subclass of Text can build its own mesh and draw some quads from another texture.
 * ShiftingText fills the mesh from the cached generator and gives the quad numbered Target an
 * offset and second texture coordinates. The canvas then batches that quad with the material's
 * main texture instead of the font's, which the tests read back from BatchRuns and BatchVertices
 * after a step. Setting Value must also trigger the overridden OnPopulateMesh again.
 */
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A derived text that lays out the text as the base does, then shifts one quad and maps it into a second atlas.</summary>
public sealed class ShiftingText : Text
{
    /// <summary>
    /// Zero-based quad index, not a vertex index: 1 selects vertices 4 to 7.
    /// </summary>
    public int Target;
    public float Shift;

    protected override void OnPopulateMesh(VertexHelper toFill)
    {
        toFill.Clear();
        // Verts is read from the generator, so Populate has to run first, with the current text
        // and rectangle size.
        CachedTextGenerator.Populate(Value, GetGenerationSettings(Rect.Rect.size));
        var verts = CachedTextGenerator.Verts;
        var quad = new UIVertex[4];
        // Stops four vertices before the end, leaving the generator's last quad out of the mesh;
        // "abcd" must come to 16 vertices.
        for (var i = 0; i < verts.Count - 4; i += 4)
        {
            for (var k = 0; k < 4; k++)
            {
                var v = verts[i + k];
                // Dividing by PixelsPerUnit brings the generator's positions to the mesh's units;
                // Shift is added afterwards and so is in mesh units.
                v.position /= PixelsPerUnit;
                if (i / 4 == Target)
                {
                    v.position.x += Shift;
                    // Corners run clockwise from the upper left: k = 0 gives (0.25, 0.75), 1 gives
                    // (0.5, 0.75), 2 gives (0.5, 0.5) and 3 gives (0.25, 0.5).
                    v.uv1 = new Vector2(0.25f + 0.25f * (k is 1 or 2 ? 1 : 0), 0.5f + 0.25f * (k < 2 ? 1 : 0));
                }

                quad[k] = v;
            }

            toFill.AddUIVertexQuad(quad);
        }
    }
}

public class DerivedTextTests : UiFixture
{
    [Fact]
    public void DerivedControlMovesAQuadAndItsSecondCoordinatesPickTheMaterialTexture()
    {
        var canvas = OverlayCanvas();
        var atlas = new Texture2D(16, 16);
        var text = Control<ShiftingText>("emoji", canvas, new Vector2(400, 100));
        text.Material = new Material(Shader.UnlitTransparent) { MainTexture = atlas };
        text.Target = 1;
        text.Shift = 30f;
        text.Value = "ab";
        Player.Step();

        var plain = text.CachedTextGenerator.Verts;
        Assert.Equal(plain[4].position.x + 30f, text.Mesh.GetVertex(4).position.x);

        var runs = canvas.BatchRuns;
        // The plain "a" and the remapped "b" use different textures, so they cannot share a run.
        Assert.Equal(2, runs.Count);
        Assert.Same(text.Font.Texture, runs[0].Texture);
        Assert.Same(atlas, runs[1].Texture);
        var emoji = canvas.BatchVertices.Slice(runs[1].Start, 4).ToArray();
        // The batch carries the quad's second coordinates in its ordinary uv, where they now
        // address the atlas.
        Assert.Equal(new Vector2(0.25f, 0.75f), emoji[0].uv);
        Assert.Equal(new Vector2(0.5f, 0.5f), emoji[2].uv);
        var screenX = canvas.Transform.LocalToWorld.MultiplyPoint3x4(emoji[0].position).x;
        // The control is centred on a screen 540 wide, so its local x = 0 lies at 270.
        Assert.Equal(270f + plain[4].position.x + 30f, screenX, 3);
    }

    [Fact]
    public void SettingTheTextRebuildsTheDerivedGeometry()
    {
        var text = Control<ShiftingText>("t", OverlayCanvas(), new Vector2(400, 100));
        text.Value = "ab";
        Player.Step();
        text.Value = "abcd";
        Player.Step();
        Assert.Equal(16, text.Mesh.CurrentVertCount);
    }
}
