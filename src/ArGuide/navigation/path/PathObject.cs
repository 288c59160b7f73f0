using Engine;
using Engine.Animation;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// The route of a guidance as a half-scale miniature floating ahead of the user: the guide
/// character stands on it at the user's progress, five units ahead of the camera, and a
/// trail of arrows marks the route from 100 units behind to 100 units ahead. Route lengths
/// are in scene units at scale 1; the drawing scale applies only when drawing.
/// </summary>
public sealed partial class PathObject : Behaviour
{
    public const string moldPath = "Molds/PathContainer";
    public const string arrowPath = "Molds/Arrow";
    public const string rabbitPath = "Rabbit";
    public const string pandaPath = "Panda";
    public const string animatorFactor = "Straight";
    public const string linePath = "Line";
    public const float lerpFactor = 0.865f;
    public const float mapScale = 0.5f;
    public const float turndis = 10.0f;

    /// <summary>Trail arrows: one every 2 route units from 100 behind to 100 ahead.</summary>
    public const int arrowCount = 101;

    public SceneManager sceneManager = null!;
    public PathData pathData = null!;
    public CoordData origin = null!;

    public Transform? rabbit;
    public Transform? panda;
    public Animator? animatorRabbit;
    public Animator? animatorPanda;

    /// <summary>The route per floor, in walking order.</summary>
    public readonly Dictionary<int, List<PathSlice>> pathSlices = [];

    public SceneObject? line;

    /// <summary>The trail arrows, created once and reused every frame.</summary>
    public readonly List<SceneObject> lineArrows = [];

    /// <summary>The floor whose part is shown; set from each guidance position.</summary>
    public int curGroupID;

    /// <summary>The role panel, placed by <see cref="SetScreenSize"/> (set in the template).</summary>
    public UIRect? m_RectTransformRolePanel;

    public Text? textRoleRabbit;
    public Text? textRolePanda;

    /// <summary>Turn indicators: [0] left, [1] right, [2] ahead (set in the template).</summary>
    public List<SceneObject> arrows = [];

    /// <summary>[0] trail arrows ahead of the user, [1] arrows already passed (set in the template).</summary>
    public List<Material> materials = [];

    [NotCopied] public LocalizationItem? localizationRoleRabbit;
    [NotCopied] public LocalizationItem? localizationRolePanda;

    // The drawing of each trail arrow, found once so the frame does no lookups.
    private readonly List<MeshRenderer?> arrowRenderers = [];

    /// <summary>Height of the characters below the container's origin for the current screen layout.</summary>
    public float pathHeight => sceneManager is { IsDestroyed: false, screenType: 0 } ? -1.2f : -1.0f;

    /// <summary>Builds the route under the scene manager's environment; none when the record is unusable.</summary>
    /// <exception cref="RecordFormatException">The record repeats a floor or holds a missing or non-finite node.</exception>
    public static PathObject? CraatePath(SceneManager sceneManager, PathData pathData)
    {
        ArgumentNullException.ThrowIfNull(sceneManager);
        if (pathData?.pathSlices is not { Count: > 0 } parts)
        {
            return null;
        }

        // Checked before anything is built, so a bad record leaves nothing behind.
        CheckParts(parts);
        if (parts[0].pathNodes.Count == 0)
        {
            return null;
        }

        var parent = sceneManager.environment ?? throw new InvalidOperationException("PathObject: the scene has no environment");
        var template = Assets.Load(moldPath) ?? throw new InvalidOperationException($"PathObject: no template \"{moldPath}\"");
        var obj = SceneObject.Instantiate(template, parent.Transform);
        var path = obj.GetComponent<PathObject>() ?? obj.AddComponent<PathObject>();
        path.sceneManager = sceneManager;
        path.pathData = pathData;
        path.origin = parts[0].pathNodes[0];
        path.rabbit = FindCharacter(obj, rabbitPath);
        path.panda = FindCharacter(obj, pandaPath);
        path.BuildSlices();
        path.CreateLine();
        path.animatorRabbit = path.rabbit.GetComponentInChildren<Animator>(includeInactive: true);
        path.animatorPanda = path.panda.GetComponentInChildren<Animator>(includeInactive: true);
        path.RegisterLabels();
        return path;
    }

