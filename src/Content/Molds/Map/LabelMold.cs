using Content.Art;
using Content.Building;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Content.Molds.Map;

/// <summary>
/// "Molds/LabelUI": a white rounded pill on its own world canvas: the kind's icon, the name in
/// dark text and the distance in muted text, in one row that fits the name (<see cref="LabelPill"/>),
/// with a small tail pointing down at the spot.
/// </summary>
public static class LabelMold
{
    /// <summary>Spot-local units per canvas unit: the pill is 0.09 high, just below the 0.1 between two rows near the viewer.</summary>
    public const float UnitsPerPixel = 0.00125f;

    public const float Height = 72f;
    public const int NameSize = 32;
    public const int DistanceSize = 24;
    public const float DistanceWidth = 92f;

    private static Sprite? tail;

    // The canvas sits on the pill itself, so its controls are at most one level below it: a
    // label that turns and scales every frame then recomposes the fewest matrices.
    public static SceneObject Build()
    {
        var root = new SceneObject("LabelUI");
        root.Transform.LocalScale = Vector3.one * UnitsPerPixel;
        root.AddComponent<CanvasGroup>();

        var label = new SceneObject("Label", root.Transform);
        var canvas = label.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        // Text rasterised finer than one pixel per canvas unit stays crisp when a label is near.
        canvas.DynamicPixelsPerUnit = 2f;
        var panel = label.GetComponent<UIRect>() ?? label.AddComponent<UIRect>();
        panel.SizeDelta = new Vector2(Height * 4, Height);
        UiBuilder.Image(panel, Palette.PanelLight, BuiltinSprites.RoundedPanel);
        var icon = UiBuilder.Rect("Icon", label.Transform, new Vector2(56, 56));
        UiBuilder.Image(icon, Color.white);

        var name = UiBuilder.Rect("NameLabel", label.Transform, new Vector2(200, 56));
        var nameText = UiBuilder.Text(name, "", NameSize, Palette.TextDark, TextAnchor.MiddleLeft);
        nameText.HorizontalOverflow = HorizontalWrapMode.Overflow;

        // A fixed slot keeps the pill from twitching while the distance counts down.
        var distance = UiBuilder.Rect("DistanceLabel", label.Transform, new Vector2(DistanceWidth, 56));
        var distanceText = UiBuilder.Text(distance, "", DistanceSize, Palette.TextMuted, TextAnchor.MiddleRight);
        distanceText.HorizontalOverflow = HorizontalWrapMode.Overflow;

        var tailRect = UiBuilder.Rect("Tail", label.Transform, new Vector2(28, 14), new Vector2(0, 2),
            anchor: new Vector2(0.5f, 0f), pivot: new Vector2(0.5f, 1f));
        UiBuilder.Image(tailRect, Palette.PanelLight, Tail());

        var pill = label.AddComponent<LabelPill>();
        pill.Panel = panel;
        pill.Icon = icon;
        pill.NameText = nameText;
        pill.Distance = distance;
        return root;
    }

    // A white triangle pointing down, tinted like the pill.
    private static Sprite Tail() => tail ??= new Painter(28, 14)
        .Polygon(Color.white, new Vector2(0, 14), new Vector2(28, 14), new Vector2(14, 0))
        .ToSprite("label-tail");
}
