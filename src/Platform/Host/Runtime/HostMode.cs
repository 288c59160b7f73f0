namespace Platform.Host.Runtime;

/// <summary>The scene mode the host chooses, numbered as <c>SwitchScene</c> sends it.</summary>
public enum HostMode
{
    Empty = 0,
    Navigation = 1,
    SignBoard = 2,
}
