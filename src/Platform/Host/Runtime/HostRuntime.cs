using Engine;
using Platform.Host.Native;

namespace Platform.Host.Runtime;

/// <summary>
/// The venue simulator playing the host library: one per process, behind
/// <see cref="HostExports"/>. It owns the venue, the simulated visitor, the navigation session
/// and the comment store, and runs one tick inside every <c>OnUpdateLoop</c>, paced by the
/// engine's scene time. Every callback into the system is made from that tick, on the thread
/// that called <c>OnUpdateLoop</c>; answers to the system's calls, and work from other threads,
/// wait in a queue for the next tick.
/// </summary>
public sealed partial class HostRuntime : IDisposable
{
    /// <summary><c>RegisterGlobalCallback</c> answers "not ready" this many times before the first handle.</summary>
    public const int NotReadyCalls = 3;

    /// <summary>How long "You have arrived" shows before guidance ends with the map, seconds.</summary>
    public const double ArrivalHoldSeconds = 2.0;

    /// <summary>Comments per <c>InsertDanmaku</c> answer.</summary>
    public const int PoolBatchSize = 10;

    /// <summary>Positioning noise of the simulated visitor, metres per axis (one standard deviation).</summary>
    public const float PositionNoise = 0.3f;

    /// <summary>Session n gets the handle <c>HandleBase + n</c>.</summary>
    public const long HandleBase = 0x10000;

    private readonly object gate = new();
    private readonly CallbackRegistry callbacks = new();
    private readonly RoutePlanner planner;
    private readonly NavigationSession navigation;
    private readonly SimulatedUser user;
    private readonly string dataFolder;
    private bool consoleWanted;
    private HostConsole? console;
    private bool disposed;

    /// <param name="venue">The venue to simulate.</param>
    /// <param name="options">Language, screen type and seed to start with; defaults when null.</param>
    /// <param name="dataFolder">Where the comment database lives; default the persistent-data folder.</param>
    /// <param name="scenario">A scenario to play from the first session's start.</param>
    public HostRuntime(Venue venue, HostOptions? options = null, string? dataFolder = null, Scenario? scenario = null)
    {
        ArgumentNullException.ThrowIfNull(venue);
        options ??= new HostOptions();
        Venue = venue;
        planner = new RoutePlanner(venue);
        navigation = new NavigationSession(planner);
        user = new SimulatedUser(venue, venue.Start, options.Seed, PositionNoise);
        this.dataFolder = dataFolder ?? Application.PersistentDataPath;
        Language = options.Language;
        ScreenType = options.ScreenType;
        Scenario = scenario;
    }

    public Venue Venue { get; }

    /// <summary>Where comments are stored (the folder of the comment database).</summary>
    public string DataFolder => dataFolder;

    /// <summary>
    /// Loads the venue (default StreamingAssets/Venue/venue.json) and the scenario, makes the
    /// runtime and registers it as "apiinterface". Returns null for <c>--no-host</c>. The host
    /// console is attached now when a player runs, else at the first tick. A venue or scenario
    /// that cannot be used raises <see cref="InvalidOperationException"/> naming the file and fault.
    /// </summary>
    public static HostRuntime? Install(HostOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.NoHost)
        {
            Log.Info("host: --no-host: the built-in apiinterface is not registered");
            return null;
        }

        var venuePath = options.VenuePath ?? Path.Combine(Application.StreamingAssetsPath, "Venue", "venue.json");
        Venue venue;
        Scenario? scenario = null;
        try
        {
            venue = VenueLoader.Load(venuePath);
            if (options.ScenarioPath is { } scenarioPath)
            {
                scenario = Scenario.Load(scenarioPath, venue);
            }
        }
        catch (Exception e) when (e is VenueFormatException or ScenarioFormatException)
        {
            throw new InvalidOperationException(e.Message, e);
        }

        var runtime = new HostRuntime(venue, options, Application.PersistentDataPath, scenario);
        HostExports.Register(runtime);
        Log.Info($"host: built-in apiinterface registered: venue \"{venue.EName}\" ({venue.Source}), "
            + $"language {options.Language}, screen type {options.ScreenType}, seed {options.Seed}"
            + (scenario is null ? string.Empty : $", scenario {scenario.Source} ({scenario.Steps.Count} steps)"));
        if (options.Console)
        {
            if (Player.Current is not null)
            {
                runtime.AttachConsole();
            }
            else
            {
                runtime.consoleWanted = true;
            }
        }

        return runtime;
    }

    /// <summary>
    /// Creates the host console (keys and overlay lines) on an object kept across scenes. Needs
    /// a running player; returns the live console when there is one already.
    /// </summary>
    public HostConsole AttachConsole()
    {
        consoleWanted = false;
        if (console is not null && !console.IsDestroyed)
        {
            return console;
        }

        var holder = new SceneObject("HostConsole");
        SceneObject.KeepAcrossScenes(holder);
        console = holder.AddComponent<HostConsole>();
        console.Runtime = this;
        return console;
    }

    public void Dispose()
    {
        CommentStore? store;
        lock (gate)
        {
            if (disposed)
            {
                return;
            }

            disposed = true;
            store = comments;
            comments = null;
            handle = 0;
        }

        store?.Dispose();
        if (ReferenceEquals(HostExports.Current, this))
        {
            HostExports.Unregister();
        }
    }
}
