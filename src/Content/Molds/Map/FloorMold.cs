using Content.Building;
using Engine;
using Engine.UI;

namespace Content.Molds.Map;

/// <summary>"Molds/Floor": the floor's fading group and its grid, lying a little below the floor's height.</summary>
public static class FloorMold
{
    /// <summary>How far below the floor's height (the viewer's eye) the grid lies: about standing height.</summary>
    public const float GridDepth = 1.6f;

    public static SceneObject Build()
    {
        var root = new SceneObject("Floor");
        root.AddComponent<FloorObject>();
        var group = root.AddComponent<CanvasGroup>();
        group.Interactable = true;

        // One canvas unit is one scene unit; turned a quarter about x so the canvas's front faces up.
        var canvas = UiBuilder.WorldCanvas("Grid", root.Transform, new Vector2(1, 1), 1f);
        canvas.Transform.LocalPosition = new Vector3(0f, -GridDepth, 0f);
        canvas.Transform.LocalRotation = Quaternion.Euler(90f, 0f, 0f);
        var rect = UiBuilder.Stretch("Lines", canvas.Transform);
        var grid = rect.SceneObject.AddComponent<FloorGrid>();
        grid.RaycastTarget = false;
        grid.FillColor = WithAlpha(Palette.Primary, 0.07f);
        grid.LineColor = WithAlpha(Palette.Primary, 0.22f);
        grid.MajorLineColor = WithAlpha(Palette.Primary, 0.42f);
        grid.BorderColor = WithAlpha(Palette.PrimaryDark, 0.7f);
        return root;
    }

    private static Color WithAlpha(Color c, float a) => new(c.r, c.g, c.b, a);
}
