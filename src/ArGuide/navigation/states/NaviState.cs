/*
 * Drives navigation as an outer state holding an inner machine that moves between an empty state,
 * the map view and path guidance. Host records arrive through the listener methods: map and path
 * records are stored in their sub-state and then trigger the switch to it, while positions and
 * destinations are passed to the current sub-state if it implements the matching listener
 * interface. Each frame updates the inner machine first and the viewer after it.
 */
using Kel;

/// <summary>
/// Navigation mode: registers the host's navigation callbacks, turns the screen portrait at
/// 30 frames per second, keeps it awake, starts tracking and the camera; leaving undoes each.
/// </summary>
public partial class NaviState : BaseState, IPosChangeListener, IMapCreateListener, IDestinationCreateListener,
    IPathCreateListener, INaviPosChangeListener
{
    public const string name = "NaviState";

    public NaviState(Context context)
        : base(context)
    {
        fsm = new FiniteStateMachine();
        fsm.Register(EmptyState.name, new EmptyState());
        // Runs after the empty state is registered, which it looks up, and before the entry point
        // is set.
        RegisterSubStates();
        fsm.EntryPoint(EmptyState.name);
        fsm.Update();
    }

    public FiniteStateMachine fsm { get; }

    public string currentState => fsm.CurrentState?.StateName ?? string.Empty;

    public override void OnEnter(string? prevState)
    {
        context.apiManager.RegisterNaviApis();
        StartCameraMode(ScreenOrientation.Portrait);
        fsm.Enter(EmptyState.name);
    }

    public override void OnExit(string? nextState)
    {
        // The sub-state is left before camera mode stops, so that its OnExit removes the map, or
        // the path and its panel, first.
        fsm.Enter(EmptyState.name);
        StopCameraMode();
    }

    public override void OnUpdate()
    {
        fsm.Update();
        UpdateViewer();
    }

    public void Trigger(string eventName) => fsm.Trigger(eventName);

    public void Trigger(string eventName, object? param1) => fsm.Trigger(eventName, param1);

    public void Trigger(string eventName, object? param1, object? param2) => fsm.Trigger(eventName, param1, param2);

    public void Trigger(string eventName, object? param1, object? param2, object? param3) => fsm.Trigger(eventName, param1, param2, param3);

    public virtual void OnPosChange(UserCoordData userCoord)
    {
        if (fsm.CurrentState?.StateObject is IPosChangeListener listener)
        {
            listener.OnPosChange(userCoord);
        }
    }

    public virtual void OnDestinationCreate(DestinationData destinationData)
    {
        // Of the sub-states only the map view listens for destinations, so one that arrives during
        // guidance is dropped.
        if (fsm.CurrentState?.StateObject is IDestinationCreateListener listener)
        {
            listener.OnDestinationCreate(destinationData);
        }
    }

    public virtual void OnNaviPosChange(NaviUserCoordData userCoord)
    {
        if (fsm.CurrentState?.StateObject is INaviPosChangeListener listener)
        {
            listener.OnNaviPosChange(userCoord);
        }
    }

    public virtual void OnMapCreate(MapData mapData) => StoreMap(mapData);

    public virtual void OnPathCreate(PathData pathData) => StorePath(pathData);

    // Filled in by the map view and path guidance states.
    partial void RegisterSubStates();

    partial void UpdateViewer();

    partial void StoreMap(MapData mapData);

    partial void StorePath(PathData pathData);
}
