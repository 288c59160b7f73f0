/*
 * Runs the map view as a state with its own small machine of two states, empty and destination
 * confirmation. Entering builds the map from mapData, which the owner has to store beforehand;
 * leaving closes the confirmation and then removes the map. Positions go straight to the scene
 * manager, while a destination is handed to the confirmation state, which calls back through
 * Trigger to close itself.
 */
using Kel;

/// <summary>The map view: floors and spots around the user; a destination opens the confirmation.</summary>
public class NaviMapState : BaseState, IPosChangeListener, IDestinationCreateListener
{
    public const string name = "NaviMapState";

    private readonly NaviMapComfirmState confirmState;

    public NaviMapState(Context context)
        : base(context)
    {
        fsm = new FiniteStateMachine();
        fsm.Register(EmptyState.name, new EmptyState());
        confirmState = new NaviMapComfirmState(context, this);
        var confirm = fsm.Register(NaviMapComfirmState.name, confirmState);
        fsm.State(EmptyState.name).On(NaviMapComfirmState.name).Enter(NaviMapComfirmState.name);
        // The confirmation returns to the empty state on that state's name, the event it sends
        // when the user closes it or the host answers non-zero.
        confirm.On(EmptyState.name).Enter(EmptyState.name);
        fsm.EntryPoint(EmptyState.name);
        fsm.Update();
    }

    public FiniteStateMachine fsm { get; }

    public MapData mapData = new();

    /// <summary>The next user position is placed without smoothing.</summary>
    public bool firstPos = true;

    public string currentState => fsm.CurrentState?.StateName ?? string.Empty;

    public void Trigger(string eventName) => fsm.Trigger(eventName);

    public void Trigger(string eventName, object? param1) => fsm.Trigger(eventName, param1);

    public void Trigger(string eventName, object? param1, object? param2) => fsm.Trigger(eventName, param1, param2);

    public void Trigger(string eventName, object? param1, object? param2, object? param3) => fsm.Trigger(eventName, param1, param2, param3);

    public override void OnEnter(string? prevState)
    {
        context.sceneManager.CreateMap(mapData);
        fsm.Trigger(EmptyState.name);
        firstPos = true;
    }

    public override void OnExit(string? nextState)
    {
        firstPos = true;
        fsm.Trigger(EmptyState.name);
        context.sceneManager.RemoveMap();
    }

    public override void OnUpdate()
    {
        fsm.Update();
        context.apiManager.OnFrameUpdate(false);
    }

    public virtual void OnPosChange(UserCoordData userCoord)
    {
        context.sceneManager.SetUserPosition(userCoord, firstPos);
        // Cleared only after use, so after each entry the successive calls pass true, false, false
        // and so on.
        firstPos = false;
    }

    /// <summary>Opens the confirmation, or rebuilds it for the new destination when already open.</summary>
    public virtual void OnDestinationCreate(DestinationData destinationData)
    {
        // Stored before entering, because the confirmation's OnEnter builds its panel from this
        // field.
        confirmState.destinationData = destinationData;
        fsm.Enter(NaviMapComfirmState.name);
    }
}
