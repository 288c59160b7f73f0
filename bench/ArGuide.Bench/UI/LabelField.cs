/*
 * Creates a repeatable field of label objects and supplies the data behind it. Build takes the
 * main camera or adds one, then makes a canvas with an icon and two texts for each index. Name,
 * Distance and Position depend only on their arguments. LibraryTextLabels uses the same functions
 * and size constants, so a change to them alters both ways of drawing and keeps them comparable.
 */
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace ArGuide.Bench.UI;

/// <summary>
/// A field of spot-like labels on world-space canvases: each an icon and two texts (a mixed
/// Chinese/English name and a distance) under a canvas group, on a grid in front of a camera.
/// </summary>
internal static class LabelField
{
    public static readonly string[] Names = ["美食广场 Food court", "地铁站 Subway", "洗手间 Washroom", "停车场 Parking", "服务台 Info", "扶梯 Escalator"];

    public static Engine.Rendering.Camera Build(int count)
    {
        // A main camera that already exists is used with its own settings; the values in AddCamera
        // apply only when there is none.
        var camera = Engine.Rendering.Camera.Main ?? AddCamera();
        for (var i = 0; i < count; i++)
        {
            Label(i, Position(i, count));
        }

        return camera;
    }

    private static Engine.Rendering.Camera AddCamera()
    {
        var camera = new SceneObject(Engine.Rendering.Camera.MainCameraName).AddComponent<Engine.Rendering.Camera>();
        camera.Tag = Engine.Rendering.Camera.MainCameraTag;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.FarClipPlane = 500f;
        camera.Transform.Position = new Vector3(0f, 0f, -12f);
        return camera;
    }

    /// <summary>Scale of a label canvas: canvas units to metres.</summary>
    public const float Scale = 0.008f;

    public const int NameSize = 28;

    public const int DistanceSize = 22;

    /// <summary>A grid filling the camera's view, a few depths deep.</summary>
    public static Vector3 Position(int i, int count)
    {
        // Rounding the root up leaves room for all labels: for 2,000 it gives 45 columns, and 45 ×
        // 45 = 2,025 cells.
        var columns = (int)MathF.Ceiling(MathF.Sqrt(count));
        var column = i % columns;
        var row = i / columns;
        // The offsets centre the grid near the origin, and the spacing shrinks as columns grow.
        // With 45 columns, label 0 lands at (-4.5, -7.5, 2) and neighbours are 0.2 apart across.
        // Depth cycles through seven values from 2 to 5.
        return new Vector3((column - columns / 2f) * (9f / columns), (row - columns / 2f) * (15f / columns), 2f + i % 7 * 0.5f);
    }

    public static string Name(int i) => Names[i % Names.Length];

    /// <summary>
    /// Runs from 0.5 to 96.5 and then repeats, so index 100 gives 3.5. The text depends on the
    /// index, not on where the label stands.
    /// </summary>
    public static string Distance(int i) => $"{i % 97 + 0.5f:0.0} m";

    private static void Label(int i, Vector3 at)
    {
        var canvas = new SceneObject($"Label {i}").AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.Rect.SizeDelta = new Vector2(260f, 80f);
        canvas.Transform.Position = at;
        // At this scale the 260 × 80 canvas measures 2.08 × 0.64 metres in the world.
        canvas.Transform.LocalScale = Vector3.one * Scale;
        canvas.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.9f;
        var icon = new SceneObject("Icon", canvas.Transform).AddComponent<Image>();
        icon.Sprite = BuiltinSprites.Circle;
        icon.Rect.AnchorMin = icon.Rect.AnchorMax = icon.Rect.Pivot = new Vector2(0f, 0.5f);
        icon.Rect.SizeDelta = new Vector2(64f, 64f);
        icon.Rect.AnchoredPosition = new Vector2(8f, 0f);
        var name = new SceneObject("NameLabel", canvas.Transform).AddComponent<Text>();
        name.FontSize = NameSize;
        name.Value = Name(i);
        Place(name.Rect, new Vector2(80f, 16f), new Vector2(172f, 36f));
        var distance = new SceneObject("DistanceLabel", canvas.Transform).AddComponent<Text>();
        distance.FontSize = DistanceSize;
        distance.Value = Distance(i);
        Place(distance.Rect, new Vector2(80f, -20f), new Vector2(172f, 30f));
    }

    private static void Place(UIRect rect, Vector2 position, Vector2 size)
    {
        // With anchors and pivot on the middle of the left edge, x counts from the parent's left
        // side and y from its centre line. The texts start at 80, 8 units past the icon's end at
        // 72, and stop at 252 of 260.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0f, 0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
    }
}