    /// <summary>Creates "Line" and the trail arrows beneath it, all hidden.</summary>
    public void CreateLine()
    {
        line = new SceneObject(linePath, Transform);
        line.Transform.LocalPosition = Vector3.zero;
        line.Transform.LocalRotation = Quaternion.identity;
        line.Transform.LocalScale = Vector3.one;
        lineArrows.Clear();
        arrowRenderers.Clear();
        var arrow = Assets.Load(arrowPath) ?? throw new InvalidOperationException($"PathObject: no template \"{arrowPath}\"");
        for (var i = 0; i < arrowCount; i++)
        {
            var copy = SceneObject.Instantiate(arrow, line.Transform);
            copy.SetActive(false);
            lineArrows.Add(copy);
            arrowRenderers.Add(copy.GetComponentInChildren<MeshRenderer>(includeInactive: true));
        }
    }

    public void SetLabelRabbit(string str)
    {
        if (textRoleRabbit is { IsDestroyed: false })
        {
            textRoleRabbit.Value = str;
        }
    }

    public void SetLabelPanda(string str)
    {
        if (textRolePanda is { IsDestroyed: false })
        {
            textRolePanda.Value = str;
        }
    }

    public void SetOrigin(CoordData origin) => this.origin = origin;

    protected override void OnDestroy()
    {
        if (sceneManager is not { IsDestroyed: false }
            || sceneManager.GetComponentInParent<Context>() is not { IsDestroyed: false } context
            || context.localizationManager is not { IsDestroyed: false } language)
        {
            return;
        }

        if (localizationRoleRabbit is not null)
        {
            language.RemoveStringItem(localizationRoleRabbit);
        }

        if (localizationRolePanda is not null)
        {
            language.RemoveStringItem(localizationRolePanda);
        }
    }

    private static void CheckParts(List<GroupPathData> parts)
    {
        var seen = new Dictionary<int, int>();
        for (var i = 0; i < parts.Count; i++)
        {
            var part = parts[i] ?? throw new RecordFormatException(typeof(PathData), $"part {i} is missing");
            if (part.pathNodes is null)
            {
                throw new RecordFormatException(typeof(PathData), $"part {i} (floor {part.groupID}) has no node list");
            }

            if (!seen.TryAdd(part.groupID, i))
            {
                throw new RecordFormatException(typeof(PathData),
                    $"parts {seen[part.groupID]} and {i} are both for floor {part.groupID}; a floor has at most one part");
            }

            for (var n = 0; n < part.pathNodes.Count; n++)
            {
                if (part.pathNodes[n] is not { } node || !float.IsFinite(node.x) || !float.IsFinite(node.y))
                {
                    throw new RecordFormatException(typeof(PathData), $"node {n} of part {i} (floor {part.groupID}) is missing or not a finite point");
                }
            }
        }
    }

    private static Transform FindCharacter(SceneObject container, string name) =>
        container.Transform.Find(name) ?? throw new InvalidOperationException($"PathObject: the template \"{moldPath}\" has no \"{name}\"");

    private void BuildSlices()
    {
        pathSlices.Clear();
        var originPoint = origin.ToScenePoint();
        foreach (var part in pathData.pathSlices)
        {
            var slices = new List<PathSlice>(Math.Max(0, part.pathNodes.Count - 1));
            var sum = 0f;
            for (var n = 0; n + 1 < part.pathNodes.Count; n++)
            {
                var start = part.pathNodes[n].ToScenePoint() - originPoint;
                var end = part.pathNodes[n + 1].ToScenePoint() - originPoint;
                var length = (end - start).magnitude;
                // A repeated node is no piece of the route: kept, it would count as a turn and
                // pull the guide off the first or last node.
                if (length <= float.Epsilon)
                {
                    continue;
                }

                slices.Add(new PathSlice { start = start, end = end, startLength = sum, endLength = sum + length });
                sum += length;
            }

            pathSlices[part.groupID] = slices;
        }
    }

    private void RegisterLabels()
    {
        localizationRoleRabbit = new LocalizationItem(SetLabelRabbit, "蹦蹦", "Rabbit");
        localizationRolePanda = new LocalizationItem(SetLabelPanda, "墨墨", "Panda");
        var language = sceneManager.context.localizationManager;
        language.RegisterStringItem(localizationRoleRabbit);
        language.RegisterStringItem(localizationRolePanda);
        language.currentType = language.currentType;
    }
}
