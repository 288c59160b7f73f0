using Kel;

/// <summary>A state that does nothing: "Empty" in every machine of the navigation scene.</summary>
public sealed class EmptyState : IState
{
    public const string name = "Empty";

    public void OnEnter(string? prevState)
    {
    }

    public void OnExit(string? nextState)
    {
    }

    public void OnUpdate()
    {
    }
}
