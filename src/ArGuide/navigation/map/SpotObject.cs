using System.Collections;
using Engine;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// One spot of a floor: a tappable anchor placed at once, and its label built a moment later
/// so that a large floor does not build all its labels in one frame. Each frame the label
/// faces the camera at a steady on-screen size, on its row, with its live distance.
/// </summary>
public sealed partial class SpotObject : Behaviour
{
    public const string contentMoldPath = "Molds/LabelUIContent";
    public const string moldPath = "Molds/LabelUI";
    public const string nameLabelPath = "Label/NameLabel";
    public const string distanceLabelPath = "Label/DistanceLabel";
    public const string iconPath = "Label/Icon";

    /// <summary>Longest wait before the label is built, in seconds.</summary>
    private const float MaxBuildDelay = 2f;

    public FloorObject floor = null!;
    public SceneManager sceneManager = null!;
    public POIData poiData = null!;

    /// <summary>The icon per spot kind, indexed by the spot's type (set in the template).</summary>
    public List<Sprite> iconList = [];

    /// <summary>Distance at which the label is fully opaque; nearer labels fade out.</summary>
    public float maxDistance = 5f;

    /// <summary>The label's row, set by the floor's layout.</summary>
    public int verRail = FloorObject.railOffset;

    [NotCopied] public Text? nameLabel;
    [NotCopied] public Text? distanceLabel;
    [NotCopied] public Image? icon;
    [NotCopied] public bool isCreate;
    [NotCopied] public LocalizationItem? localizationItem;
    [NotCopied] public CanvasGroup? canvasGroup;

    [NotCopied] private Routine? buildRoutine;
    [NotCopied] private bool placed;
    [NotCopied] private bool registered;
    [NotCopied] private Button? button;

    /// <summary>Builds the spot under its floor and starts building its label.</summary>
    public static SpotObject CreateSpot(FloorObject floor, POIData spotData)
    {
        ArgumentNullException.ThrowIfNull(floor);
        ArgumentNullException.ThrowIfNull(spotData);
        var obj = SceneObject.Instantiate(MapMold.Load(contentMoldPath), floor.Transform);
        var spot = obj.GetComponent<SpotObject>() ?? throw MapMold.Missing(contentMoldPath, nameof(SpotObject));
        spot.poiData = spotData;
        spot.floor = floor;
        spot.sceneManager = floor.sceneManager;
        spot.localizationItem = new LocalizationItem(spot.SetNameLabel, spotData.name, spotData.ename);
        // The object woke before its record was set; finish what its first activation does.
        if (spot.SceneObject.ActiveInHierarchy)
        {
            spot.Activate();
        }

        return spot;
    }

    /// <summary>Shows a name once the label exists; before that there is nothing to write to.</summary>
    public void SetNameLabel(string name)
    {
        if (nameLabel is not null)
        {
            nameLabel.Value = name;
        }
    }

    /// <summary>The icon of a spot kind; none for a kind without one.</summary>
    public Sprite? GetSprite(int type) => type >= 0 && type < iconList.Count ? iconList[type] : null;

    /// <summary>
    /// A uniform scale growing with distance (0.6 per unit near the viewer, tending to 0.3 far
    /// away), so the label keeps about the same size on screen.
    /// </summary>
    public Vector3 GetScale(float distance)
    {
        var s = distance * 0.6f * ((0.5f * MathF.Exp(-distance / 100f)) + 0.5f);
        return new Vector3(s, s, s);
    }

    /// <summary>The tap on the label: tells the host which spot was chosen (it answers with a destination).</summary>
    public void OnLabelClick() => sceneManager.context.apiManager.OnLabelClick(poiData.FID);

    protected override void OnEnable()
    {
        if (poiData is not null)
        {
            Activate();
        }
    }

    protected override void OnDisable() => buildRoutine = null;

    protected override void OnDestroy()
    {
        button?.OnClick.RemoveAllListeners();
        if (registered && localizationItem is not null && sceneManager is { IsDestroyed: false })
        {
            sceneManager.context.localizationManager.RemoveStringItem(localizationItem);
        }

        registered = false;
    }

    // First activation registers the name and the tap; every activation resumes a label still
    // to be built (a spot hidden by the layout before its label was built loses its routine).
    private void Activate()
    {
        if (!registered)
        {
            registered = true;
            sceneManager.context.localizationManager.RegisterStringItem(localizationItem!);
            button = GetComponent<Button>() ?? throw MapMold.Missing(contentMoldPath, nameof(Button));
            button.OnClick.AddListener(OnLabelClick);
        }

        if (!isCreate && buildRoutine is null)
        {
            var routine = StartRoutine(Build());
            buildRoutine = routine.IsDone ? null : routine;
        }
    }

    private IEnumerator Build()
    {
        if (!placed)
        {
            placed = true;
            Transform.LocalPosition = poiData.ToScenePoint() - floor.map.origin.ToScenePoint();
        }

        yield return new WaitSeconds(EngineRandom.Range(0f, MaxBuildDelay));
        CreateLabel();
        buildRoutine = null;
    }

    private void CreateLabel()
    {
        var label = SceneObject.Instantiate(MapMold.Load(moldPath), Transform);
        nameLabel = Find<Text>(label, nameLabelPath);
        distanceLabel = Find<Text>(label, distanceLabelPath);
        icon = Find<Image>(label, iconPath);
        var sprite = GetSprite(poiData.type);
        icon.Sprite = sprite;
        icon.Color = sprite is null ? new Color(1f, 1f, 1f, 0f) : Color.white;
        canvasGroup = label.GetComponentInChildren<CanvasGroup>(includeInactive: true);
        var language = sceneManager.context.localizationManager.currentType;
        nameLabel.Value = language == LocalizationType.ZH_CN ? poiData.name : poiData.ename;
        isCreate = true;
        // The new label shows its distance and opacity at once, not from the next frame.
        if (Viewer() is { } viewer)
        {
            ShowDistance(Vector3.Distance(Transform.Position, viewer.Transform.Position));
        }
    }

    private static T Find<T>(SceneObject label, string path) where T : Component =>
        label.Transform.Find(path)?.GetComponent<T>()
        ?? throw new InvalidOperationException($"map: the template \"{moldPath}\" has no {typeof(T).Name} at \"{path}\"");
}
