/*
 * Builds the UI demo scene in code. Register hands Build to Scenes under Path; Build makes the
 * camera, light and props first, then the world-space label, and last the screen canvas that
 * ButtonPanel and RowList fill. The helpers place their rectangles through DemoParts.Place, with
 * anchors as shares of the parent and offsets in canvas units, so the panels stretch with the
 * canvas. State that changes after building lives in the components, such as the tap count in
 * ClickCounter.
 */
using Engine.Rendering;

namespace Engine.UI.Demo;

/// <summary>
/// The UI toolkit on show: a screen panel of buttons with a click counter, a scroll view of
/// 50 Chinese/English rows, and a label on a world-space canvas turning above a floor.
/// </summary>
public static class UiDemo
{
    public const string Path = "Demos/UI";

    private static readonly Color Ink = new(0.12f, 0.14f, 0.18f);
    private static readonly Color Accent = new(0.16f, 0.47f, 0.85f);
    private static readonly Color Paper = new(0.97f, 0.97f, 0.98f, 0.96f);

    public static void Register() => Scenes.Register(Path, Build);

    private static void Build()
    {
        var camera = new SceneObject(Camera.MainCameraName).AddComponent<Camera>();
        camera.Tag = Camera.MainCameraTag;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.55f, 0.66f, 0.78f);
        camera.FieldOfView = 60f;
        camera.Transform.Position = new Vector3(0f, 1.6f, -4f);
        camera.Transform.LookAt(new Vector3(0f, 1.2f, 2f), Vector3.up);
        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.Transform.Rotation = Quaternion.Euler(50f, 30f, 0f);
        var floor = Primitive.Create(PrimitiveType.Plane, new Color(0.62f, 0.64f, 0.6f));
        floor.Transform.LocalScale = new Vector3(1.5f, 1f, 1.5f);

