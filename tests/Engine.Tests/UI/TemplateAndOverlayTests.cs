/*
 * Checks three separate behaviours: what a copied button keeps from its template, which control
 * receives a tap when a debug overlay lies on top, and how font loading reports bad files. The
 * first two run on the fixture's headless player and need stepped frames, because text meshes,
 * draw lists and overlay input are handled per frame.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public class TemplateAndOverlayTests : UiFixture
{
    [Fact]
    public void AnInstantiatedButtonStartsWithoutHandlersAndItsTextIsBuiltAfresh()
    {
        var canvas = OverlayCanvas();
        var original = Control<Button>("button", canvas, new Vector2(100, 40));
        var clicks = 0;
        original.OnClick.AddListener(() => clicks++);
        var label = Control<Text>("Text", original, new Vector2(100, 40));
        label.Value = "开始 Start";
        Player.Step();

        var copy = SceneObject.Instantiate(original, canvas.Transform);
        Assert.Equal(0, copy.OnClick.ListenerCount);
        // Invoking the copy while watching the original's counter shows that the handler was not
        // carried over by a shared event object.
        copy.OnClick.Invoke();
        Assert.Equal(0, clicks);
        var copiedText = copy.Transform.Find("Text")!.SceneObject.GetComponent<Text>()!;
        Assert.Equal("开始 Start", copiedText.Value);
        // The copy's mesh is built during this frame; before it, the counts could not be compared.
        Player.Step();
        Assert.Equal(label.Mesh.CurrentVertCount, copiedText.Mesh.CurrentVertCount);
        Assert.Contains(copiedText, canvas.DrawList);
    }

    [Fact]
    public void ADebugButtonReportsItsTapAndKeepsItFromTheControlsBeneath()
    {
        var canvas = OverlayCanvas();
        // As large as the 540 by 960 screen, so it lies under the overlay button and would receive
        // any tap let through.
        var below = Control<Button>("below", canvas, new Vector2(540, 960));
        below.SceneObject.AddComponent<Image>();
        var belowClicks = 0;
        below.OnClick.AddListener(() => belowClicks++);
        var overlay = new SceneObject("overlay").AddComponent<OverlayProbe>();
        // Screen y grows upwards, so the point is measured down from 960, past the label to the
        // button.
        var at = new Vector2(100, 960 - DebugOverlay.Margin - 40 - DebugOverlay.Margin - 40);
        Tap(at);
        Assert.Equal(1, overlay.Taps);
        Assert.Equal(0, belowClicks);
        Tap(new Vector2(100, 200));
        Assert.Equal(1, overlay.Taps);
        Assert.Equal(1, belowClicks);
    }

    [Fact]
    public void FontFilesThatCannotBeUsedAreNamedInTheError()
    {
        var missing = Assert.Throws<FileNotFoundException>(() => Font.Load("x", "/nonexistent/face.ttf"));
        Assert.Contains("/nonexistent/face.ttf", missing.Message);
        var path = Path.GetTempFileName();
        try
        {
            File.WriteAllBytes(path, [0, 1, 0, 0, 0, 9, 0, 0, 0, 0, 0, 0]);
            // The file exists here, so the failure comes from its content and has a different
            // exception type.
            var bad = Assert.Throws<InvalidDataException>(() => Font.Load("y", path));
            Assert.Contains(path, bad.Message);
        }
        finally
        {
            File.Delete(path);
        }
    }

    private sealed class OverlayProbe : Behaviour
    {
        public int Taps;

        protected internal override void Update()
        {
            DebugOverlay.Label("Heading: 12.5");
            if (DebugOverlay.Button("Reset camera rotation", 80))
            {
                Taps++;
            }
        }
    }
}
