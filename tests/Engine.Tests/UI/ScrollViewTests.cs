/*
 * Checks how a scroll view moves, limits and clips its content. Each test builds the same column
 * of rows through List, moves it by mouse input or by setting the scroll position, lets
 * Player.Step process a frame, and then reads the content's offset or the canvas batch. By default
 * 50 rows of 40 make 2000 units of content in a view 400 tall, so valid offsets run from 0 to
 * 1600.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public class ScrollViewTests : UiFixture
{
    private const float RowHeight = 40f;

    private (ScrollView View, UIRect Content, Image[] Rows) List(int rows = 50)
    {
        var canvas = OverlayCanvas();
        var view = Control<ScrollView>("Scroll View", canvas, new Vector2(300, 400));
        view.SceneObject.AddComponent<Image>().Color = Color.gray;
        view.SceneObject.AddComponent<RectMask>();
        view.Inertia = false;
        // The zero width is a delta on the stretched anchors set below, so the content takes the
        // view's width. The top pivot makes AnchoredPosition.y the distance scrolled down.
        var content = Control<UIRect>("Content", view, new Vector2(0, rows * RowHeight));
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.AnchoredPosition = Vector2.zero;
        var column = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.ChildForceExpandWidth = true;
        var items = new Image[rows];
        for (var i = 0; i < rows; i++)
        {
            items[i] = Control<Image>($"row{i}", content, new Vector2(1, 1));
            items[i].SceneObject.AddComponent<LayoutElement>().PreferredHeight = RowHeight;
        }

        view.Content = content;
        Player.Step();
        return (view, content, items);
    }

    private void Drag(Vector2 from, Vector2 by)
    {
        Input.SetMouse(from, true);
        Player.Step();
        // This move only gets past the drag threshold, in the direction of travel. The drag counts
        // from here, so 300 more moves the content by exactly 300.
        var begin = from + new Vector2(0, System.Math.Sign(by.y) * (PointerInput.DragThreshold + 1));
        Input.SetMouse(begin, true);
        Player.Step();
        Input.SetMouse(begin + by, true);
        Player.Step();
        Input.SetMouse(begin + by, false);
        Player.Step();
    }

    [Theory]
    [InlineData(300f, 300f)]
    [InlineData(-300f, 0f)]
    [InlineData(5000f, 50 * RowHeight - 400f)]
    public void DraggingMovesTheContentWithinItsEdges(float dragUp, float expectedOffset)
    {
        var (view, content, _) = List();
        Drag(ScreenCenter(view), new Vector2(0, dragUp));
        Assert.Equal(expectedOffset, content.AnchoredPosition.y, 3);
    }

    [Theory]
    [InlineData(-3f, 3 * 40f)]
    [InlineData(-1000f, 50 * RowHeight - 400f)]
    [InlineData(2f, 0f)]
    public void TheWheelScrollsAndStopsAtTheEnds(float wheel, float expectedOffset)
    {
        var (view, content, _) = List();
        Input.SetMouse(ScreenCenter(view), false, scroll: wheel);
        Player.Step();
        Assert.Equal(expectedOffset, content.AnchoredPosition.y, 3);
        // Normalized position is 1 at the top and 0 at the bottom: an offset of 120 gives 1 - 120
        // / 1600 = 0.925.
        Assert.Equal(1f - expectedOffset / (50 * RowHeight - 400f), view.NormalizedPosition.y, 3);
    }

    [Fact]
    public void ContentThatShrankIsPulledBackAndSmallContentStaysAtTheTop()
    {
        var (view, content, rows) = List();
        view.NormalizedPosition = new Vector2(0, 0);
        Player.Step();
        Assert.Equal(1600f, content.AnchoredPosition.y, 3);
        for (var i = 5; i < rows.Length; i++)
        {
            SceneObject.Destroy(rows[i].SceneObject);
        }

        // Five rows make 200, less than the view's 400, so 0 is the only valid offset left.
        content.SizeDelta = new Vector2(0, 5 * RowHeight);
        Player.Step();
        Assert.Equal(0f, content.AnchoredPosition.y, 3);
    }

    [Fact]
    public void RowsOutsideTheViewportAreNeitherDrawnNorHit()
    {
        var (view, _, rows) = List();
        var canvas = view.GetComponentInParent<Canvas>()!;
        var viewRect = view.Rect;
        Span<Vector3> corners = stackalloc Vector3[4];
        viewRect.GetWorldCorners(corners);
        // One quad for the view's own image plus the ten rows that fit in 400 / 40, at four
        // vertices each, gives 44.
        Assert.Equal((1 + 10) * 4, canvas.BatchVertices.Length);
        foreach (var v in canvas.BatchVertices)
        {
            var screen = canvas.Transform.TransformPoint(v.position);
            Assert.InRange(screen.y, corners[0].y - 0.01f, corners[1].y + 0.01f);
        }

        var hidden = ScreenCenter(rows[20]);
        Assert.True(hidden.y < corners[0].y);
        Assert.NotSame(rows[20], PointerInput.Raycast(hidden).Graphic);
        Assert.Same(rows[2], PointerInput.Raycast(ScreenCenter(rows[2])).Graphic);
    }
}
