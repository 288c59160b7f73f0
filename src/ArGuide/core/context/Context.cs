using Engine;

/// <summary>
/// The navigation scene's root: finds its seven managers at creation, each as the first
/// component of its type on this object or beneath it. The scene owns them; this only refers.
/// </summary>
public sealed class Context : Behaviour
{
    public ApiManager apiManager { get; private set; } = null!;

    public StateManager stateManager { get; private set; } = null!;

    public WebcamManager webcamManager { get; private set; } = null!;

    public SceneManager sceneManager { get; private set; } = null!;

    public SlamManager slamManager { get; private set; } = null!;

    public DisplayManager displayManager { get; private set; } = null!;

    public LocalizationManager localizationManager { get; private set; } = null!;

    // Managers ask for their context in their own Awake, which may run before this one;
    // every lookup is therefore also done on first use.
    protected override void Awake() => Resolve();

    internal void Resolve()
    {
        apiManager = Find<ApiManager>();
        stateManager = Find<StateManager>();
        webcamManager = Find<WebcamManager>();
        sceneManager = Find<SceneManager>();
        slamManager = Find<SlamManager>();
        displayManager = Find<DisplayManager>();
        localizationManager = Find<LocalizationManager>();
    }

    private T Find<T>() where T : class =>
        GetComponentInChildren<T>(includeInactive: true) ?? throw new InvalidOperationException($"Context: no {typeof(T).Name} in the scene");
}
