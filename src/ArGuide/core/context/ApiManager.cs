using System.Collections;
using Engine;

/// <summary>
/// The bridge to the host library: registers the system's callbacks (retrying each frame until
/// the host answers with a handle), ticks the host every frame, turns each callback into an
/// event on the <see cref="StateManager"/>, and forwards the user's actions to the host.
/// </summary>
public sealed partial class ApiManager : Manager
{
    public const string dllName = HostLibrary.DefaultLibraryName;

    private static ApiManager? current;
    private HostLibrary? library;
    private nint handle;

    /// <summary>The bridge of the current scene; none before its start routine and after destruction.</summary>
    public static ApiManager? instance
    {
        get => Volatile.Read(ref current);
        private set => Volatile.Write(ref current, value);
    }

    /// <summary>The host's handle; 0 while not registered. Read from the submit worker too.</summary>
    public nint nativeContext
    {
        get => Interlocked.CompareExchange(ref handle, 0, 0);
        private set => Interlocked.Exchange(ref handle, value);
    }

    // The host is ticked before any mode updates in the same frame.
    public override int ExecutionOrder => -100;

    protected override void Start() => StartRoutine(StartRoutine());

    private IEnumerator StartRoutine()
    {
        Log.Info("ApiManager=======Start");
        instance = this;
        library ??= HostLibrary.Open(dllName);
        while (true)
        {
            nativeContext = library.RegisterGlobalCallback(SwitchScene, SetLocalization);
            if (nativeContext != 0)
            {
                yield break;
            }

            yield return null;
        }
    }

    protected override void Update()
    {
        var ctx = nativeContext;
        if (ctx != 0 && library is not null)
        {
            library.OnUpdateLoop(ctx);
        }
    }

    protected override void OnDestroy()
    {
        Log.Info("ApiManager=======OnDestroy");
        nativeContext = 0;
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    /// <summary>Calls the navigation callbacks' registration; −1 when anything fails.</summary>
    public int RegisterNaviApis() => Guarded(nameof(RegisterNaviApis), lib =>
        lib.RegisterNaviCallback(UpdatePosition, UpdateNaviPosition, CreateMap, CreateDestination, CreatePath, SetScreenType));

    public int RegisterSignApis() => Guarded(nameof(RegisterSignApis), lib =>
        lib.RegisterSignCallback(UpdatePosition, CreateTags, InsertDanmaku));

    public int RemoveApis() => Guarded(nameof(RemoveApis), lib => lib.RemoveCallback());

    public int OnFrameUpdate(bool isInNative) => Guarded(nameof(OnFrameUpdate), lib => lib.OnFrameUpdate(nativeContext, isInNative));

    public int OnLabelClick(string poiPID) => Guarded(nameof(OnLabelClick), lib => lib.OnLabelClick(nativeContext, poiPID));

    public int OnLabelClose() => Guarded(nameof(OnLabelClose), lib => lib.OnLabelClose(nativeContext));

    public int OnNaviEnter(string poiFID) => Guarded(nameof(OnNaviEnter), lib => lib.OnNaviEnter(nativeContext, poiFID));

    public int OnNaviExit() => Guarded(nameof(OnNaviExit), lib => lib.OnNaviExit(nativeContext));

    /// <summary>Sends a comment; runs on a worker thread, so it reads only the handle and logs thread-safely.</summary>
    public int OnSubmitComment(string comment) => Guarded(nameof(OnSubmitComment), lib => lib.OnSubmitComment(nativeContext, comment));

    public int OnPoolBecomeEmpty() => Guarded(nameof(OnPoolBecomeEmpty), lib => lib.OnPoolBecomeEmpty(nativeContext));

    private int Guarded(string operation, Func<HostLibrary, int> call)
    {
        try
        {
            library ??= HostLibrary.Open(dllName);
            return call(library);
        }
        catch (Exception e)
        {
            Log.Error($"ApiManager.{operation}: {e.Message}");
            return -1;
        }
    }
}
