using System.Collections;
using Engine;
using Engine.UI;

/// <summary>
/// One floor of the map with its spots. The floor's canvas group fades the whole floor and
/// its labels; its interactable flag doubles as the mark of the current floor.
/// </summary>
public sealed class FloorObject : Behaviour
{
    public const string moldPath = "Molds/Floor";

    /// <summary>Share of the remaining opacity a fade closes each frame.</summary>
    public const float lerpfactor = 0.135f;

    /// <summary>Row of the first label in a direction; later labels alternate below and above it.</summary>
    public const int railOffset = -5;

    /// <summary>Labels per direction shown in the layout whose content sits lower (screen type 0).</summary>
    private const int LowLayoutMaxIndex = 4;

    /// <summary>Labels per direction shown in the other layout.</summary>
    private const int TallLayoutMaxIndex = 7;

    public MapObject map = null!;
    public SceneManager sceneManager = null!;
    public GroupData groupData = null!;
    public int groupID;
    public CanvasGroup canvasGroup = null!;

    /// <summary>The fade in progress; none when the opacity is settled.</summary>
    [NotCopied]
    public Routine? animatedProcess;

    /// <summary>The floor's spots in record order.</summary>
    public readonly List<SpotObject> spotObjects = [];

    // Reused by every layout so a change of floor allocates nothing.
    private readonly Dictionary<int, int> countPerDirection = [];

    [NotCopied]
    private float fadeTarget;

    /// <summary>Builds the floor under the map, raised by its height, with one spot per record.</summary>
    public static FloorObject CreateFloor(MapObject map, GroupData floorData)
    {
        ArgumentNullException.ThrowIfNull(map);
        ArgumentNullException.ThrowIfNull(floorData);
        var obj = SceneObject.Instantiate(MapMold.Load(moldPath), map.Transform);
        var floor = obj.GetComponent<FloorObject>() ?? throw MapMold.Missing(moldPath, nameof(FloorObject));
        floor.map = map;
        floor.sceneManager = map.sceneManager;
        floor.groupData = floorData;
        floor.groupID = floorData.groupID;
        obj.Transform.LocalPosition = new Vector3(0f, floorData.groupHeight, 0f);
        floor.canvasGroup = obj.GetComponent<CanvasGroup>() ?? throw MapMold.Missing(moldPath, nameof(CanvasGroup));
        for (var i = 0; i < floorData.poiDatas.Count; i++)
        {
            var poi = floorData.poiDatas[i] ?? throw new ArgumentException($"FloorObject: spot {i} of floor {floorData.groupID} is missing", nameof(floorData));
            floor.spotObjects.Add(SpotObject.CreateSpot(floor, poi));
        }

        return floor;
    }

    /// <summary>Makes the floor current (opaque, its labels tappable) or not, at once or by a fade.</summary>
    public void SetFloorActive(bool active, bool immediate)
    {
        if (active == canvasGroup.Interactable)
        {
            return;
        }

        FixedPos();
        if (animatedProcess is not null)
        {
            StopRoutine(animatedProcess);
            animatedProcess = null;
        }

        canvasGroup.Interactable = active;
        // A transparent floor must not catch taps meant for the labels of the floor in view.
        canvasGroup.BlocksPointer = active;
        fadeTarget = active ? 1f : 0f;
        if (immediate || !SceneObject.ActiveInHierarchy)
        {
            canvasGroup.Alpha = fadeTarget;
            return;
        }

        var fade = StartRoutine(Fade(fadeTarget));
        animatedProcess = fade.IsDone ? null : fade;
    }

    /// <summary>
    /// Spreads the labels of one direction over rows around <see cref="railOffset"/> and hides
    /// those beyond the screen layout's limit. Directions are coarse sectors of the scene's
    /// forward axis as seen from the viewer.
    /// </summary>
    public void FixedPos()
    {
        var viewer = sceneManager.user;
        var p = viewer is { IsDestroyed: false } ? viewer.Transform.Position : Vector3.zero;
        var maxIndex = sceneManager.screenType == 0 ? LowLayoutMaxIndex : TallLayoutMaxIndex;
        countPerDirection.Clear();
        foreach (var spot in spotObjects)
        {
            var d = (spot.Transform.Position - p).normalized;
            var s = Vector3.Dot(d, Vector3.forward);
            var key = DirectionKey(s);
            var n = countPerDirection.TryGetValue(key, out var count) ? count + 1 : 0;
            countPerDirection[key] = n;
            spot.verRail = Rail(n);
            spot.SceneObject.SetActive(n <= maxIndex);
        }
    }

    /// <summary>The direction sector of a forward component: −1 behind, 0 across, 1 ahead (±30 "degrees" of it).</summary>
    public static int DirectionKey(float s) => (int)(s * 57.29578f) * 12 / 360;

    /// <summary>The row of the n-th label of a direction: −5, −6, −4, −7, −3, −8, −2, −9, …</summary>
    public static int Rail(int n) => ((n % 2 == 0 ? 1 : -1) * (n / 2)) - (n % 2) + railOffset;

    protected override void OnDisable()
    {
        // Routines end with the object; a fade cut short this way lands where it was going.
        if (animatedProcess is not null)
        {
            animatedProcess = null;
            canvasGroup.Alpha = fadeTarget;
        }
    }

    private IEnumerator Fade(float target)
    {
        while (true)
        {
            var alpha = canvasGroup.Alpha;
            var next = alpha + ((target - alpha) * lerpfactor);
            // Equality is never reached from below in floats: a step that no longer moves ends the fade too.
            if (alpha == target || next == alpha)
            {
                canvasGroup.Alpha = target;
                break;
            }

            canvasGroup.Alpha = next;
            yield return null;
        }

        animatedProcess = null;
    }
}
