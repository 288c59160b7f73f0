/*
 * Runs the comment side of the sign board and remembers the latest scene change and recognised
 * target reported to the host. OnSubmitComment may run on a worker thread, so it takes the store
 * under gate, writes outside it and leaves the visible counters to a tick. OnPoolBecomeEmpty
 * belongs to the frame-loop thread: it fetches a batch at once and posts the InsertDanmaku that
 * delivers it. Scenario submits without a handler go straight to Submit, which turns the store's
 * result into a status.
 */
using Engine;
using Platform.Host.Native;

namespace Platform.Host.Runtime;

public sealed partial class HostRuntime
{
    /// <summary>
    /// This and the next field are written and read under gate, since the calls that set them do no
    /// thread check.
    /// </summary>
    private string? lastSceneChange;
    private string? lastRecognizedTarget;

    /// <summary>Comments stored this run, counted at the tick after each was stored.</summary>
    public int CommentsStored { get; private set; }

    /// <summary>The last comment stored, as the tick after it saw it.</summary>
    public string? LastComment { get; private set; }

    /// <summary>The last <c>APILauncherChangeTamoScene</c>, as "last → current"; null before any.</summary>
    public string? LastSceneChange
    {
        get
        {
            lock (gate)
            {
                return lastSceneChange;
            }
        }
    }

    /// <summary>The last target named by <c>APIRecogTarget_Recognized</c>; null before any.</summary>
    public string? LastRecognizedTarget
    {
        get
        {
            lock (gate)
            {
                return lastRecognizedTarget;
            }
        }
    }

    /// <summary>
    /// Stores a comment on the calling thread (a worker) and answers 0 only once it is committed.
    /// Anything the store causes on the host's side waits for the next tick.
    /// </summary>
    internal int OnSubmitComment(nint ctx, string? comment)
    {
        CommentStore? store;
        // Admit is not used here because it refuses calls from other threads. Checking the handle
        // and taking the store in one lock ensures that the store belongs to the session the
        // handle names.
        lock (gate)
        {
            if (ctx == 0 || ctx != handle)
            {
                Log.Error($"host: OnSubmitComment: unknown or stale handle 0x{ctx:x} (current 0x{handle:x})");
                return HostStatus.Failed;
            }

            store = comments;
        }

        if (comment is null)
        {
            Log.Error("host: OnSubmitComment: comment is null");
            return HostStatus.Failed;
        }

        // Called after gate is released, so a slow write does not block the frame loop when it
        // needs the lock.
        return Submit(store, comment);
    }

    /// <summary>
    /// Ok means either that a batch was queued or that there is nothing to show yet; outside
    /// sign-board mode the answer is Ignored.
    /// </summary>
    internal int OnPoolBecomeEmpty(nint ctx)
    {
        if (!Admit(nameof(OnPoolBecomeEmpty), ctx))
        {
            return HostStatus.Failed;
        }

        if (Mode != HostMode.SignBoard)
        {
            Log.Warning($"host: OnPoolBecomeEmpty ignored: the host is in {Describe(Mode)} mode");
            return HostStatus.Ignored;
        }

        CommentStore? store;
        lock (gate)
        {
            store = comments;
        }

        // A store that could not be opened counts as an empty batch, so the board just stays empty
        // and the call still answers Ok.
        var batch = store?.NextBatch(PoolBatchSize) ?? [];
        if (batch.Count == 0)
        {
            Log.Info("host: OnPoolBecomeEmpty: no comments to show yet");
            return HostStatus.Ok;
        }

        Log.Info($"host: OnPoolBecomeEmpty: InsertDanmaku with {batch.Count} comments on the next tick");
        var record = HostRecordWriter.Pool(batch);
        // The mode is checked again inside the action, because a switch can happen between this
        // call and the tick; the batch is then not sent.
        Post(SessionNumber, "InsertDanmaku", () =>
        {
            if (Mode != HostMode.SignBoard)
            {
                Log.Info("host: InsertDanmaku not sent: the sign board was left");
                return;
            }

            Log.Info($"host: InsertDanmaku: {batch.Count} comments");
            Send(CallbackKind.InsertDanmaku, record);
        });
        return HostStatus.Ok;
    }

    /// <summary>
    /// Takes no handle, so it works before a session exists. If both names are null, the log names
    /// lastScene.
    /// </summary>
    internal int LauncherChangedScene(string? lastScene, string? currentScene)
    {
        if (lastScene is null || currentScene is null)
        {
            Log.Error($"host: APILauncherChangeTamoScene: {(lastScene is null ? "lastScene" : "currentScene")} is null");
            return HostStatus.Failed;
        }

        Log.Info($"host: APILauncherChangeTamoScene(\"{lastScene}\", \"{currentScene}\")");
        lock (gate)
        {
            lastSceneChange = $"{lastScene} → {currentScene}";
        }

        return HostStatus.Ok;
    }

    /// <summary>
    /// Like the scene change, accepted without a handle or session; a null name keeps the previous
    /// target.
    /// </summary>
    internal int TargetRecognized(string? targetName)
    {
        if (targetName is null)
        {
            Log.Error("host: APIRecogTarget_Recognized: strTargetName is null");
            return HostStatus.Failed;
        }

        Log.Info($"host: APIRecogTarget_Recognized(\"{targetName}\")");
        lock (gate)
        {
            lastRecognizedTarget = targetName;
        }

        return HostStatus.Ok;
    }

    /// <summary>
    /// Shared by OnSubmitComment and scenario submits, so the null store is handled here. Stored
    /// gives Ok, a comment that is empty or too long gives Refused, and any other result gives
    /// Failed.
    /// </summary>
    private int Submit(CommentStore? store, string comment)
    {
        if (store is null)
        {
            Log.Error("host: OnSubmitComment: the comment store is not open; comment not stored");
            return HostStatus.Failed;
        }

        var result = store.Submit(comment);
        switch (result)
        {
            case CommentSubmitResult.Stored:
                // The length is counted after trimming: "  hi " is logged as 2 characters.
                Log.Info($"host: OnSubmitComment: comment stored ({comment.Trim().Length} characters)");
                // This method may be on a worker thread, so the count and last comment are changed
                // by a posted action. A caller that reads CommentsStored right after the Ok can
                // still see the old count.
                Post(0, "comment stored", () =>
                {
                    CommentsStored++;
                    LastComment = comment.Trim();
                });
                return HostStatus.Ok;
            case CommentSubmitResult.Empty:
                Log.Warning("host: OnSubmitComment refused: the comment is empty");
                return HostStatus.Refused;
            case CommentSubmitResult.TooLong:
                Log.Warning($"host: OnSubmitComment refused: the comment is longer than {CommentStore.MaxLength} characters");
                return HostStatus.Refused;
            default:
                // The store logged the database's reason.
                return HostStatus.Failed;
        }
    }
}
