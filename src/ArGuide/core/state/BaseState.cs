using Kel;

/// <summary>Base of every mode state and sub-state: holds the scene's context.</summary>
public abstract class BaseState : IState
{
    protected BaseState(Context context)
    {
        this.context = context;
    }

    public Context context { get; }

    public abstract void OnEnter(string? prevState);

    public abstract void OnExit(string? nextState);

    public abstract void OnUpdate();
}
