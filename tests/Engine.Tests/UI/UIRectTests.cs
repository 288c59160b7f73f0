/*
 * Checks how a UI rectangle turns anchors, pivot, size delta and anchored position into a local
 * position and size, and back again. Most cases hang a child under a 400 by 200 parent whose
 * origin is its centre, so the parent's corners lie at plus or minus 200 and 100. Positions are
 * read straight after a write, with no frame stepped between.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public class UIRectTests : UiFixture
{
    private static UIRect Parent()
    {
        var parent = new SceneObject("parent").AddComponent<UIRect>();
        parent.SizeDelta = new Vector2(400, 200);
        return parent;
    }

    /// <summary>
    /// SizeDelta adds to the span between the anchors. With full stretch the size is 400 + 100 by
    /// 200 + 50; with both anchors on one point it is just 100 by 50. In the last case only x
    /// stretches, giving 500 by 50.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f)]
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, -200f, 100f, 100f, 50f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, 500f, 250f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, 0f, -200f, -100f, 500f, 50f)]
    public void AnchorsAndPivotPlaceAndSizeTheRectangle(float minX, float minY, float maxX, float maxY, float px, float py,
        float expectedX, float expectedY, float expectedWidth, float expectedHeight)
    {
        var child = new SceneObject("child", Parent().Transform).AddComponent<UIRect>();
        child.AnchorMin = new Vector2(minX, minY);
        child.AnchorMax = new Vector2(maxX, maxY);
        child.Pivot = new Vector2(px, py);
        child.SizeDelta = new Vector2(100, 50);
        child.AnchoredPosition = Vector2.zero;
        Assert.Equal(new Vector3(expectedX, expectedY, 0), child.LocalPosition);
        Assert.Equal(new Vector2(expectedWidth, expectedHeight), child.Size);
        Assert.Equal(-px * expectedWidth, child.Rect.x);
    }

    [Fact]
    public void ChildrenFollowWhenTheParentResizes()
    {
        var parent = Parent();
        var child = new SceneObject("child", parent.Transform).AddComponent<UIRect>();
        child.AnchorMin = child.AnchorMax = new Vector2(1, 1);
        child.AnchoredPosition = new Vector2(-10, -10);
        // The parent's upper right corner is (200, 100), less 10 on each axis. After the resize
        // the corner is (300, 150), and the offset still applies.
        Assert.Equal(new Vector3(190, 90, 0), child.LocalPosition);
        parent.SizeDelta = new Vector2(600, 300);
        Assert.Equal(new Vector3(290, 140, 0), child.LocalPosition);
    }

    [Fact]
    public void WorldCornersFollowRotationAndScale()
    {
        var rect = Parent();
        rect.Transform.Position = new Vector3(1, 2, 3);
        rect.LocalScale = new Vector3(0.01f, 0.01f, 1);
        rect.LocalRotation = Quaternion.Euler(0, 0, 90);
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        // Order is lower left, upper left, upper right, lower right. Scaled, the half size is 2 by
        // 1; the quarter turn takes the lower left (-2, -1) to (1, -2), and adding the position
        // gives (2, 0).
        Vector3[] expected = [new(2, 0, 3), new(0, 0, 3), new(0, 4, 3), new(2, 4, 3)];
        for (var i = 0; i < 4; i++)
        {
            Assert.True((corners[i] - expected[i]).magnitude < 1e-4f, $"corner {i}: {corners[i]}");
        }
    }

    [Fact]
    public void ADirectTransformWriteBecomesTheAnchoredPosition()
    {
        var child = new SceneObject("child", Parent().Transform).AddComponent<UIRect>();
        child.AnchorMin = child.AnchorMax = Vector2.zero;
        child.AnchoredPosition = new Vector2(5, 5);
        child.Transform.LocalPosition = new Vector3(-150, -60, 2);
        // Measured from the anchor at the parent's lower left corner (-200, -100): -150 + 200 = 50
        // and -60 + 100 = 40.
        Assert.Equal(new Vector2(50, 40), child.AnchoredPosition);
        Assert.Equal(new Vector3(-150, -60, 2), child.LocalPosition);
    }

    [Fact]
    public void MovingUnderANewParentKeepsTheAnchoredPositionUnlessTheWorldPoseIsKept()
    {
        var a = Parent();
        var b = Parent();
        b.SizeDelta = new Vector2(100, 100);
        b.Transform.Position = new Vector3(300, 0, 0);
        var child = new SceneObject("child", a.Transform).AddComponent<UIRect>();
        child.AnchorMin = child.AnchorMax = Vector2.zero;
        child.AnchoredPosition = new Vector2(10, 10);
        child.Transform.SetParent(b.Transform, keepWorldPose: false);
        // The offset of 10 is kept and applied to the new parent's corner at (-50, -50), so the
        // child moves in the world.
        Assert.Equal(new Vector3(-40, -40, 0), child.LocalPosition);
        child.Transform.SetParent(a.Transform, keepWorldPose: true);
        Assert.Equal(new Vector3(260, -40, 0), child.LocalPosition);
        // The child stood at world (260, -40) and stays there. Its offset is therefore recomputed
        // from the corner (-200, -100) as (460, 60).
        Assert.Equal(new Vector2(460, 60), child.AnchoredPosition);
    }
}
