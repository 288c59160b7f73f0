/*
 * Binds one event name of a state to either a handler or a change of state. FSState creates it as
 * a handler event; calling Enter, Push or Pop afterwards turns it into a transition, and the last
 * such call wins. Execute then acts on the stored type, reaching the machine through the three
 * delegates given at construction.
 */
namespace Kel;

/// <summary>What one state does on one event: a transition or a handler.</summary>
public class FSEvent
{
    public enum EventType
    {
        NONE = 0,
        ENTER = 1,
        PUSH = 2,
        POP = 3,
    }

    protected string mEventName;
    protected FSState mStateOwner;
    protected FiniteStateMachine mOwner;
    protected EventType eType = EventType.NONE;
    /// <summary>
    /// Read only by ENTER and PUSH events, whose setters reject null; that is what the
    /// null-forgiving uses in Execute rely on.
    /// </summary>
    protected string? mTargetState;

    /// <summary>Run for a <see cref="EventType.NONE"/> event; its result is not used.</summary>
    internal Func<object?, object?, object?, bool>? mAction;

    private readonly FiniteStateMachine.EnterState mEnterDelegate;
    private readonly FiniteStateMachine.PushState mPushDelegate;
    private readonly FiniteStateMachine.PopState mPopDelegate;

    public FSEvent(
        string name,
        string? target,
        FSState state,
        FiniteStateMachine owner,
        FiniteStateMachine.EnterState enter,
        FiniteStateMachine.PushState push,
        FiniteStateMachine.PopState pop)
    {
        mEventName = name ?? throw new ArgumentNullException(nameof(name));
        mTargetState = target;
        mStateOwner = state ?? throw new ArgumentNullException(nameof(state));
        mOwner = owner ?? throw new ArgumentNullException(nameof(owner));
        mEnterDelegate = enter ?? throw new ArgumentNullException(nameof(enter));
        mPushDelegate = push ?? throw new ArgumentNullException(nameof(push));
        mPopDelegate = pop ?? throw new ArgumentNullException(nameof(pop));
    }

    public string EventName => mEventName;

    public EventType Type => eType;

    public string? TargetState => mTargetState;

    /// <summary>
    /// Returning the owning state lets declarations be chained. The name is not looked up until the
    /// event runs, so the target may be registered later.
    /// </summary>
    public FSState Enter(string stateName)
    {
        ArgumentNullException.ThrowIfNull(stateName);
        mTargetState = stateName;
        eType = EventType.ENTER;
        return mStateOwner;
    }

    public FSState Push(string stateName)
    {
        ArgumentNullException.ThrowIfNull(stateName);
        mTargetState = stateName;
        eType = EventType.PUSH;
        return mStateOwner;
    }

    public void Pop()
    {
        eType = EventType.POP;
    }

    /// <summary>Performs the event; the arguments are used only by a handler event.</summary>
    public void Execute(object? o1, object? o2, object? o3)
    {
        switch (eType)
        {
            case EventType.ENTER:
                mEnterDelegate(mTargetState!);
                break;
            case EventType.PUSH:
                // The current name is read before the push, so pushing B over A calls B's OnEnter
                // with "A"; with no current state it passes null.
                mPushDelegate(mTargetState!, mOwner.CurrentState?.StateName);
                break;
            case EventType.POP:
                mPopDelegate();
                break;
            default:
                // An event declared without a handler and never made a transition has a null
                // action and does nothing.
                mAction?.Invoke(o1, o2, o3);
                break;
        }
    }
}
