/// <summary>The destination confirmation inside the map view: start or close.</summary>
public class NaviMapComfirmState : BaseState
{
    public const string name = "NaviMapComfirmState";

    private readonly NaviMapState naviMapState;

    public NaviMapComfirmState(Context context, NaviMapState naviMapState)
        : base(context)
    {
        this.naviMapState = naviMapState;
    }

    public DestinationData destinationData = new();

    public override void OnEnter(string? prevState)
    {
        var panel = context.sceneManager.CreateConfirmPanel(destinationData);
        panel.cross.OnClick.AddListener(OnBack);
        panel.button.OnClick.AddListener(OnNaviEnter);
    }

    public override void OnExit(string? nextState) => context.sceneManager.RemoveConfirmPanel();

    public override void OnUpdate()
    {
    }

    public void OnBack()
    {
        naviMapState.Trigger(EmptyState.name);
        context.apiManager.OnLabelClose();
    }

    /// <summary>A non-zero answer closes the panel; 0 keeps it until the host's path record arrives.</summary>
    public void OnNaviEnter()
    {
        if (context.apiManager.OnNaviEnter(destinationData.FID) != 0)
        {
            naviMapState.Trigger(EmptyState.name);
        }
    }
}
