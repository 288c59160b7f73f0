/*
 * Follows UI drawing from controls to draw calls: texture batching on an overlay canvas, glyph
 * coverage in the font atlas, recovery after the atlas grows, and the demo scene as a whole. Tests
 * build controls, step the player so that meshes and batches exist, and then inspect the recorded
 * batches or atlas pixels. AssertInked serves both glyph tests by looking up the first quad's area
 * in the atlas.
 */
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Demo;

namespace Engine.Tests.UI;

public class DrawingTests : UiFixture
{
    [Fact]
    public void AnOverlayCanvasDrawsOneCallPerTextureRunInScreenPixels()
    {
        var canvas = OverlayCanvas();
        var panel = Control<Image>("panel", canvas, new Vector2(200, 100));
        panel.Sprite = BuiltinSprites.RoundedPanel;
        panel.Type = ImageType.Sliced;
        var title = Control<Text>("title", panel, new Vector2(200, 100));
        title.Value = "标题 Title";
        var second = Control<Text>("second", panel, new Vector2(200, 100));
        second.Value = "副标题";
        Player.Step();

        // Recording has to start before DrawOverlay is called, since the batches checked below
        // come from those calls.
        using var recorder = Draw2D.Record();
        foreach (var overlay in RenderRegistry.OverlayDrawables.Where(o => o.IsVisible))
        {
            overlay.DrawOverlay();
        }

        // The panel uses the sprite's texture, and the two texts share one font texture, so three
        // controls make two batches.
        Assert.Equal(2, recorder.Batches.Count);
        Assert.Same(BuiltinSprites.RoundedPanel.Texture, recorder.Batches[0].Texture);
        // A sliced image is a 3 by 3 grid of quads with two triangles each, 18 in all.
        Assert.Equal(9 * 2, recorder.Batches[0].Indices.Length / 3);
        Assert.Same(title.Font.Texture, recorder.Batches[1].Texture);
        // The space draws no quad, so the expected string leaves it out: 7 + 3 glyphs make 20
        // triangles.
        Assert.Equal(("标题Title" + "副标题").Length * 2, recorder.Batches[1].Indices.Length / 3);
        var corner = recorder.Batches[0].Model.MultiplyPoint3x4(recorder.Batches[0].Vertices[0].position);
        // The centred 200x100 panel has its lower left at (170, 430). Vertex 0 is the upper left
        // of the lower-left corner patch, which is 20 high, hence y = 450.
        Assert.Equal(new Vector3(170, 450, 0), corner);
    }

    [Fact]
    public void TheGlyphAtlasHoldsTheCoverageOfTheDrawnCharacters()
    {
        var text = Control<Text>("t", OverlayCanvas(), new Vector2(300, 60));
        text.FontSize = 40;
        text.Value = "中";
        Player.Step();
        AssertInked(text);
    }

    [Fact]
    public void TextsLaidOutBeforeTheAtlasGrewAreRebuiltWithFreshCoordinates()
    {
        var font = Font.Load("growing", Font.LatinFacePath, Font.CjkFacePath);
        var canvas = OverlayCanvas();
        var first = Control<Text>("first", canvas, new Vector2(300, 100));
        first.Font = font;
        first.FontSize = 60;
        first.Value = "中";
        Player.Step();
        // Remembers where the glyph was in the small atlas. Coordinates are fractions of the atlas
        // size, so they go stale once it grows.
        var before = first.Mesh.GetVertex(0).uv0;
        var version = font.AtlasVersion;

        var many = Control<Text>("many", canvas, new Vector2(4000, 100));
        many.Font = font;
        many.FontSize = 60;
        many.HorizontalOverflow = HorizontalWrapMode.Overflow;
        // 150 consecutive characters at size 60 are meant to outgrow the initial atlas; the size
        // assert below confirms that they did.
        many.Value = new string([.. Enumerable.Range(0x4E01, 150).Select(c => (char)c)]);
        Player.Step();
        // The second step leaves a frame for rebuilding text that was laid out before the atlas
        // grew.
        Player.Step();
        Assert.True(font.Atlas.Size > GlyphAtlas.InitialSize, "the atlas grew");
        Assert.NotEqual(version, font.AtlasVersion);
        Assert.NotEqual(before, first.Mesh.GetVertex(0).uv0);
        AssertInked(first);
        Assert.Contains(canvas.BatchRuns, r => ReferenceEquals(r.Texture, font.Texture));
    }

    /// <summary>
    /// Takes the first glyph's cell from its texture coordinates, vertex 3 being the lower left and
    /// vertex 1 the upper right, and counts pixels with alpha above 128. Between a tenth and half
    /// of the cell must be inked, so an empty cell fails and so does a solid one. The text needs a
    /// built mesh with at least one quad.
    /// </summary>
    private static void AssertInked(Text text)
    {
        var quad = text.Mesh.Vertices;
        var atlas = text.Font.Atlas;
        var inked = 0;
        var x0 = (int)(quad[3].uv0.x * atlas.Size);
        var y0 = (int)(quad[3].uv0.y * atlas.Size);
        var x1 = (int)(quad[1].uv0.x * atlas.Size);
        var y1 = (int)(quad[1].uv0.y * atlas.Size);
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                inked += atlas.GetPixel(x, y).a > 128 ? 1 : 0;
            }
        }

        Assert.InRange(inked, (x1 - x0) * (y1 - y0) / 10, (x1 - x0) * (y1 - y0) / 2);
    }

    [Fact]
    public void TheDemoSceneRunsAndItsButtonsCount()
    {
        UiDemo.Register();
        Scenes.Load(UiDemo.Path);
        // Capture begins after the scene has loaded, so the error check covers the ten steps, and
        // the same log later receives the button's message.
        using var log = new LogCapture();
        Player.Step(10, 1 / 30.0);
        Assert.Empty(log.Lines(LogLevel.Error));
        var rows = SceneObject.Find("Canvas/Scroll View/Viewport/Content")!;
        Assert.Equal(50, rows.Transform.ChildCount);
        var ok = SceneObject.Find("Canvas/ButtonPanel/Buttons/Confirm")!.GetComponent<UIRect>()!;
        Tap(ScreenCenter(ok));
        // The number in brackets is the tap count, so the message also shows that one tap counted
        // once.
        Assert.True(log.Contains("UiDemo: 确定 OK tapped (1)"));
        var label = SceneObject.Find("WorldLabel")!.GetComponent<Canvas>()!;
        Assert.NotEmpty(label.DrawList);
    }
}