        var pillar = Primitive.Create(PrimitiveType.Cube, new Color(0.85f, 0.45f, 0.3f));
        pillar.Transform.Position = new Vector3(1.3f, 0.9f, 3.6f);
        pillar.Transform.LocalScale = new Vector3(0.6f, 1.8f, 0.6f);
        WorldLabel(new Vector3(0f, 2.15f, 2f));
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        canvas.ReferenceResolution = new Vector2(720f, 1280f);
        ButtonPanel(canvas);
        RowList(canvas);
    }

    private static void ButtonPanel(Canvas canvas)
    {
        var panel = DemoParts.Panel("ButtonPanel", canvas.Rect, Paper);
        DemoParts.Place(panel.Rect, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(-48f, 250f));
        var title = DemoParts.Label("Title", panel.Rect, "界面演示 · UI demo", 40, Ink, TextAnchor.MiddleCenter);
        DemoParts.Place(title.Rect, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -18f), new Vector2(-40f, 56f));
        var status = DemoParts.Label("Status", panel.Rect, "点击一个按钮 · Tap a button", 28, new Color(0.35f, 0.38f, 0.44f), TextAnchor.MiddleCenter);
        DemoParts.Place(status.Rect, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(-40f, 44f));

        var row = new SceneObject("Buttons", panel.Transform).AddComponent<HorizontalLayoutGroup>();
        DemoParts.Place(row.Rect, new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -2f), new Vector2(-40f, 84f));
        row.Spacing = 18f;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.ChildForceExpandWidth = true;
        row.ChildForceExpandHeight = true;
        // One counter serves all three buttons, so the status line shows their total.
        var counter = status.SceneObject.AddComponent<ClickCounter>();
        counter.Status = status;
        foreach (var (name, caption) in new[] { ("Confirm", "确定 OK"), ("Cancel", "取消 Cancel"), ("More", "更多 More") })
        {
            var button = DemoParts.Button(name, row.Rect, caption, Accent);
            // The loop variable is new in each round, so each listener keeps its own caption.
            button.OnClick.AddListener(() => counter.Clicked(caption));
        }
    }

    private static void RowList(Canvas canvas)
    {
        var view = new SceneObject("Scroll View", canvas.Transform).AddComponent<ScrollView>();
        // The view is half the canvas height plus 40, starting 24 above the bottom: 24 to 704 on a
        // canvas 1280 high, where the button panel's lower edge is at 1006.
        DemoParts.Place(view.Rect, Vector2.zero, new Vector2(1f, 0.5f), new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(-48f, 40f));
        var frame = view.SceneObject.AddComponent<Image>();
        frame.Sprite = BuiltinSprites.RoundedPanel;
        frame.Type = ImageType.Sliced;
        frame.Color = Paper;
        var viewport = new SceneObject("Viewport", view.Transform).AddComponent<RectMask>();
        DemoParts.Place(viewport.Rect, Vector2.zero, Vector2.one, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(-24f, -24f));
        var content = new SceneObject("Content", viewport.Transform).AddComponent<VerticalLayoutGroup>();
        // The pivot and anchors at the top make the content grow downward. The height of 100 is
        // only a start: the fitter below replaces it with the preferred height, which has to hold
        // 50 rows of 64 and 49 gaps of 6, or 3494.
        DemoParts.Place(content.Rect, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.zero, new Vector2(0f, 100f));
        content.Spacing = 6f;
        content.ChildForceExpandWidth = true;
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        view.Content = content.Rect;
        view.Viewport = viewport.Rect;
        string[] places = ["美食广场 Food court", "地铁站 Subway", "洗手间 Washroom", "停车场 Parking", "服务台 Information", "扶梯 Escalator"];
        for (var i = 0; i < 50; i++)
        {
            var shade = i % 2 == 0 ? new Color(0.9f, 0.93f, 0.97f) : new Color(0.98f, 0.98f, 0.99f);
            var item = DemoParts.Panel($"Row{i + 1}", content.Rect, shade);
            item.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 64f;
            var text = DemoParts.Label("Text", item.Rect, $"第 {i + 1} 行 · Row {i + 1}: {places[i % places.Length]}", 28, Ink, TextAnchor.MiddleLeft);
            // A width 40 less than the row, shifted right by 8, leaves 28 free on the left and 12
            // on the right.
            DemoParts.Place(text.Rect, Vector2.zero, Vector2.one, new Vector2(0.5f, 0.5f), new Vector2(8f, 0f), new Vector2(-40f, 0f));
        }
    }

    private static void WorldLabel(Vector3 at)
    {
        var label = new SceneObject("WorldLabel").AddComponent<Canvas>();
        label.RenderMode = CanvasRenderMode.WorldSpace;
        label.DynamicPixelsPerUnit = 2f;
        label.Rect.SizeDelta = new Vector2(320f, 110f);
        label.Transform.Position = at;
        // Scales 320 by 110 canvas units down to 1.92 by 0.66 world units. Turn writes only the
        // rotation, so this scale and the position stay.
        label.Transform.LocalScale = Vector3.one * 0.006f;
        label.SceneObject.AddComponent<CanvasGroup>();
        label.SceneObject.AddComponent<Turn>();
        var back = DemoParts.Panel("Label", label.Rect, new Color(1f, 1f, 1f, 0.92f));
        DemoParts.Place(back.Rect, Vector2.zero, Vector2.one, new Vector2(0.5f, 0.5f), Vector2.zero, Vector2.zero);
        var icon = new SceneObject("Icon", back.Transform).AddComponent<Image>();
        icon.Sprite = BuiltinSprites.Circle;
        icon.Color = Accent;
        DemoParts.Place(icon.Rect, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(72f, 72f));
        var name = DemoParts.Label("NameLabel", back.Rect, "出口 Exit A", 40, Ink, TextAnchor.UpperLeft);
        // The text starts at 104, which is the icon's left edge 16, its width 72 and a gap of 16;
        // the width of 320 - 116 = 204 ends it 12 short of the right edge.
        DemoParts.Place(name.Rect, Vector2.zero, Vector2.one, new Vector2(0f, 1f), new Vector2(104f, -12f), new Vector2(-116f, -56f));
        var distance = DemoParts.Label("DistanceLabel", back.Rect, "12.3 m", 30, new Color(0.35f, 0.38f, 0.44f), TextAnchor.LowerLeft);
        // This box and the name's overlap by 16 units in height; lower-left against upper-left
        // alignment keeps the two lines apart.
        DemoParts.Place(distance.Rect, Vector2.zero, Vector2.one, new Vector2(0f, 0f), new Vector2(104f, 10f), new Vector2(-116f, -60f));
    }
}
