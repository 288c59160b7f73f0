using Engine;

namespace Slam.Utilities;

/// <summary>
/// Dispatcher between workers and the main thread: a queue of actions (and one of delayed
/// actions) that the dispatcher component runs on the main thread each frame, and a launcher of
/// thread-pool workers of which at most <see cref="maxThreads"/> run at once. Each queue has its
/// own lock, and no action ever runs while a lock is held.
/// </summary>
public class Loom : Behaviour
{
    /// <summary>Most workers started by <see cref="RunAsync"/> that may run at once.</summary>
    public static int maxThreads = 8;

    private static readonly object InitGate = new();
    private static readonly List<Action> Queued = [];
    private static readonly List<DelayedItem> Delayed = [];
    private static int runningWorkers;
    private static Loom? current;
    private static bool initialized;

    private readonly List<Action> currentActions = [];
    private readonly List<DelayedItem> currentDelayed = [];

    /// <summary>Workers started by <see cref="RunAsync"/> that are still running.</summary>
    public static int numThreads => Volatile.Read(ref runningWorkers);

    /// <summary>The dispatcher, created on first use (null while no player is running).</summary>
    public static Loom? Current
    {
        get
        {
            Initialize();
            return current;
        }
    }

    /// <summary>Seen by tests: called each time <see cref="RunAsync"/> finds every worker slot taken, before it sleeps.</summary>
    internal static Action? WaitingForSlot { get; set; }

    /// <summary>
    /// Creates the scene object "Loom" with the dispatcher, once, and only while a player runs. It
    /// survives scene loads, so queued actions keep running after a scene change; should it be
    /// gone all the same (the player was restarted), the next call makes a new one. Call it on
    /// the main thread: the first <see cref="RunAsync"/> or <see cref="Current"/> does.
    /// </summary>
    public static void Initialize()
    {
        lock (InitGate)
        {
            if ((initialized && SceneObject.IsAlive(current)) || Player.Current is null)
            {
                return;
            }

            var obj = new SceneObject("Loom");
            SceneObject.KeepAcrossScenes(obj);
            var loom = obj.AddComponent<Loom>();
            current ??= loom;
            initialized = true;
        }
    }

    /// <summary>Runs the action on the main thread at the dispatcher's next frame.</summary>
    public static void QueueOnMainThread(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (Queued)
        {
            Queued.Add(action);
        }
    }

    /// <summary>
    /// Runs the action on the main thread at the first frame at least <paramref name="time"/>
    /// seconds of scene time from now; 0 is the same as the one-argument form.
    /// </summary>
    public static void QueueOnMainThread(Action action, float time)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (time == 0f)
        {
            QueueOnMainThread(action);
            return;
        }

        lock (Delayed)
        {
            Delayed.Add(new DelayedItem(Time.SceneTime + time, action));
        }
    }

    /// <summary>
    /// Runs the action on a thread-pool worker. While <see cref="maxThreads"/> workers run, the
    /// caller waits (1 ms at a time) for one of them to end.
    /// </summary>
    public static void RunAsync(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Initialize();
        while (true)
        {
            var running = Volatile.Read(ref runningWorkers);
            if (running < maxThreads)
            {
                // Taking the slot with a compare-and-swap keeps two callers from both seeing the
                // last free slot and running nine at once.
                if (Interlocked.CompareExchange(ref runningWorkers, running + 1, running) == running)
                {
                    break;
                }

                continue;
            }

            WaitingForSlot?.Invoke();
            Thread.Sleep(1);
        }

        ThreadPool.UnsafeQueueUserWorkItem(static a => RunAction(a), action, preferLocal: false);
    }

    /// <summary>Runs a worker's action; an error goes to the error log, and the worker's slot is freed in every case.</summary>
    public static void RunAction(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Error("Loom=======RunAction failed: " + e.GetType().Name + ": " + e.Message);
        }
        finally
        {
            Interlocked.Decrement(ref runningWorkers);
        }
    }

    protected override void Awake()
    {
        current = this;
        initialized = true;
    }

    protected override void OnDisable()
    {
        if (current == this)
        {
            current = null;
        }
    }

    protected override void Update()
    {
        lock (Queued)
        {
            currentActions.AddRange(Queued);
            Queued.Clear();
        }

        RunAll(currentActions);

        var now = Time.SceneTime;
        lock (Delayed)
        {
            for (var i = 0; i < Delayed.Count; i++)
            {
                if (Delayed[i].Time <= now)
                {
                    currentDelayed.Add(Delayed[i]);
                }
            }

            Delayed.RemoveAll(item => item.Time <= now);
        }

        foreach (var item in currentDelayed)
        {
            Run(item.Action);
        }

        currentDelayed.Clear();
    }

    private static void RunAll(List<Action> actions)
    {
        foreach (var action in actions)
        {
            Run(action);
        }

        actions.Clear();
    }

    // One failing action must not cost the ones queued after it.
    private static void Run(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Error("Loom=======action failed: " + e.GetType().Name + ": " + e.Message);
        }
    }

    private readonly record struct DelayedItem(float Time, Action Action);
}
