namespace Engine.Native;

/// <summary>An entry point that the library does not export; raised by the call that needs it.</summary>
public sealed class NativeEntryPointNotFoundException : EntryPointNotFoundException
{
    public NativeEntryPointNotFoundException(string libraryName, string? path, string entryPoint)
        : base(path is null
            ? $"Entry point '{entryPoint}' not found in native library '{libraryName}'"
            : $"Entry point '{entryPoint}' not found in native library '{libraryName}' ({path})")
    {
        LibraryName = libraryName;
        LibraryPath = path;
        EntryPoint = entryPoint;
    }

    public string LibraryName { get; }

    public string? LibraryPath { get; }

    public string EntryPoint { get; }
}
