namespace Engine.Native;

/// <summary>A native library that could not be loaded: which one, from where, and why.</summary>
public sealed class NativeLibraryLoadException : DllNotFoundException
{
    public NativeLibraryLoadException(string libraryName, string? path, string reason, Exception? inner = null)
        : base(BuildMessage(libraryName, path, reason), inner)
    {
        LibraryName = libraryName;
        LibraryPath = path;
        Reason = reason;
    }

    public string LibraryName { get; }

    /// <summary>The path that was tried, or null when the system search was used.</summary>
    public string? LibraryPath { get; }

    public string Reason { get; }

    private static string BuildMessage(string libraryName, string? path, string reason) =>
        path is null
            ? $"Native library '{libraryName}' could not be loaded: {reason}"
            : $"Native library '{libraryName}' could not be loaded from '{path}': {reason}";
}
