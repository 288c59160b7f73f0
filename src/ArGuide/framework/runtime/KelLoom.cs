using Engine;

namespace Kel;

/// <summary>
/// Runs work on the main thread: actions queued from any thread run at the next frame, timed
/// actions at the first frame whose scene time reaches their due time.
/// </summary>
public class KelLoom : KelPellSingleton<KelLoom>
{
    [NotCopied]
    private readonly List<Action> m_ListActions = [];

    [NotCopied]
    private readonly List<ActionNodeItem> m_ListActionNodeItems = [];

    /// <summary>Queues an action for the next frame; callable from any thread.</summary>
    public void QueueOnMainThread(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (m_ListActions)
        {
            m_ListActions.Add(action);
        }
    }

    /// <summary>Queues an action to run once <paramref name="time"/> seconds of scene time have passed.</summary>
    public void QueueOnMainThread(Action action, float time)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (time == 0f)
        {
            QueueOnMainThread(action);
            return;
        }

        lock (m_ListActionNodeItems)
        {
            m_ListActionNodeItems.Add(new ActionNodeItem(Time.SceneTime + time, action));
        }
    }

    /// <summary>Runs the action on a new thread of normal priority; a failure is logged, not thrown.</summary>
    public static Thread RunAsync(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var thread = new Thread(() => Run(action))
        {
            Priority = ThreadPriority.Normal,
            IsBackground = true,
            Name = "KelLoom.RunAsync",
        };
        thread.Start();
        return thread;
    }

    protected override void Update()
    {
        lock (m_ListActions)
        {
            // Walk by index: an action may queue more work, which runs in this same pass.
            for (var i = 0; i < m_ListActions.Count; i++)
            {
                Run(m_ListActions[i]);
            }

            m_ListActions.Clear();
        }

        lock (m_ListActionNodeItems)
        {
            var now = Time.SceneTime;
            for (var i = 0; i < m_ListActionNodeItems.Count;)
            {
                var item = m_ListActionNodeItems[i];
                if (item.Time > now)
                {
                    i++;
                    continue;
                }

                // Removed before it runs, so an action that fails still runs only once.
                m_ListActionNodeItems.RemoveAt(i);
                Run(item.Action);
            }
        }
    }

    // One failing action must not stop the others or make the queue run them again.
    private static void Run(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    private readonly record struct ActionNodeItem(float Time, Action Action);
}
