using Content.Art;
using Content.Building;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Content.Molds.Map;

/// <summary>
/// "Molds/LabelUI": a white rounded pill on its own world canvas: the kind's icon, the name in
/// dark text and the distance in muted text, in one row that fits the name, with a small tail
/// pointing down at the spot.
/// </summary>
internal static class LabelMold
{
    /// <summary>Spot-local units per canvas unit: the pill is 0.09 high, just below the 0.1 between two rows near the viewer.</summary>
    public const float UnitsPerPixel = 0.00125f;

    public const float Height = 72f;
    public const int NameSize = 32;
    public const int DistanceSize = 24;

    private static Sprite? tail;

    public static SceneObject Build()
    {
        var canvas = UiBuilder.WorldCanvas("LabelUI", null, new Vector2(Height, Height), UnitsPerPixel);
        // Text rasterised finer than one pixel per canvas unit stays crisp when a label is near.
        canvas.DynamicPixelsPerUnit = 2f;
        canvas.SceneObject.AddComponent<CanvasGroup>();

        var label = UiBuilder.Rect("Label", canvas.Transform, new Vector2(Height * 4, Height));
        UiBuilder.Image(label, Palette.PanelLight, BuiltinSprites.RoundedPanel);
        var row = label.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.Padding = new RectOffset(10, 22, 8, 8);
        row.Spacing = 12f;
        row.ChildAlignment = TextAnchor.MiddleLeft;
        row.ChildControlWidth = true;
        row.ChildControlHeight = true;
        var fit = label.SceneObject.AddComponent<ContentSizeFitter>();
        fit.HorizontalFit = ContentSizeFitter.FitMode.PreferredSize;

        var icon = UiBuilder.Rect("Icon", label.Transform, new Vector2(56, 56));
        UiBuilder.Image(icon, Color.white);
        Fixed(icon, 56, 56);

        var name = UiBuilder.Rect("NameLabel", label.Transform, new Vector2(200, 56));
        var nameText = UiBuilder.Text(name, "", NameSize, Palette.TextDark, TextAnchor.MiddleLeft);
        nameText.HorizontalOverflow = HorizontalWrapMode.Overflow;

        // A fixed width keeps the pill from twitching while the distance counts down.
        var distance = UiBuilder.Rect("DistanceLabel", label.Transform, new Vector2(92, 56));
        var distanceText = UiBuilder.Text(distance, "", DistanceSize, Palette.TextMuted, TextAnchor.MiddleRight);
        distanceText.HorizontalOverflow = HorizontalWrapMode.Overflow;
        Fixed(distance, 92, 56);

        var tailRect = UiBuilder.Rect("Tail", label.Transform, new Vector2(28, 14), new Vector2(0, 2),
            anchor: new Vector2(0.5f, 0f), pivot: new Vector2(0.5f, 1f));
        UiBuilder.Image(tailRect, Palette.PanelLight, Tail());
        tailRect.SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        return canvas.SceneObject;
    }

    private static void Fixed(UIRect rect, float width, float height)
    {
        var element = rect.SceneObject.AddComponent<LayoutElement>();
        element.MinWidth = width;
        element.PreferredWidth = width;
        element.MinHeight = height;
        element.PreferredHeight = height;
    }

    // A white triangle pointing down, tinted like the pill.
    private static Sprite Tail() => tail ??= new Painter(28, 14)
        .Polygon(Color.white, new Vector2(0, 14), new Vector2(28, 14), new Vector2(14, 0))
        .ToSprite("label-tail");
}
