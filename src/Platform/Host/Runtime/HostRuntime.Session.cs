/*
 * Keeps the host's session with the system: its number, the handle derived from it, the frame-loop
 * thread, the callbacks and the comment store. RegisterGlobalCallback starts a session and
 * replaces the one before; only then can the navigation or sign-board callbacks be registered.
 * Admit checks the handle and thread of incoming calls, while Alive tells host code whether its
 * session outlasted a callback. The session fields are read and written under gate because comment
 * submits may come from another thread.
 */
using Engine;
using Platform.Host.Native;

namespace Platform.Host.Runtime;

public sealed partial class HostRuntime
{
    /// <summary>
    /// Stale handles a per-frame call has already logged; used under gate.
    /// </summary>
    private readonly HashSet<nint> reportedStale = [];
    /// <summary>
    /// Registrations still to be answered with "not ready". If NotReadyCalls were 2, the first two
    /// calls would log 1 of 2 and 2 of 2 and return 0, and the third would start a session.
    /// </summary>
    private int notReadyLeft = NotReadyCalls;
    private int sessionNumber;
    private nint handle;
    /// <summary>
    /// The thread that started the current session; Admit turns away calls from others.
    /// </summary>
    private int loopThread;
    private bool sessionStartPending;
    /// <summary>
    /// Null before the first session, and also when the store could not be opened.
    /// </summary>
    private CommentStore? comments;

    /// <summary>The current session's number (1 for the first handle); 0 before any.</summary>
    public int SessionNumber
    {
        get
        {
            lock (gate)
            {
                return sessionNumber;
            }
        }
    }

    /// <summary>The current session's handle; 0 before any.</summary>
    public nint Handle
    {
        get
        {
            lock (gate)
            {
                return handle;
            }
        }
    }

    /// <summary>
    /// Answers the new handle, or 0 for a null pointer or while not ready. A call with a null
    /// pointer does not use up one of the not-ready answers. Throws once the host is disposed.
    /// </summary>
    internal nint RegisterGlobalCallback(nint switchScene, nint setLocalization)
    {
        if (switchScene == 0 || setLocalization == 0)
        {
            Log.Error("host: RegisterGlobalCallback: a callback is a null pointer; nothing registered (answered 0)");
            return 0;
        }

        nint old, now;
        int number;
        CommentStore? oldStore;
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            if (notReadyLeft > 0)
            {
                notReadyLeft--;
                Log.Info($"host: RegisterGlobalCallback: not ready yet ({NotReadyCalls - notReadyLeft} of {NotReadyCalls})");
                return 0;
            }

            old = handle;
            // Number and handle rise together, so the previous handle no longer matches and Admit
            // rejects it, and Alive turns false for work begun under the old number.
            number = ++sessionNumber;
            now = handle = (nint)(HandleBase + number);
            loopThread = Environment.CurrentManagedThreadId;
            sessionStartPending = true;
            oldStore = comments;
            comments = OpenComments();
            // Cleared before the new pair is set, so that mode callbacks of the previous session
            // cannot be called in this one.
            callbacks.ClearAll();
            callbacks.Set((CallbackKind.SwitchScene, switchScene), (CallbackKind.SetLocalization, setLocalization));
        }

        // Closed outside the lock, after its replacement is in place, so threads waiting for gate
        // are not held up by it.
        oldStore?.Dispose();
        ResetForSession();
        Log.Info($"host: RegisterGlobalCallback: session {number} started, handle 0x{now:x}"
            + (old != 0 ? $"; handle 0x{old:x} is no longer valid and its mode callbacks are dropped" : string.Empty));
        return now;
    }

    internal int RegisterNaviCallback(nint updatePosition, nint updateNaviPosition, nint createMap, nint createDestination, nint createPath, nint setScreenType) =>
        Register("RegisterNaviCallback", "navigation", [
            (CallbackKind.UpdatePosition, updatePosition),
            (CallbackKind.UpdateNaviPosition, updateNaviPosition),
            (CallbackKind.CreateMap, createMap),
            (CallbackKind.CreateDestination, createDestination),
            (CallbackKind.CreatePath, createPath),
            (CallbackKind.SetScreenType, setScreenType),
        ]);

    internal int RegisterSignCallback(nint updatePosition, nint createTags, nint insertDanmaku) =>
        Register("RegisterSignCallback", "sign-board", [
            (CallbackKind.UpdatePosition, updatePosition),
            (CallbackKind.CreateTags, createTags),
            (CallbackKind.InsertDanmaku, insertDanmaku),
        ]);

    /// <summary>
    /// Takes no handle, so no session check is made.
    /// </summary>
    internal int RemoveCallback()
    {
        callbacks.ClearMode();
        Log.Info("host: RemoveCallback: navigation and sign-board callbacks removed");
        return HostStatus.Ok;
    }

    /// <summary>
    /// Needs a session to exist. An ArgumentException from the callback table becomes a logged
    /// Failed, so it does not reach the caller.
    /// </summary>
    private int Register(string function, string what, (CallbackKind, nint)[] entries)
    {
        if (Handle == 0)
        {
            Log.Error($"host: {function}: no session yet (RegisterGlobalCallback has not given a handle); nothing registered");
            return HostStatus.Failed;
        }

        try
        {
            callbacks.Set(entries);
        }
        catch (ArgumentException e)
        {
            Log.Error($"host: {function}: {e.Message}");
            return HostStatus.Failed;
        }

        Log.Info($"host: {function}: {what} callbacks registered");
        return HostStatus.Ok;
    }

    /// <summary>
    /// Whether a call with <paramref name="ctx"/> may go on: the handle must be the current one,
    /// and everything but a comment submit must come on the frame-loop thread. A per-frame
    /// call logs a stale handle once, not every frame.
    /// </summary>
    private bool Admit(string function, nint ctx, bool perFrame = false)
    {
        nint current;
        int thread;
        lock (gate)
        {
            current = handle;
            thread = loopThread;
            // Zero is tested separately because the current handle is itself 0 before the first
            // session, and the two would match.
            if (ctx == 0 || ctx != current)
            {
                // Add returns false for a handle already in the set, which silences repeats from
                // per-frame calls; other calls log each time and do not enter the set.
                if (!perFrame || reportedStale.Add(ctx))
                {
                    Log.Error($"host: {function}: unknown or stale handle 0x{ctx:x} (current 0x{current:x})");
                }

                return false;
            }
        }

        if (Environment.CurrentManagedThreadId != thread)
        {
            Log.Error($"host: {function}: called off the frame-loop thread; only OnSubmitComment may come from another thread");
            return false;
        }

        return true;
    }

    /// <summary>
    /// Compares a number taken before a callback with the present one. If the code started in
    /// session 3 and the callback registered again, the number is now 4 and Alive(3) is false.
    /// </summary>
    private bool Alive(int session)
    {
        lock (gate)
        {
            return session == sessionNumber && !disposed;
        }
    }

    /// <summary>
    /// Runs with gate held. The three listed exception types give null; others pass on to the
    /// caller of RegisterGlobalCallback.
    /// </summary>
    private CommentStore? OpenComments()
    {
        try
        {
            return new CommentStore(dataFolder, Venue.SeedComments);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            // The rest of the host still works; submits fail and the board stays empty.
            Log.Error($"host: the comment store cannot be opened: {e.Message}");
            return null;
        }
    }
}
