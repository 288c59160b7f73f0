/*
 * Checks the sizes and positions that layout groups and content fitters assign. Some tests force a
 * rebuild and read the result at once; the frame test instead steps the player and lets the
 * regular pass pick up changes. Row supplies a horizontal group whose pivot is its top-left
 * corner, so child positions read as distances from that corner with y going negative downwards.
 * Expected values are written as sums of padding, child sizes and spacing.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public class LayoutTests : UiFixture
{
    /// <summary>
    /// The group is 500x100 with padding 10 left, 20 right, 5 top and 15 bottom. Child i prefers
    /// widths[i] by 30 + 10 * i; the 1x1 size it starts with is there to be replaced by the layout.
    /// </summary>
    private static (HorizontalLayoutGroup Group, UIRect[] Children) Row(params float[] widths)
    {
        var canvas = OverlayCanvas();
        var group = Control<HorizontalLayoutGroup>("row", canvas, new Vector2(500, 100));
        var rect = group.Rect;
        rect.Pivot = new Vector2(0, 1);
        group.Padding = new RectOffset(10, 20, 5, 15);
        group.Spacing = 8;
        var children = widths.Select((w, i) =>
        {
            var e = Control<LayoutElement>($"c{i}", group, new Vector2(1, 1));
            e.PreferredWidth = w;
            e.PreferredHeight = 30 + i * 10;
            return e.Rect;
        }).ToArray();
        return (group, children);
    }

    [Fact]
    public void HorizontalLayoutPlacesChildrenAfterPaddingWithSpacing()
    {
        var (group, children) = Row(100, 50, 30);
        LayoutRebuilder.ForceRebuildLayoutImmediate(group.Rect);
        Assert.Equal(10 + 100 + 8 + 50 + 8 + 30 + 20, LayoutUtility.GetPreferredWidth(group.Rect));
        // Across the row the tallest child decides: the third prefers 30 + 2 * 10 = 50.
        Assert.Equal(5 + 50 + 15, LayoutUtility.GetPreferredHeight(group.Rect));
        // Each left edge is the previous one plus that child's width and the spacing: 10, then 10
        // + 100 + 8 = 118, then 118 + 50 + 8 = 176.
        float[] lefts = [10, 118, 176];
        for (var i = 0; i < 3; i++)
        {
            var r = children[i];
            // LocalPosition locates the child's pivot, so adding the rectangle's own minimum or
            // maximum gives the edge in the group's space.
            var left = r.LocalPosition.x + r.Rect.xMin;
            var top = r.LocalPosition.y + r.Rect.yMax;
            Assert.Equal(lefts[i], left, 3);
            Assert.Equal(-5f, top, 3);
            Assert.Equal(new[] { 100f, 50f, 30f }[i], r.Rect.width, 3);
            Assert.Equal(30 + i * 10, r.Rect.height, 3);
        }
    }

    /// <summary>
    /// Padding leaves 470 of the 500, and the children with two gaps take 196. The spare 274 goes
    /// to the right, is split as 137 on either side (first child at 147), or goes to the left
    /// (first child at 284).
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 10f)]
    [InlineData(TextAnchor.UpperCenter, 10f + (470f - 196f) / 2f)]
    [InlineData(TextAnchor.MiddleRight, 480f - 196f)]
    public void SpareSpaceGoesWhereTheChildAlignmentSays(TextAnchor alignment, float firstLeft)
    {
        var (group, children) = Row(100, 50, 30);
        group.ChildAlignment = alignment;
        LayoutRebuilder.ForceRebuildLayoutImmediate(group.Rect);
        Assert.Equal(firstLeft, children[0].LocalPosition.x + children[0].Rect.xMin, 3);
    }

    [Fact]
    public void TheFrameStepRelaysOutAfterAChildAppears()
    {
        var (group, _) = Row(100);
        var fitter = group.SceneObject.AddComponent<ContentSizeFitter>();
        // With the fitter the group's width follows its content, 10 + 100 + 20 = 130, instead of
        // staying at 500.
        fitter.HorizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        Player.Step();
        Assert.Equal(130f, group.Rect.Rect.width);
        var extra = Control<LayoutElement>("late", group, new Vector2(1, 1));
        extra.PreferredWidth = 40;
        Player.Step();
        // Two steps are allowed after a child is added or hidden, so the new width must be settled
        // by the second frame, not by the first.
        Player.Step();
        Assert.Equal(130f + 8 + 40, group.Rect.Rect.width);
        extra.SceneObject.SetActive(false);
        Player.Step();
        Player.Step();
        // Hiding the child takes away its width and also the 8 of spacing that came with it.
        Assert.Equal(130f, group.Rect.Rect.width);
    }

    [Fact]
    public void ATagSizedToItsTextReportsPaddingPlusTextWidthAfterAForcedRebuild()
    {
        var canvas = OverlayCanvas();
        var tag = Control<HorizontalLayoutGroup>("tag", canvas, new Vector2(10, 10));
        tag.Padding = new RectOffset(12, 12, 4, 4);
        tag.SceneObject.AddComponent<ContentSizeFitter>().HorizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        var text = Control<Text>("Text", tag, new Vector2(10, 10));
        text.FontSize = 28;
        text.Value = "美食 Food";
        LayoutRebuilder.ForceRebuildLayoutImmediate(tag.Rect);
        // 24 is the left and right padding; the rest adds up the font's advance for each character
        // at size 28, the space included.
        var expected = 24 + "美食 Food".Sum(c => text.Font.GetAdvance(c, 28));
        Assert.Equal(expected, LayoutUtility.GetPreferredWidth(tag.Rect));
        Assert.Equal(expected, tag.Rect.Rect.width);
        // The text is stretched from its initial 10 to its preferred width, which is the tag's
        // width without the padding.
        Assert.Equal(expected - 24, text.Rect.Rect.width);
    }

    [Fact]
    public void VerticalLayoutStacksChildrenDownwards()
    {
        var canvas = OverlayCanvas();
        var column = Control<VerticalLayoutGroup>("column", canvas, new Vector2(200, 400));
        column.Spacing = 10;
        column.Padding = RectOffset.All(4);
        // Lets the rows fill the column's width though they set no preferred width: 200 - 2 * 4 =
        // 192.
        column.ChildForceExpandWidth = true;
        var rows = Enumerable.Range(0, 3).Select(i =>
        {
            var e = Control<LayoutElement>($"r{i}", column, new Vector2(1, 1));
            e.PreferredHeight = 50;
            return e.Rect;
        }).ToArray();
        LayoutRebuilder.ForceRebuildLayoutImmediate(column.Rect);
        var tops = rows.Select(r => r.LocalPosition.y + r.Rect.yMax).ToArray();
        // The column's pivot is its centre, so its top edge is at 200. Padding puts the first row
        // at 196, and each later one is 50 + 10 lower.
        Assert.Equal([196f, 136f, 76f], tops);
        Assert.All(rows, r => Assert.Equal(192f, r.Rect.width));
        Assert.Equal(4 + 150 + 20 + 4, LayoutUtility.GetPreferredHeight(column.Rect));
    }
}
