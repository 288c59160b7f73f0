/*
 * Shows the current guidance step under the scene's environment and passes the step's type on to
 * the route display. CreateNaviPanel builds the panel from its template and registers the exit
 * text, which OnDestroy removes again; Update re-applies the layout each frame, so a changed
 * screen type takes effect by itself. New steps arrive through UpdataNaviData. The exit button is
 * exposed without a listener, so the creating code has to add one.
 */
using Engine;
using Engine.Rendering;
using Engine.UI;

/// <summary>The guidance panel: the manoeuvre icon, the instruction text and the exit button.</summary>
public sealed class NaviPanel : Behaviour
{
    public const string naviPanelPath = "Molds/NaviPanel";
    public const string iconPath = "Content/Icon";
    public const string titlePath = "Content/Title";
    public const string exitButtonPath = "Content/ExitButton";
    public const string exitTextPath = "Content/ExitButton/Text";

    public Context? context;

    /// <summary>Manoeuvre icons in `type` order (set in the template).</summary>
    public List<Sprite> sprites = [];

    public Image icon = null!;
    public Text title = null!;
    public Text exitText = null!;

    [NotCopied]
    private LocalizationItem? exitTextL10NItem;

    public Button exitButton { get; private set; } = null!;

    public static NaviPanel CreateNaviPanel(SceneManager sceneManager)
    {
        var parent = sceneManager.environment ?? throw new InvalidOperationException("NaviPanel: the scene has no environment");
        var template = Assets.Load(naviPanelPath) ?? throw new InvalidOperationException($"NaviPanel: no template \"{naviPanelPath}\"");
        var obj = SceneObject.Instantiate(template, parent.Transform);
        // An added component starts with an empty sprite list, which keeps the icon transparent
        // until sprites are set.
        var panel = obj.GetComponent<NaviPanel>() ?? obj.AddComponent<NaviPanel>();
        panel.context = sceneManager.context;
        panel.icon = ConfirmPanel.Find<Image>(obj, iconPath);
        panel.title = ConfirmPanel.Find<Text>(obj, titlePath);
        panel.exitButton = ConfirmPanel.Find<Button>(obj, exitButtonPath);
        panel.exitText = ConfirmPanel.Find<Text>(obj, exitTextPath);
        panel.exitTextL10NItem = new LocalizationItem(panel.SetExitLabel, "退出", "Exit");
        var language = sceneManager.context.localizationManager;
        language.RegisterStringItem(panel.exitTextL10NItem);
        language.currentType = language.currentType;
        return panel;
    }

    protected override void Update()
    {
        if (context is { IsDestroyed: false })
        {
            SetScreenSize(context.sceneManager.screenType);
        }
    }

    /// <summary>With screen type 0 the content sits lower by a quarter of the screen height in a 720-wide layout.</summary>
    public void SetScreenSize(int type)
    {
        if (Transform.ChildCount == 0 || Transform.GetChild(0).GetComponent<UIRect>() is not { } content)
        {
            return;
        }

        // The float product comes first, so screen sizes are not divided as integers. A 720 by
        // 1280 screen with type 0 gives 320 + 110 = 430, placing the content at -430.
        var y = type != 0 ? 110f : (0.25f * 720f * Screen.Height / Screen.Width) + 80f + 30f;
        content.AnchoredPosition = new Vector2(0, -y);
    }

    public void UpdataNaviData(NaviUserCoordData coordData)
    {
        title.Value = coordData.naviText;
        var usable = coordData.type >= 0 && coordData.type <= sprites.Count - 1;
        icon.Color = usable ? Color.white : Color.clear;
        // Math.Clamp throws when the maximum is below the minimum, as it would be for an empty
        // list. With 5 sprites, type 7 assigns sprite 4, unseen because the colour is clear.
        if (sprites.Count > 0)
        {
            icon.Sprite = sprites[Math.Clamp(coordData.type, 0, sprites.Count - 1)];
        }

        // Types above 4 become 4, for which SetArrow hides the turn indicators; without a path
        // only the panel changes.
        context?.sceneManager.path?.SetArrow(Math.Clamp(coordData.type, 0, 4));
    }

    public void SetExitLabel(string str) => exitText.Value = str;

    protected override void OnDestroy()
    {
        if (context is { IsDestroyed: false } && exitTextL10NItem is not null)
        {
            context.localizationManager.RemoveStringItem(exitTextL10NItem);
        }
    }
}
