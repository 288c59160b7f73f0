namespace Platform.Host.Runtime;

/// <summary>One line of a scenario: when (seconds after the session started), where in the file, and what.</summary>
public sealed record ScenarioStep(double At, int Line, string Text, ScenarioAction Action);
