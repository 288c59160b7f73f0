using Kel;

/// <summary>
/// Sign-board mode: registers the host's sign-board callbacks, turns the screen landscape at
/// 30 frames per second, keeps it awake, starts tracking and the camera; leaving undoes each.
/// </summary>
public partial class SignState : BaseState, IPosChangeListener, ITagsCreateListener, IDanmakuInsertListener
{
    public const string name = "SignState";

    public SignState(Context context)
        : base(context)
    {
        fsm = new FiniteStateMachine();
        fsm.Register(EmptyState.name, new EmptyState());
        fsm.EntryPoint(EmptyState.name);
        fsm.Update();
    }

    public FiniteStateMachine fsm { get; }

    public override void OnEnter(string? prevState)
    {
        context.apiManager.RegisterSignApis();
        StartCameraMode(ScreenOrientation.Landscape);
    }

    public override void OnExit(string? nextState)
    {
        fsm.Enter(EmptyState.name);
        StopCameraMode();
    }

    public override void OnUpdate()
    {
        fsm.Update();
        context.apiManager.OnFrameUpdate(false);
        context.slamManager.ProcessAlgorithm();
    }

    public virtual void OnPosChange(UserCoordData userCoord)
    {
    }

    public virtual void OnTagsCreate(DanmakuTagData tagData)
    {
    }

    public virtual void OnDanmakuInsert(DanmakuPoolData poolData)
    {
    }
}
