namespace EventSystem;

/// <summary>
/// Publish and subscribe by event name: events are delivered at once (<see cref="Trigger(string)"/>)
/// or queued and delivered in one batch (<see cref="DispatchPending"/>). A handler that returns
/// false ends its own subscription. Main thread only.
/// </summary>
public partial class Dispatcher
{
    private readonly Dictionary<string, List<int>> mRegisteredEvents = new(StringComparer.Ordinal);
    private readonly Dictionary<int, Listen> mRegistered = new();
    private readonly Stack<Listen> mFreeListen = new();
    private readonly Stack<Dispatched> mFreeDispatch = new();
    private readonly Queue<Dispatched> mDispatched = new();
    private int mNextListenID = 4711;

    /// <summary>Subscribes an untyped handler and returns its id.</summary>
    public int Register(string eventName, Func<object?, object?, object?, bool> action)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        ArgumentNullException.ThrowIfNull(action);
        var id = ++mNextListenID;
        var listen = mFreeListen.Count > 0 ? mFreeListen.Pop() : new Listen();
        listen.mID = id;
        listen.mAction = action;
        mRegistered.Add(id, listen);
        if (!mRegisteredEvents.TryGetValue(eventName, out var ids))
        {
            ids = [];
            mRegisteredEvents.Add(eventName, ids);
        }

        ids.Add(id);
        return id;
    }

    /// <summary>Ends a subscription; its id leaves the event's list at the next delivery.</summary>
    public bool Cancel(int listenerID)
    {
        if (!mRegistered.Remove(listenerID, out var listen))
        {
            return false;
        }

        Free(listen);
        return true;
    }

    public void Trigger(string eventName) => Call(eventName, null, null, null);

    public void Trigger(string eventName, object? param1) => Call(eventName, param1, null, null);

    public void Trigger(string eventName, object? param1, object? param2) => Call(eventName, param1, param2, null);

    public void Trigger(string eventName, object? param1, object? param2, object? param3) =>
        Call(eventName, param1, param2, param3);

    public void Dispatch(string eventName) => Dispatch(eventName, null, null, null);

    public void Dispatch(string eventName, object? param1) => Dispatch(eventName, param1, null, null);

    public void Dispatch(string eventName, object? param1, object? param2) => Dispatch(eventName, param1, param2, null);

    public void Dispatch(string eventName, object? param1, object? param2, object? param3)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        var record = mFreeDispatch.Count > 0 ? mFreeDispatch.Pop() : new Dispatched();
        mDispatched.Enqueue(record.Set(eventName, param1, param2, param3));
    }

    /// <summary>Delivers every queued event, including those queued by handlers during this run.</summary>
    public void DispatchPending()
    {
        while (mDispatched.Count > 0)
        {
            var record = mDispatched.Dequeue();
            try
            {
                Call(record.mEventName, record.mArg1, record.mArg2, record.mArg3);
            }
            finally
            {
                // Keep no references to delivered arguments alive in the spare records.
                mFreeDispatch.Push(record.Set(string.Empty, null, null, null));
            }
        }
    }

    /// <summary>Delivers one event to its handlers, newest subscription first.</summary>
    public void Call(string eventName, object? arg1, object? arg2, object? arg3)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        if (!mRegisteredEvents.TryGetValue(eventName, out var ids))
        {
            return;
        }

        // Walk a snapshot: a handler may subscribe, cancel or deliver the same event again,
        // any of which changes the live list.
        var snapshot = ids.ToArray();
        for (var i = snapshot.Length - 1; i >= 0; i--)
        {
            var id = snapshot[i];
            if (!mRegistered.TryGetValue(id, out var listen))
            {
                ids.Remove(id);
                continue;
            }

            var keep = listen.mAction!(arg1, arg2, arg3);
            if (!keep)
            {
                // The handler may have cancelled itself already; end it only once.
                if (mRegistered.Remove(id))
                {
                    Free(listen);
                }

                ids.Remove(id);
            }
        }

        if (ids.Count == 0 && mRegisteredEvents.TryGetValue(eventName, out var live) && ReferenceEquals(live, ids))
        {
            mRegisteredEvents.Remove(eventName);
        }
    }

    private void Free(Listen listen)
    {
        listen.mAction = null;
        mFreeListen.Push(listen);
    }
}
