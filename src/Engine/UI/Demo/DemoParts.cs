/*
 * Creates the panels, labels and buttons of the demo scene, each as a new scene object under a
 * given parent, and leaves their placing to the caller through Place, except for a button's
 * caption, which Button stretches over its panel itself.
 */
namespace Engine.UI.Demo;

/// <summary>Small builders the UI demo is made of.</summary>
internal static class DemoParts
{
    public static void Place(UIRect rect, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta)
    {
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.SizeDelta = sizeDelta;
        rect.AnchoredPosition = position;
    }

    public static Image Panel(string name, UIRect parent, Color color)
    {
        var image = new SceneObject(name, parent.Transform).AddComponent<Image>();
        image.Sprite = BuiltinSprites.RoundedPanel;
        image.Type = ImageType.Sliced;
        image.PixelsPerUnitMultiplier = 1.5f;
        image.Color = color;
        return image;
    }

    public static Text Label(string name, UIRect parent, string value, int size, Color color, TextAnchor alignment)
    {
        var text = new SceneObject(name, parent.Transform).AddComponent<Text>();
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        // The caption lies over its button's image, so it is kept out of raycasts and the tap
        // reaches the image.
        text.RaycastTarget = false;
        text.Value = value;
        return text;
    }

    public static Button Button(string name, UIRect parent, string caption, Color color)
    {
        var image = Panel(name, parent, color);
        var button = image.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        var label = Label("Text", image.Rect, caption, 30, Color.white, TextAnchor.MiddleCenter);
        // Anchors at opposite corners with no size delta make the caption fill the image, whatever
        // size a layout group gives it.
        Place(label.Rect, Vector2.zero, Vector2.one, new Vector2(0.5f, 0.5f), Vector2.zero, Vector2.zero);
        return button;
    }
}
