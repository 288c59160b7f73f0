/*
 * Builds the prompt for a destination on the viewer's canvas and keeps its texts in step with the
 * language. CreateConfirmPanel instantiates the template, looks up its parts by path and wraps
 * each text in a LocalizationItem whose callback is one of the label setters. The items stay
 * registered with the context's localization manager until OnDestroy removes them. The buttons are
 * only exposed: no click listener is attached here, so the creating code has to add its own.
 */
using Engine;
using Engine.UI;

/// <summary>The destination confirmation: name, distance, time, a start and a close button.</summary>
public sealed class ConfirmPanel : Behaviour
{
    public const string confirmPanelPath = "Molds/ConfirmPanel";
    public const string titlePath = "Content/Title";
    public const string crossPath = "Content/Cross";
    public const string buttonPath = "Content/Button";
    public const string buttonTextPath = "Content/Button/Text";
    public const string distanceLabelPath = "Content/OptionLayout/DistanceLabel";
    public const string timeLabelPath = "Content/OptionLayout/TimeLabel";

    public Context? context;
    public Text title = null!;
    public Text buttonText = null!;
    public Text distanceLabel = null!;
    public Text timeLabel = null!;

    [NotCopied]
    private LocalizationItem? titleL10NItem;
    [NotCopied]
    private LocalizationItem? buttonL10NItem;
    [NotCopied]
    private LocalizationItem? distanceL10NItem;
    [NotCopied]
    private LocalizationItem? timeL10NItem;

    public Button button { get; private set; } = null!;

    public Button cross { get; private set; } = null!;

    public static ConfirmPanel CreateConfirmPanel(SceneManager sceneManager, DestinationData destinationData)
    {
        var user = sceneManager.user ?? throw new InvalidOperationException("ConfirmPanel: the scene has no viewer");
        var template = Assets.Load(confirmPanelPath) ?? throw new InvalidOperationException($"ConfirmPanel: no template \"{confirmPanelPath}\"");
        var obj = SceneObject.Instantiate(template, user.canvas.Transform);
        // World rotation, taken once from the viewer at creation; nothing in this class turns the
        // panel afterwards.
        obj.Transform.Rotation = user.GetForwardRotation();
        var panel = obj.GetComponent<ConfirmPanel>() ?? obj.AddComponent<ConfirmPanel>();
        panel.context = sceneManager.context;
        panel.title = Find<Text>(obj, titlePath);
        panel.button = Find<Button>(obj, buttonPath);
        panel.cross = Find<Button>(obj, crossPath);
        panel.buttonText = Find<Text>(obj, buttonTextPath);
        panel.distanceLabel = Find<Text>(obj, distanceLabelPath);
        panel.timeLabel = Find<Text>(obj, timeLabelPath);
        // Without a time the label is hidden, yet its item is still built and registered below, so
        // any text it receives stays out of sight.
        if (string.IsNullOrEmpty(destinationData.time))
        {
            panel.timeLabel.SceneObject.SetActive(false);
        }

        // Formatted once in the invariant culture for both languages, so 120.5 gives "Distance:
        // 120.5 m" even on a machine that writes decimal commas.
        var distance = NumberText.Of(destinationData.distance);
        panel.titleL10NItem = new LocalizationItem(panel.SetTitleLabel, destinationData.name, destinationData.ename);
        panel.buttonL10NItem = new LocalizationItem(panel.SetButtonLabel, "开始导航", "Start");
        panel.distanceL10NItem = new LocalizationItem(panel.SetDistanceLabel, "距离： " + distance + " m", "Distance: " + distance + " m");
        panel.timeL10NItem = new LocalizationItem(panel.SetTimeLabel, "估计时间： " + destinationData.time + " min", "Time: " + destinationData.time + " min");
        var language = sceneManager.context.localizationManager;
        language.RegisterStringItem(panel.titleL10NItem);
        language.RegisterStringItem(panel.buttonL10NItem);
        language.RegisterStringItem(panel.distanceL10NItem);
        language.RegisterStringItem(panel.timeL10NItem);
        // Keeps the language as it is and only runs the setter. It comes after the registrations
        // because this method writes no label text itself.
        language.currentType = language.currentType;
        return panel;
    }

    public void SetTitleLabel(string str) => title.Value = str;

    public void SetButtonLabel(string str) => buttonText.Value = str;

    public void SetDistanceLabel(string str) => distanceLabel.Value = str;

    public void SetTimeLabel(string str) => timeLabel.Value = str;

    protected override void OnDestroy()
    {
        if (context is null || context.IsDestroyed)
        {
            return;
        }

        var language = context.localizationManager;
        foreach (var item in new[] { titleL10NItem, buttonL10NItem, distanceL10NItem, timeL10NItem })
        {
            // An item is null when creation failed on a missing part after the context was set;
            // there is then nothing to remove.
            if (item is not null)
            {
                language.RemoveStringItem(item);
            }
        }
    }

    /// <summary>
    /// Throws for an absent child as well as for a child without the component, so a broken
    /// template shows up at creation; NaviPanel uses it too.
    /// </summary>
    internal static T Find<T>(SceneObject root, string path) where T : class =>
        root.Transform.Find(path)?.GetComponent<T>()
        ?? throw new InvalidOperationException($"\"{root.Name}\" has no {typeof(T).Name} at \"{path}\"");
}
