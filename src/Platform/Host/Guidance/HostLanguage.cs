namespace Platform.Host;

/// <summary>The two display languages, numbered as the host's <c>SetLocalization</c> sends them.</summary>
public enum HostLanguage
{
    Chinese = 0,
    English = 1,
}
