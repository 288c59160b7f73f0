namespace Platform.Host.Runtime;

/// <summary>A host option that cannot be used; the message names the option and the fault.</summary>
public sealed class HostOptionException(string message) : Exception(message);
