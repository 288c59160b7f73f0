/*
 * Checks how CanvasGroup settings combine down the hierarchy and reach drawn vertices and buttons.
 * Nested builds the usual chain of canvas, outer group, inner group and an image with a button.
 * Alpha tests step the player and then read the vertex colours in the canvas batch, while the
 * interactability test asks the button directly without a step. Alpha multiplies and Interactable
 * is combined with a logical and, and in both cases a group that ignores its parents ends the walk
 * upwards.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public class CanvasGroupTests : UiFixture
{
    private static (Image Image, Button Button, CanvasGroup Outer, CanvasGroup Inner) Nested(Canvas canvas)
    {
        var outer = Control<CanvasGroup>("outer", canvas, new Vector2(300, 300));
        var inner = Control<CanvasGroup>("inner", outer, new Vector2(300, 300));
        var image = Control<Image>("image", inner, new Vector2(100, 100));
        var button = image.SceneObject.AddComponent<Button>();
        return (image, button, outer, inner);
    }

    /// <summary>
    /// Reads the first batched vertex, so something must have been drawn: call it after a step and
    /// not when the combined alpha is 0, as the batch is then empty.
    /// </summary>
    private static byte DrawnAlpha(Canvas canvas) => canvas.BatchVertices[0].color.a;

    /// <summary>
    /// The last column is the expected alpha byte, with -1 meaning that nothing may be drawn. For
    /// 0.5 and 0.5 it is 0.25 * 255 = 63.75, hence 64; in the third case the outer 0.2 is ignored
    /// and 0.5 alone gives 128.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, false, 255)]
    [InlineData(0.5f, 0.5f, false, 64)]
    [InlineData(0.2f, 0.5f, true, 128)]
    [InlineData(0.5f, 0f, false, -1)]
    public void AlphaMultipliesThroughNestedGroups(float outerAlpha, float innerAlpha, bool innerIgnoresParents, int drawn)
    {
        var canvas = OverlayCanvas();
        var (image, _, outer, inner) = Nested(canvas);
        outer.Alpha = outerAlpha;
        inner.Alpha = innerAlpha;
        inner.IgnoreParentGroups = innerIgnoresParents;
        Player.Step();
        var expected = innerIgnoresParents ? innerAlpha : outerAlpha * innerAlpha;
        Assert.Equal(expected, CanvasGroup.AlphaAt(image.Transform), 5);
        if (drawn < 0)
        {
            Assert.Equal(0, canvas.BatchVertices.Length);
        }
        else
        {
            // One step of tolerance either way keeps the test independent of how the byte is
            // rounded.
            Assert.InRange((int)DrawnAlpha(canvas), drawn - 1, drawn + 1);
        }
    }

    [Fact]
    public void AGroupChangeRecoloursWithoutRebuildingGeometry()
    {
        var canvas = OverlayCanvas();
        var (image, _, outer, _) = Nested(canvas);
        Player.Step();
        var version = image.MeshVersion;
        outer.Alpha = 0.5f;
        Player.Step();
        Assert.InRange((int)DrawnAlpha(canvas), 127, 129);
        // An unchanged MeshVersion shows that the new alpha reached the batch without the image's
        // mesh being built again.
        Assert.Equal(version, image.MeshVersion);
    }

    /// <summary>
    /// In the last case the outer group is off, yet the button stays interactable because the inner
    /// group ignores its parents.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, true)]
    [InlineData(false, true, false, false)]
    [InlineData(true, false, false, false)]
    [InlineData(false, true, true, true)]
    public void InteractableMustHoldForEveryGroupUpToOneIgnoringParents(bool outerOn, bool innerOn, bool innerIgnoresParents, bool expected)
    {
        var (_, button, outer, inner) = Nested(OverlayCanvas());
        outer.Interactable = outerOn;
        inner.Interactable = innerOn;
        inner.IgnoreParentGroups = innerIgnoresParents;
        Assert.Equal(expected, button.IsInteractable());
    }

    [Fact]
    public void AGroupAboveTheCanvasActsOnIt()
    {
        // The floor group sits on a parent object outside the canvas, and a second group shares
        // the canvas's own object; both must count, giving 0.25 * 255, about 64.
        var floor = new SceneObject("floor").AddComponent<CanvasGroup>();
        var label = new SceneObject("label", floor.Transform).AddComponent<Canvas>();
        label.RenderMode = CanvasRenderMode.WorldSpace;
        var own = label.SceneObject.AddComponent<CanvasGroup>();
        Control<Image>("icon", label, new Vector2(10, 10));
        floor.Alpha = 0.5f;
        own.Alpha = 0.5f;
        Player.Step();
        Assert.InRange((int)label.BatchVertices[0].color.a, 63, 65);
        // Changing only the group above the canvas must still refresh the canvas's colours,
        // leaving its own 0.5, about 128.
        floor.Alpha = 1f;
        Player.Step();
        Assert.InRange((int)label.BatchVertices[0].color.a, 127, 129);
    }
}
