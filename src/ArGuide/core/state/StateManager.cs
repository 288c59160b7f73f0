/*
 * Builds a three-state machine in Awake and drives it from the frame update, with the empty mode
 * as entry point. Callers reach it through the Trigger overloads: a SceneType name asks for
 * another mode, while one of the On... constants carries a host record. A record event runs the
 * method of this class that Awake bound to it, and that method hands the record to the state
 * object current at that moment. Awake has to run before any other member is used, because it
 * creates the machine they all forward to.
 */
using Kel;

/// <summary>
/// The navigation scene's top-level mode (empty, navigation, sign board): switches on the host's
/// request and routes each host record to the current mode when that mode handles it.
/// </summary>
public sealed class StateManager : Manager, IPosChangeListener, INaviPosChangeListener, IMapCreateListener,
    IDestinationCreateListener, IPathCreateListener, ITagsCreateListener, IDanmakuInsertListener
{
    /// <summary>
    /// The record event names below are the keys Awake binds handlers to, so a sender has to pass
    /// exactly these strings to Trigger.
    /// </summary>
    public const string onPosChange = "OnPosChange";
    public const string onNaviPosChange = "OnNaviPosChange";
    public const string onMapCreate = "OnMapCreate";
    public const string onPathCreate = "OnPathCreate";
    public const string onDestinationCreate = "OnDestinationCreate";
    public const string onTagsCreate = "OnTagsCreate";
    public const string onDanmakuInsert = "OnDanmakuInsert";

    /// <summary>Replaces the two mode states (tests record what the machine does to them).</summary>
    internal static Func<Context, (IState navi, IState sign)>? StatesForTests;

    /// <summary>
    /// Null until Awake assigns it, despite the non-nullable type; OnDestroy is the one place that
    /// checks for that.
    /// </summary>
    public FiniteStateMachine fsm { get; private set; } = null!;

    /// <summary>
    /// Gives an empty string, not null, while the machine has no current state.
    /// </summary>
    public string currentState => fsm.CurrentState?.StateName ?? string.Empty;

    // After the bridge, so that the host's tick of a frame comes before the mode's update.
    public override int ExecutionOrder => 10;

    protected override void Awake()
    {
        // A test factory has to be set before Awake runs, since it is read only here; with none
        // set, both modes are built on this manager's context.
        var (navi, sign) = StatesForTests?.Invoke(context) ?? (new NaviState(context), new SignState(context));
        fsm = new FiniteStateMachine();
        var empty = fsm.Register(EmptyState.name, new EmptyState());
        var naviState = fsm.Register(NaviState.name, navi);
        var signState = fsm.Register(SignState.name, sign);

        // Each mode gets a transition to the two others and none to itself, so no transition is
        // bound for asking for the mode already running. The event names come from SceneType
        // through nameof, so renaming an enum value also changes the string a sender must use.
        empty.On(nameof(SceneType.NaviScene)).Enter(NaviState.name);
        empty.On(nameof(SceneType.SignScene)).Enter(SignState.name);
        naviState.On(nameof(SceneType.EmptyScene)).Enter(EmptyState.name);
        naviState.On(nameof(SceneType.SignScene)).Enter(SignState.name);
        signState.On(nameof(SceneType.EmptyScene)).Enter(EmptyState.name);
        signState.On(nameof(SceneType.NaviScene)).Enter(NaviState.name);

        // Record events are bound per state: position records go to both modes, map, path,
        // navigation position and destination records to navigation alone, tags and danmaku to the
        // sign board alone. The empty state binds none. A new record kind needs a binding here as
        // well as a listener interface on the mode.
        naviState
            .On<UserCoordData>(onPosChange, OnPosChange)
            .On<MapData>(onMapCreate, OnMapCreate)
            .On<PathData>(onPathCreate, OnPathCreate)
            .On<NaviUserCoordData>(onNaviPosChange, OnNaviPosChange)
            .On<DestinationData>(onDestinationCreate, OnDestinationCreate);
        signState
            .On<UserCoordData>(onPosChange, OnPosChange)
            .On<DanmakuTagData>(onTagsCreate, OnTagsCreate)
            .On<DanmakuPoolData>(onDanmakuInsert, OnDanmakuInsert);

        fsm.EntryPoint(EmptyState.name);
        // Runs the machine once within Awake, after all states and bindings are in place, instead
        // of leaving the first step to the next frame.
        fsm.Update();
    }

    protected override void Update() => fsm.Update();

    /// <summary>
    /// Leaves the current mode when the scene is torn down, so its exit steps run: the host's
    /// mode callbacks are removed and the camera and tracking stop before the scene is gone.
    /// </summary>
    protected override void OnDestroy()
    {
        // The machine is still missing if Awake did not run or threw while creating the mode
        // states; there is then no mode to leave.
        if (fsm is null)
        {
            return;
        }

        try
        {
            fsm.Trigger(nameof(SceneType.EmptyScene));
        }
        catch (Exception e)
        {
            // An exception from a mode's exit steps is logged and goes no further, so it does not
            // break the rest of the teardown.
            Engine.Log.Error("StateManager: leaving the mode at teardown failed: " + e.Message);
        }
    }

    public void Trigger(string eventName) => fsm.Trigger(eventName);

    public void Trigger(string eventName, object? param1) => fsm.Trigger(eventName, param1);

    public void Trigger(string eventName, object? param1, object? param2) => fsm.Trigger(eventName, param1, param2);

    public void Trigger(string eventName, object? param1, object? param2, object? param3) =>
        fsm.Trigger(eventName, param1, param2, param3);

    public void OnPosChange(UserCoordData? userCoord)
    {
        // The same two checks guard each record method below: the current state must implement the
        // matching listener interface, and the record must not be null. Otherwise the record is
        // dropped silently, which also covers direct calls made while another mode is current.
        if (Current is IPosChangeListener listener && userCoord is not null)
        {
            listener.OnPosChange(userCoord);
        }
    }

    public void OnMapCreate(MapData? obj)
    {
        if (Current is IMapCreateListener listener && obj is not null)
        {
            listener.OnMapCreate(obj);
        }
    }

    public void OnDestinationCreate(DestinationData? destinationData)
    {
        if (Current is IDestinationCreateListener listener && destinationData is not null)
        {
            listener.OnDestinationCreate(destinationData);
        }
    }

    public void OnPathCreate(PathData? pathData)
    {
        if (Current is IPathCreateListener listener && pathData is not null)
        {
            listener.OnPathCreate(pathData);
        }
    }

    public void OnNaviPosChange(NaviUserCoordData? userCoord)
    {
        if (Current is INaviPosChangeListener listener && userCoord is not null)
        {
            listener.OnNaviPosChange(userCoord);
        }
    }

    public void OnDanmakuInsert(DanmakuPoolData? poolData)
    {
        if (Current is IDanmakuInsertListener listener && poolData is not null)
        {
            listener.OnDanmakuInsert(poolData);
        }
    }

    public void OnTagsCreate(DanmakuTagData? tagData)
    {
        if (Current is ITagsCreateListener listener && tagData is not null)
        {
            listener.OnTagsCreate(tagData);
        }
    }

    /// <summary>
    /// Read afresh for each record, so a record goes to the mode current at delivery, not to one
    /// remembered from earlier.
    /// </summary>
    private IState? Current => fsm.CurrentState?.StateObject;
}
