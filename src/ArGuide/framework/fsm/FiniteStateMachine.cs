namespace Kel;

/// <summary>
/// Named states on a stack whose top is the current state. Events go to the current state
/// only; a state that owns a machine of its own forwards events to it explicitly.
/// Transitions run to completion inside the call that causes them.
/// </summary>
public class FiniteStateMachine
{
    public delegate void EnterState(string stateName);

    public delegate void PushState(string stateName, string? lastStateName);

    public delegate string? PopState();

    private readonly Dictionary<string, FSState> mStates = new(StringComparer.Ordinal);
    private string? mEntryPoint;
    private readonly Stack<FSState> mStateStack = new();

    /// <summary>The top of the stack, or null while no state is active.</summary>
    public FSState? CurrentState => mStateStack.Count > 0 ? mStateStack.Peek() : null;

    /// <summary>Adds a state; the first one registered becomes the entry point.</summary>
    public FSState Register(string stateName, IState stateObject)
    {
        ArgumentNullException.ThrowIfNull(stateName);
        ArgumentNullException.ThrowIfNull(stateObject);
        if (mStates.ContainsKey(stateName))
        {
            throw new ArgumentException($"State '{stateName}' is already registered.", nameof(stateName));
        }

        mEntryPoint ??= stateName;
        var state = new FSState(stateObject, this, stateName, Enter, Push, Pop);
        mStates.Add(stateName, state);
        return state;
    }

    public void EntryPoint(string startName)
    {
        ArgumentNullException.ThrowIfNull(startName);
        mEntryPoint = startName;
    }

    public FSState State(string stateName)
    {
        ArgumentNullException.ThrowIfNull(stateName);
        if (!mStates.TryGetValue(stateName, out var state))
        {
            throw new KeyNotFoundException($"State '{stateName}' is not registered.");
        }

        return state;
    }

    /// <summary>Enters the entry point when no state is active, then updates the current state.</summary>
    public void Update()
    {
        if (CurrentState == null)
        {
            if (mEntryPoint == null)
            {
                throw new InvalidOperationException("The state machine has no entry point: no state is registered.");
            }

            var entry = State(mEntryPoint);
            mStateStack.Push(entry);
            entry.StateObject.OnEnter(null);
        }

        // The entry state's OnEnter may itself have changed or emptied the stack.
        CurrentState?.StateObject.OnUpdate();
    }

    /// <summary>Replaces the top of the stack; states beneath it stay.</summary>
    public void Enter(string stateName)
    {
        ArgumentNullException.ThrowIfNull(stateName);
        string? prevName = null;
        var current = CurrentState;
        if (current != null)
        {
            prevName = current.StateName;
            current.StateObject.OnExit(stateName);
            mStateStack.Pop();
        }

        // Looked up only now: an unknown name leaves the old state exited and removed.
        var next = State(stateName);
        mStateStack.Push(next);
        next.StateObject.OnEnter(prevName);
    }

    /// <summary>Pushes a state over the current one, which is not exited.</summary>
    public void Push(string stateName, string? lastStateName)
    {
        var next = State(stateName);
        mStateStack.Push(next);
        next.StateObject.OnEnter(lastStateName);
    }

    public void Push(string newState) => Push(newState, CurrentState?.StateName);

    public string? Pop() => Pop(null);

    /// <summary>
    /// Exits and removes the current state and returns its name. The state that becomes
    /// current again gets no OnEnter; it simply resumes its updates.
    /// </summary>
    /// <param name="newName">The name passed on as the next state; by default the state beneath.</param>
    public string? Pop(string? newName)
    {
        var current = CurrentState;
        if (current == null)
        {
            return null;
        }

        var nextState = newName;
        if (nextState == null && mStateStack.Count > 1)
        {
            nextState = mStateStack.ElementAt(1).StateName;
        }

        current.StateObject.OnExit(nextState);
        mStateStack.Pop();
        return current.StateName;
    }

    public void Trigger(string eventName) => Trigger(eventName, null, null, null);

    public void Trigger(string eventName, object? param1) => Trigger(eventName, param1, null, null);

    public void Trigger(string eventName, object? param1, object? param2) =>
        Trigger(eventName, param1, param2, null);

    /// <summary>Hands the event to the current state only; with no current state nothing happens.</summary>
    public void Trigger(string eventName, object? param1, object? param2, object? param3) =>
        CurrentState?.Trigger(eventName, param1, param2, param3);
}
