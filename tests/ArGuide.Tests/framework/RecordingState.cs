using Kel;

namespace ArGuide.Tests.Framework;

/// <summary>A state object that writes every call into a journal shared by one machine's states.</summary>
internal sealed class RecordingState(string name, List<string> journal) : IState
{
    public Action? OnEnterHook { get; set; }

    public void OnEnter(string? prevState)
    {
        journal.Add($"{name}.OnEnter({prevState ?? "null"})");
        OnEnterHook?.Invoke();
    }

    public void OnExit(string? nextState) => journal.Add($"{name}.OnExit({nextState ?? "null"})");

    public void OnUpdate() => journal.Add($"{name}.OnUpdate");
}
