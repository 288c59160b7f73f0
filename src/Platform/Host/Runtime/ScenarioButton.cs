namespace Platform.Host.Runtime;

/// <summary>The system's buttons a scenario presses: the destination panel's start and close, and the guidance exit.</summary>
public enum ScenarioButton
{
    Start,
    Close,
    Exit,
}
