/// <summary>Path guidance: the route with the guide character and the guidance panel.</summary>
public class NaviPathState : BaseState, INaviPosChangeListener
{
    public const string name = "NaviPathState";

    private readonly NaviState naviState;

    public NaviPathState(Context context, NaviState naviState)
        : base(context)
    {
        this.naviState = naviState;
    }

    public bool firstPos = true;

    /// <summary>
    /// Set by NaviState.StorePath before it triggers this state, since OnEnter builds the route
    /// from it; a null record leaves the earlier one here.
    /// </summary>
    public PathData pathData = new();

    public NaviPanel? naviPanel;

    public override void OnEnter(string? prevState)
    {
        context.sceneManager.CreatePath(pathData);
        naviPanel = context.sceneManager.CreateNaviPanel();
        // OnExit drops the panel reference and its listeners, so each entry wires the exit button
        // of the panel it gets.
        naviPanel.exitButton.OnClick.AddListener(OnExitNaviPath);
        firstPos = true;
    }

    /// <summary>Tolerates a panel that is already gone, so the path is always removed.</summary>
    public override void OnExit(string? nextState)
    {
        firstPos = true;
        if (naviPanel is { IsDestroyed: false })
        {
            naviPanel.exitButton.OnClick.RemoveAllListeners();
        }

        naviPanel = null;
        context.sceneManager.RemoveNaviPanel();
        context.sceneManager.RemovePath();
    }

    public override void OnUpdate() => context.apiManager.OnFrameUpdate(true);

    public virtual void OnNaviPosChange(NaviUserCoordData userCoord)
    {
        context.sceneManager.SetUserPosition(userCoord, firstPos);
        if (naviPanel is { IsDestroyed: false })
        {
            naviPanel.UpdataNaviData(userCoord);
        }

        firstPos = false;
    }

    public void OnExitNaviPath()
    {
        // The host is told first, then the outer machine is sent to the map view, whose OnEnter
        // builds the map from the last stored record; this state's OnExit removes the panel and
        // the path.
        context.apiManager.OnNaviExit();
        naviState.Trigger(NaviMapState.name);
    }
}
