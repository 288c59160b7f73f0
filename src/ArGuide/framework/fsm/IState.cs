namespace Kel;

/// <summary>The work of one state: the machine calls these as the state becomes current,
/// stops being current, and once per frame while current.</summary>
public interface IState
{
    /// <param name="prevState">The state this one replaced or was pushed over; null for the
    /// first state of a machine.</param>
    void OnEnter(string? prevState);

    /// <param name="nextState">The state that follows, or null when none does.</param>
    void OnExit(string? nextState);

    void OnUpdate();
}
