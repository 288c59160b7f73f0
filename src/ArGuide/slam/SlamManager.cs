using System.Collections;
using Engine;
using Engine.Rendering;
using Slam;
using VexaFile;

/// <summary>
/// The navigation scene's camera tracking. Starting prepares the SLAM data files and creates a
/// context handler on a worker, so the frame loop never waits for the library's initialisation;
/// <see cref="atomLock"/> opens the per-frame work only once creation has finished. Each frame
/// the scene camera's projection follows the camera intrinsics; in sign-board mode each frame is
/// also tracked and every recognition becomes a position and rotation for the subscribers.
/// </summary>
public partial class SlamManager : Manager
{
    public ContextOptionParams optionParams = ContextOptionParams.GetDefaultOptionParams();
    public List<string> sceneIds = ["Scene_1"];
    public ContextHandler? handler;
    public Task<ContextHandler?>? createTask;
    public int atomLock;
    public bool isInit;

    /// <summary>The camera whose projection follows the tracker.</summary>
    public Camera? attachCamera;

    /// <summary>Where gray frames, the camera size and the picture's turn come from.</summary>
    public IGrayFrameSource? frameSource;

    /// <summary>Seen by tests: the worker that runs the latest creation.</summary>
    internal Task<ContextHandler>? creationWork;

    public event RecognizedEventDelegate? recognizedEventHandler;

    // In the navigation scene the camera pipeline and the viewer's camera come from the
    // context; tests and tools set both directly.
    protected override void Start()
    {
        if (GetComponentInParent<Context>() is not { } scene)
        {
            return;
        }

        frameSource ??= scene.webcamManager;
        attachCamera ??= scene.sceneManager.attachCamera;
    }

    /// <summary>Starts tracking; a second call before a stop does nothing.</summary>
    public void CreateNewAlgorithm()
    {
        if (isInit)
        {
            return;
        }

        isInit = true;
        List<string>? paths;
        try
        {
            paths = GetPaths();
        }
        catch (Exception e)
        {
            // The creation still runs (and fails on the missing paths), so the counter stays balanced.
            Log.Error("SlamManager=======GetPaths failed: " + e.Message);
            paths = null;
        }

        var done = new TaskCompletionSource<ContextHandler?>(TaskCreationOptions.RunContinuationsAsynchronously);
        createTask = done.Task;
        var options = optionParams;
        var work = Task.Run(() => Create(options, paths));
        creationWork = work;
        StartRoutine(FinishCreation(work, done));
    }

    /// <summary>Stops tracking: no frame work from now on; the handler is disposed once creation has finished.</summary>
    public void DestroyExistAlgorithm()
    {
        if (!isInit)
        {
            return;
        }

        var taken = handler;
        isInit = false;
        // While the scene is torn down no routine can run: the manager's own destruction
        // releases the current and any late handler instead.
        if (IsDestroyed || !SceneObject.ActiveInHierarchy)
        {
            return;
        }

        StartRoutine(Destruction(taken, createTask));
    }

    /// <summary>The copied data files of <see cref="sceneIds"/>.</summary>
    public List<string>? GetPaths()
    {
        var fileManager = new FileManager();
        fileManager.CheckData();
        var files = fileManager.GetDBFiles(sceneIds);
        return files is null ? null : [.. files];
    }

    /// <summary>A new handler with this manager's event routine subscribed (runs on the creation worker).</summary>
    public ContextHandler Create(ContextOptionParams optionParams, List<string>? paths)
    {
        var created = new ContextHandler(optionParams, paths);
        created.RecognizedEvent += OnRecognized;
        return created;
    }

    /// <summary>Writes the point cloud; −1 when tracking is not running, 0 otherwise (also after a logged error).</summary>
    public int SaveCloudPoints(string savePath)
    {
        if (Volatile.Read(ref atomLock) <= 0)
        {
            return -1;
        }

        try
        {
            var current = handler ?? throw new InvalidOperationException("no SLAM context handler was created");
            Slam.Native.NativePlugin.vexaSlamSaveAreaDesc(current.m_slamAdress, savePath);
        }
        catch (Exception e)
        {
            Log.Error("SlamManager=======SaveCloudPoints failed: " + e.Message);
        }

        return 0;
    }

    protected override void OnDestroy()
    {
        // Nothing else will release the trackers now: the routines stop with this object.
        handler?.Dispose();
        creationWork?.ContinueWith(t =>
        {
            if (t.IsCompletedSuccessfully)
            {
                t.Result.Dispose();
            }
        }, TaskScheduler.Default);
    }

    private IEnumerator FinishCreation(Task<ContextHandler> work, TaskCompletionSource<ContextHandler?> done)
    {
        while (!work.IsCompleted)
        {
            yield return null;
        }

        if (work.IsCompletedSuccessfully)
        {
            var made = work.Result;
            if (ReferenceEquals(createTask, done.Task))
            {
                // The manager holds one tracker: one left from an earlier run is finished with.
                var previous = handler;
                handler = made;
                if (previous is not null && !ReferenceEquals(previous, made))
                {
                    previous.Dispose();
                }
            }
            else
            {
                // A newer start has its own creation; this tracker would only leak.
                made.Dispose();
            }
        }
        else
        {
            var e = work.Exception?.InnerException ?? work.Exception;
            Log.Error("SlamManager=======Create failed: " + e?.Message);
        }

        Interlocked.Increment(ref atomLock);
        done.SetResult(handler);
    }

    private IEnumerator Destruction(ContextHandler? taken, Task<ContextHandler?>? creation)
    {
        Interlocked.Decrement(ref atomLock);
        while (creation is { IsCompleted: false })
        {
            yield return null;
        }

        try
        {
            taken?.Dispose();

            // A stop during creation: the tracker that creation stored came after the stop was
            // asked for. Unless tracking was started again, nobody else will release it.
            if (!isInit && handler is { } late)
            {
                handler = null;
                late.Dispose();
            }
        }
        catch (Exception e)
        {
            Log.Error("SlamManager=======Destroy failed: " + e.Message);
        }
    }
}
