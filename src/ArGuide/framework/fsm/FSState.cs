/*
 * Keeps a state's table of events, which the machine consults when this state is on top of its
 * stack. FiniteStateMachine.Register builds the state and supplies its own Enter, Push and Pop,
 * which Add passes on to each FSEvent. Declaring a bare event returns the FSEvent, to be turned
 * into a transition, while the typed overloads return the state so that calls can be chained.
 * Trigger looks the name up and executes the entry.
 */
namespace Kel;

/// <summary>One registered state: its object and what it does on each event.</summary>
public class FSState
{
    protected IState mStateObject;
    protected string mStateName;
    protected FiniteStateMachine mOwner;
    /// <summary>
    /// Names are compared ordinally, so case matters, and each name holds one event.
    /// </summary>
    protected Dictionary<string, FSEvent> mTranslationEvents = new(StringComparer.Ordinal);

    /// <summary>
    /// Never invoked here; the three delegates are held only to be given to the events this state
    /// creates.
    /// </summary>
    private readonly FiniteStateMachine.EnterState mEnterDelegate;
    private readonly FiniteStateMachine.PushState mPushDelegate;
    private readonly FiniteStateMachine.PopState mPopDelegate;

    public FSState(
        IState obj,
        FiniteStateMachine owner,
        string name,
        FiniteStateMachine.EnterState enter,
        FiniteStateMachine.PushState push,
        FiniteStateMachine.PopState pop)
    {
        mStateObject = obj ?? throw new ArgumentNullException(nameof(obj));
        mOwner = owner ?? throw new ArgumentNullException(nameof(owner));
        mStateName = name ?? throw new ArgumentNullException(nameof(name));
        mEnterDelegate = enter ?? throw new ArgumentNullException(nameof(enter));
        mPushDelegate = push ?? throw new ArgumentNullException(nameof(push));
        mPopDelegate = pop ?? throw new ArgumentNullException(nameof(pop));
    }

    public IState StateObject => mStateObject;

    public string StateName => mStateName;

    /// <summary>Declares an event without handler; make it a transition through the result.</summary>
    public FSEvent On(string eventName) => Add(eventName, null);

    /// <summary>
    /// The handler's result is discarded, so returning false does not remove it, unlike a
    /// subscription on the Dispatcher.
    /// </summary>
    public FSState On<T>(string eventName, Func<T?, bool> action)
    {
        // Checked before wrapping, since Add accepts a null action as a valid event without a
        // handler and could not detect the mistake.
        ArgumentNullException.ThrowIfNull(action);
        Add(eventName, (o1, _, _) =>
        {
            action(As<T>(o1));
            return true;
        });
        return this;
    }

    public FSState On<T>(string eventName, Action<T?> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Add(eventName, (o1, _, _) =>
        {
            action(As<T>(o1));
            return true;
        });
        return this;
    }

    /// <summary>
    /// Both parameters are filled by position; an event triggered with one argument gives the
    /// second its type's default.
    /// </summary>
    public FSState On<T1, T2>(string eventName, Func<T1?, T2?, bool> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Add(eventName, (o1, o2, _) =>
        {
            action(As<T1>(o1), As<T2>(o2));
            return true;
        });
        return this;
    }

    public FSState On<T1, T2>(string eventName, Action<T1?, T2?> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Add(eventName, (o1, o2, _) =>
        {
            action(As<T1>(o1), As<T2>(o2));
            return true;
        });
        return this;
    }

    /// <summary>
    /// Three is the limit, matching the three argument slots that Trigger carries.
    /// </summary>
    public FSState On<T1, T2, T3>(string eventName, Func<T1?, T2?, T3?, bool> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Add(eventName, (o1, o2, o3) =>
        {
            action(As<T1>(o1), As<T2>(o2), As<T3>(o3));
            return true;
        });
        return this;
    }

    public FSState On<T1, T2, T3>(string eventName, Action<T1?, T2?, T3?> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Add(eventName, (o1, o2, o3) =>
        {
            action(As<T1>(o1), As<T2>(o2), As<T3>(o3));
            return true;
        });
        return this;
    }

    public void Trigger(string name) => Trigger(name, null, null, null);

    public void Trigger(string name, object? param1) => Trigger(name, param1, null, null);

    public void Trigger(string name, object? param1, object? param2) => Trigger(name, param1, param2, null);

    /// <summary>Runs the event of that name if this state declares it; others are dropped.</summary>
    public void Trigger(string name, object? param1, object? param2, object? param3)
    {
        // A null name is dropped like an undeclared one; without the test the dictionary look-up
        // would throw.
        if (name != null && mTranslationEvents.TryGetValue(name, out var fsEvent))
        {
            // A transition happens inside this call, so the state may already be exited and off
            // the stack when it returns.
            fsEvent.Execute(param1, param2, param3);
        }
    }

    private FSEvent Add(string eventName, Func<object?, object?, object?, bool>? action)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        // A second declaration is refused rather than replacing or joining the first, even when
        // one is a transition and the other a handler.
        if (mTranslationEvents.ContainsKey(eventName))
        {
            throw new ArgumentException(
                $"Event '{eventName}' is already declared on state '{mStateName}'.", nameof(eventName));
        }

        // Starts with no target and type NONE. The same instance is stored and returned, so a
        // later Enter, Push or Pop on the result changes what Trigger runs.
        var fsEvent = new FSEvent(eventName, null, this, mOwner, mEnterDelegate, mPushDelegate, mPopDelegate)
        {
            mAction = action,
        };
        mTranslationEvents.Add(eventName, fsEvent);
        return fsEvent;
    }

    // A value that is null or of another type reaches a typed handler as its default.
    private static T? As<T>(object? value) => value is T typed ? typed : default;
}
