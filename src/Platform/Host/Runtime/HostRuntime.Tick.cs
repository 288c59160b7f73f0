/*
 * Runs one frame of the simulator. OnUpdateLoop admits the call and runs Tick, which starts a
 * pending session, runs queued work, plays the scenario, moves the visitor and reports a position,
 * in that order. Callbacks made along the way can replace the session, so Tick carries the session
 * number it began with and stops as soon as that session is no longer alive. Post fills the queue
 * under the gate lock; hooks are raised after the tick, outside it.
 */
using Engine;
using Platform.Host.Native;

namespace Platform.Host.Runtime;

public sealed partial class HostRuntime
{
    private readonly List<Action> hooks = [];
    /// <summary>
    /// Guarded by gate. RunPending swaps in a new list instead of clearing this one.
    /// </summary>
    private List<PendingWork> pending = [];
    private bool inTick;
    /// <summary>
    /// Scene time of the previous tick; null before the first, which therefore moves nothing (dt is
    /// 0).
    /// </summary>
    private double? lastTick;
    private bool positionCallbackMissingReported;

    /// <summary>True when the system last said (through <c>OnFrameUpdate</c>) that it is guiding.</summary>
    public bool SystemReportsGuidance { get; private set; }

    internal int OnUpdateLoop(nint ctx)
    {
        if (!Admit(nameof(OnUpdateLoop), ctx, perFrame: true))
        {
            return HostStatus.Failed;
        }

        if (inTick)
        {
            Log.Error("host: OnUpdateLoop called from inside one of the host's own callbacks; ignored");
            return HostStatus.Failed;
        }

        inTick = true;
        try
        {
            Tick(SessionNumber);
        }
        finally
        {
            // Cleared before the hooks run, so a hook is not treated as being inside the tick. The
            // finally block does both even when Tick throws; otherwise every later call would be
            // refused.
            inTick = false;
            RaiseHooks();
        }

        return HostStatus.Ok;
    }

    internal int OnFrameUpdate(nint ctx, int isInNavi)
    {
        if (!Admit(nameof(OnFrameUpdate), ctx, perFrame: true))
        {
            return HostStatus.Failed;
        }

        SystemReportsGuidance = isInNavi != 0;
        return HostStatus.Ok;
    }

    /// <summary>Queues work for the next tick; <paramref name="session"/> 0 runs in whatever session is current.</summary>
    private void Post(int session, string what, Action work)
    {
        lock (gate)
        {
            pending.Add(new PendingWork(session, what, work));
        }
    }

    private void Tick(int session)
    {
        double now = Engine.Time.SceneTime;
        // Scene time that runs backwards gives 0: from 12.0 to 0.5 is a step of 0, not -11.5.
        double dt = lastTick is { } before ? Math.Max(0, now - before) : 0;
        lastTick = now;
        if (consoleWanted)
        {
            AttachConsole();
        }

        if (sessionStartPending)
        {
            // Cleared first, so a start requested during StartSession stays pending for the next
            // tick.
            sessionStartPending = false;
            StartSession();
            if (!Alive(session))
            {
                return;
            }
        }

        if (!RunPending(session))
        {
            return;
        }

        scenarioStart ??= now;
        if (!RunScenario(session, now))
        {
            return;
        }

        // Moving comes before reporting, so a fix sent in this tick reflects this tick's step.
        MoveUser(now, dt);
        if (!ReportPosition(session, now))
        {
            return;
        }

        FinishArrival(now);
    }

    private void StartSession()
    {
        Log.Info($"host: session {SessionNumber}: SetLocalization({(int)Language}) {Language}");
        Send(CallbackKind.SetLocalization, (int)Language);
        EnterMode(HostMode.Navigation);
    }

    private bool RunPending(int session)
    {
        List<PendingWork> batch;
        lock (gate)
        {
            // The work runs outside the lock. Anything it posts lands in the new list and waits
            // for the next tick.
            batch = pending;
            pending = [];
        }

        for (int i = 0; i < batch.Count; i++)
        {
            var work = batch[i];
            if (work.Session != 0 && work.Session != session)
            {
                Log.Info($"host: dropped {work.What}: it was queued for session {work.Session}");
                continue;
            }

            work.Run();
            if (!Alive(session))
            {
                // A new session began inside a callback: what is left waits for it (or is dropped as stale).
                lock (gate)
                {
                    // Put in front to keep the order: if A of A, B, C starts a session and posts
                    // D, the queue becomes B, C, D.
                    pending.InsertRange(0, batch.Skip(i + 1));
                }

                return false;
            }
        }

        return true;
    }

    /// <summary>Calls a number callback if one is registered; logs a missing callback and a non-zero result.</summary>
    private bool Send(CallbackKind kind, int value)
    {
        var function = callbacks.Get(kind);
        if (function == 0)
        {
            Log.Warning($"host: {kind}({value}) not sent: the system has no {kind} callback registered");
            return false;
        }

        // A non-zero result is only logged; true means the call was made, not that it succeeded.
        Check(kind, SystemCallback.Call(function, value));
        return true;
    }

    /// <summary>Calls a text callback if one is registered; logs a missing callback (unless quiet) and a non-zero result.</summary>
    private bool Send(CallbackKind kind, string text, bool quietWhenMissing = false)
    {
        var function = callbacks.Get(kind);
        if (function == 0)
        {
            if (!quietWhenMissing)
            {
                Log.Warning($"host: {kind} not sent: the system has no {kind} callback registered");
            }

            return false;
        }

        Check(kind, SystemCallback.Call(function, text));
        return true;
    }

    private static void Check(CallbackKind kind, int result)
    {
        if (result != 0)
        {
            Log.Warning($"host: {kind} returned {result}");
        }
    }

    private void RaiseHooks()
    {
        if (hooks.Count == 0)
        {
            return;
        }

        // Copied and cleared first, so a hook may add another without disturbing the loop; the new
        // one waits for the next raise.
        var raised = hooks.ToArray();
        hooks.Clear();
        foreach (var hook in raised)
        {
            try
            {
                hook();
            }
            catch (Exception e)
            {
                Log.Error($"host: a scenario hook failed: {e.GetType().Name}: {e.Message}");
            }
        }
    }

    private readonly record struct PendingWork(int Session, string What, Action Run);
}
