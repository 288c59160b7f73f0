using Content.Art.Guides;
using Content.Building;
using Engine;
using Engine.UI;

namespace Content.Molds.Path;

/// <summary>
/// The role panel: a column at the right edge of the screen with a head button per guide
/// (portrait and bilingual name) and a small switch button below them. The column hangs from
/// its top edge, which the path places for the screen layout.
/// </summary>
internal static class RolePanelMold
{
    public const string CanvasName = "RolePanelCanvas";
    public const string PanelName = "RolePanel";
    public const string RabbitHeadName = "RabbitHead";
    public const string PandaHeadName = "PandaHead";
    public const string SwitchName = "Switch";

    public static void Build(Transform container, PathObject path)
    {
        var canvas = UiBuilder.OverlayCanvas(CanvasName, container, sortingOrder: 12);
        var panel = UiBuilder.Rect(PanelName, canvas.Transform, new Vector2(170, 400), Vector2.zero,
            anchor: new Vector2(1f, 0f), pivot: new Vector2(1f, 1f));
        var column = panel.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Padding = new RectOffset(16, 20, 0, 0);
        column.Spacing = 12;
        column.ChildAlignment = TextAnchor.UpperCenter;
        column.ChildControlWidth = false;
        column.ChildControlHeight = false;

        var rabbit = Head(RabbitHeadName, panel.Transform, GuidePortraits.Rabbit, GuidePortraits.RabbitSelected, out var rabbitName);
        var panda = Head(PandaHeadName, panel.Transform, GuidePortraits.Panda, GuidePortraits.PandaSelected, out var pandaName);
        var switchRect = UiBuilder.Rect(SwitchName, panel.Transform, new Vector2(64, 64));
        UiBuilder.Image(switchRect, Color.white, GuidePortraits.Switch);
        var switchButton = switchRect.SceneObject.AddComponent<Button>();

        // Closed with the panda, the default guide, until the panel starts.
        rabbit.SceneObject.SetActive(false);
        rabbit.SetRoleHeadNormal();
        panda.SetRoleHeadSelected();

        var roleChange = panel.SceneObject.AddComponent<RoleChange>();
        roleChange.m_PathObject = path;
        roleChange.m_RoleHeadRabbit = rabbit;
        roleChange.m_RoleHeadPanda = panda;
        var wiring = panel.SceneObject.AddComponent<RolePanelWiring>();
        wiring.roleChange = roleChange;
        wiring.rabbitButton = rabbit.GetComponent<Button>();
        wiring.pandaButton = panda.GetComponent<Button>();
        wiring.switchButton = switchButton;

        path.m_RectTransformRolePanel = panel;
        path.textRoleRabbit = rabbitName;
        path.textRolePanda = pandaName;
    }

    // A round portrait (plain and selected, one shown at a time) over a name tag.
    private static RoleHead Head(string name, Transform parent, Engine.Rendering.Sprite normal, Engine.Rendering.Sprite selected,
        out Text label)
    {
        var rect = UiBuilder.Rect(name, parent, new Vector2(130, 168));
        rect.SceneObject.AddComponent<Button>();
        var head = rect.SceneObject.AddComponent<RoleHead>();
        var normalRect = UiBuilder.Rect("Normal", rect.Transform, new Vector2(120, 120), new Vector2(0, 22));
        head.m_ImageNormal = UiBuilder.Image(normalRect, Color.white, normal);
        var selectedRect = UiBuilder.Rect("Selected", rect.Transform, new Vector2(120, 120), new Vector2(0, 22));
        head.m_ImageSelected = UiBuilder.Image(selectedRect, Color.white, selected);

        var tag = UiBuilder.Rect("NameTag", rect.Transform, new Vector2(112, 38), new Vector2(0, -63));
        UiBuilder.Image(tag, Palette.Panel, BuiltinSprites.RoundedPanel);
        label = UiBuilder.Text(UiBuilder.Stretch("Name", tag.Transform), "", 24, Palette.TextLight);
        return head;
    }
}
