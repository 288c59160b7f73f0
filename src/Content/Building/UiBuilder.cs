/*
 * Creates canvases, rectangles and controls for the templates. Rect and Stretch make an object and
 * place it; Image and Text then put a control on that rectangle's object, and Button chains these
 * steps. Each method returns what it set up, so the caller can adjust the rest, such as a text's
 * overflow.
 */
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Content.Building;

/// <summary>
/// Small helpers that build controls the way every template here is built: an object with a
/// rectangle under a parent, then the control. Positions are in canvas pixels.
/// </summary>
public static class UiBuilder
{
    public static Canvas OverlayCanvas(string name, Transform? parent = null, int sortingOrder = 0)
    {
        var obj = new SceneObject(name, parent);
        var canvas = obj.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
        canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        canvas.ReferenceResolution = new Vector2(720, 1280);
        // Weight 0 scales by width alone, so the layout stays 720 canvas pixels wide and its
        // height varies with the screen's shape.
        canvas.MatchWidthOrHeight = 0f;
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>A canvas in the 3D world: one canvas pixel is <paramref name="unitsPerPixel"/> scene units.</summary>
    public static Canvas WorldCanvas(string name, Transform? parent, Vector2 size, float unitsPerPixel = 0.005f)
    {
        var obj = new SceneObject(name, parent);
        var canvas = obj.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        var rect = obj.GetComponent<UIRect>() ?? obj.AddComponent<UIRect>();
        rect.SizeDelta = size;
        // At the default 0.005, a canvas 200 pixels wide measures one scene unit under an unscaled
        // parent.
        obj.Transform.LocalScale = Vector3.one * unitsPerPixel;
        return canvas;
    }

    public static UIRect Rect(string name, Transform parent, Vector2 size, Vector2 position = default,
        Vector2? anchor = null, Vector2? pivot = null)
    {
        var obj = new SceneObject(name, parent);
        var rect = obj.GetComponent<UIRect>() ?? obj.AddComponent<UIRect>();
        var a = anchor ?? new Vector2(0.5f, 0.5f);
        // Both anchors share one point, so SizeDelta is the real size and the position runs from
        // that point to the pivot; an anchor and pivot of (0.5, 1) hang the rectangle from its
        // parent's top centre.
        rect.AnchorMin = a;
        rect.AnchorMax = a;
        rect.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>A rectangle stretched over its parent with an inset on every side.</summary>
    public static UIRect Stretch(string name, Transform parent, float inset = 0f)
    {
        var obj = new SceneObject(name, parent);
        var rect = obj.GetComponent<UIRect>() ?? obj.AddComponent<UIRect>();
        rect.AnchorMin = Vector2.zero;
        rect.AnchorMax = Vector2.one;
        // With the anchors on the parent's corners the size is relative to the parent: an inset of
        // 10 gives -20, so a 300-wide parent yields 280.
        rect.SizeDelta = new Vector2(-2 * inset, -2 * inset);
        rect.AnchoredPosition = Vector2.zero;
        return rect;
    }

    public static Image Image(UIRect rect, Color color, Sprite? sprite = null)
    {
        var image = rect.SceneObject.GetComponent<Image>() ?? rect.SceneObject.AddComponent<Image>();
        image.Sprite = sprite ?? BuiltinSprites.WhiteSquare;
        image.Color = color;
        // Slicing keeps the corners' shape when the rectangle is stretched. Other sprites leave
        // Type as it was, so a reused image that was already sliced stays sliced.
        if (sprite is { HasBorder: true } || ReferenceEquals(sprite, BuiltinSprites.RoundedPanel))
        {
            image.Type = ImageType.Sliced;
        }

        return image;
    }

    public static Text Text(UIRect rect, string value, int fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = rect.SceneObject.GetComponent<Text>() ?? rect.SceneObject.AddComponent<Text>();
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = alignment;
        text.Value = value;
        return text;
    }

    /// <summary>A rounded button with a centred caption child named "Text".</summary>
    public static Button Button(string name, Transform parent, Vector2 size, Vector2 position, string caption, Color fill,
        Color captionColor, int fontSize = 30, Vector2? anchor = null)
    {
        var rect = Rect(name, parent, size, position, anchor);
        Image(rect, fill, BuiltinSprites.RoundedPanel);
        var button = rect.SceneObject.AddComponent<Button>();
        // The caption sits on a stretched child, so it follows the button's size while the image
        // stays on the button's own object.
        Text(Stretch("Text", rect.Transform), caption, fontSize, captionColor);
        return button;
    }
}
