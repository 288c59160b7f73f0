/*
 * Registers builders for the two panels and assembles their object trees: the confirmation, which
 * floats in the 3D scene, and the navigation bar, a screen overlay. Each root carries the panel's
 * own component and has a "Content" rectangle beneath it, where most controls are placed by hand
 * in canvas pixels from the centre. Most texts start empty.
 */
using Content.Art.Icons;
using Content.Building;
using Engine;
using Engine.UI;

namespace Content.Molds;

/// <summary>The navigation panels: "Molds/ConfirmPanel" and "Molds/NaviPanel".</summary>
public static class PanelMolds
{
    /// <summary>Scene units per canvas pixel of the viewer's 3D canvas.</summary>
    public const float WorldUnitsPerPixel = 0.0025f;

    /// <summary>How far ahead of the viewer the confirmation floats, in scene units.</summary>
    public const float ConfirmDistance = 2f;

    public static void Register()
    {
        // The build methods themselves are handed over here, not finished panels.
        Assets.RegisterTemplate(ConfirmPanel.confirmPanelPath, BuildConfirmPanel);
        Assets.RegisterTemplate(NaviPanel.naviPanelPath, BuildNaviPanel);
    }

    // The panel's root turns with the phone; its content floats ahead along the root's forward.
    private static SceneObject BuildConfirmPanel()
    {
        var root = new SceneObject("ConfirmPanel");
        root.AddComponent<UIRect>().SizeDelta = new Vector2(480, 330);
        root.AddComponent<ConfirmPanel>();
        var content = UiBuilder.Rect("Content", root.Transform, new Vector2(480, 330));
        // The offset is in canvas pixels: 2 / 0.0025 = 800, which is 2 scene units on a canvas
        // scaled by WorldUnitsPerPixel. A canvas with another scale would put the panel nearer or
        // farther.
        content.LocalPosition = new Vector3(0, 0, ConfirmDistance / WorldUnitsPerPixel);
        UiBuilder.Image(content, Palette.PanelLight, BuiltinSprites.RoundedPanel);
        content.SceneObject.AddComponent<CanvasGroup>();

        var title = UiBuilder.Rect("Title", content.Transform, new Vector2(380, 60), new Vector2(-20, 112));
        UiBuilder.Text(title, "", 38, Palette.TextDark, TextAnchor.MiddleLeft);

        var cross = UiBuilder.Button("Cross", content.Transform, new Vector2(56, 56), new Vector2(196, 124), "×",
            new Color(0.9f, 0.91f, 0.94f, 1f), Palette.TextDark, 40);
        cross.SceneObject.Name = "Cross";

        var options = UiBuilder.Rect("OptionLayout", content.Transform, new Vector2(420, 110), new Vector2(0, 20));
        var layout = options.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 6;
        layout.ChildControlWidth = true;
        // Rows take the column's width but keep their own height: 46 + 6 + 46 = 98, which fits the
        // column's 110.
        layout.ChildControlHeight = false;
        var distance = UiBuilder.Rect("DistanceLabel", options.Transform, new Vector2(420, 46));
        UiBuilder.Text(distance, "", 30, Palette.TextMuted, TextAnchor.MiddleLeft);
        var time = UiBuilder.Rect("TimeLabel", options.Transform, new Vector2(420, 46));
        UiBuilder.Text(time, "", 30, Palette.TextMuted, TextAnchor.MiddleLeft);

        UiBuilder.Button("Button", content.Transform, new Vector2(420, 84), new Vector2(0, -100), "", Palette.Primary, Palette.TextLight, 34);
        return root;
    }

    // A screen overlay laid out for a 720-wide screen; "Content" is the first child, where the
    // screen-type offset goes.
    private static SceneObject BuildNaviPanel()
    {
        var canvas = UiBuilder.OverlayCanvas("NaviPanel", null, sortingOrder: 10);
        canvas.MatchWidthOrHeight = 0f;
        var panel = canvas.SceneObject.AddComponent<NaviPanel>();
        panel.sprites = [.. ManoeuvreIcons.All];

        // Anchor and pivot are both at the top centre, so the bar hangs from the screen's top edge
        // and its height extends downward.
        var content = UiBuilder.Rect("Content", canvas.Transform, new Vector2(680, 150), Vector2.zero,
            anchor: new Vector2(0.5f, 1f), pivot: new Vector2(0.5f, 1f));
        UiBuilder.Image(content, Palette.Panel, BuiltinSprites.RoundedPanel);

        // Across the bar's 680 (-340 to 340), the icon spans -322 to -218, the title -200 to 180
        // and the button 205 to 325, so widening one means shifting its neighbours.
        var icon = UiBuilder.Rect("Icon", content.Transform, new Vector2(104, 104), new Vector2(-270, 0));
        // Index 2 needs at least three icons in ManoeuvreIcons.All.
        UiBuilder.Image(icon, Color.white, ManoeuvreIcons.All[2]);

        var title = UiBuilder.Rect("Title", content.Transform, new Vector2(380, 120), new Vector2(-10, 0));
        var text = UiBuilder.Text(title, "", 34, Palette.TextLight, TextAnchor.MiddleLeft);
        text.HorizontalOverflow = HorizontalWrapMode.Wrap;

        UiBuilder.Button("ExitButton", content.Transform, new Vector2(120, 80), new Vector2(265, 0), "", Palette.Danger, Palette.TextLight, 30);
        return canvas.SceneObject;
    }
}
