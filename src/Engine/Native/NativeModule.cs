using System.Collections.Concurrent;
using System.Runtime.InteropServices;

namespace Engine.Native;

/// <summary>
/// One native library, found by its library name, whose entry points are looked up by name at
/// first use. A missing entry point is reported by the call that needs it, never at open, so a
/// library that lacks one function still serves all the others.
/// </summary>
public sealed partial class NativeModule
{
    private readonly nint handle;
    private readonly Func<string, nint>? builtIn;
    private readonly ConcurrentDictionary<string, nint> exports = new(StringComparer.Ordinal);

    private NativeModule(string name, NativeModuleSource source, string? path, nint handle, Func<string, nint>? builtIn)
    {
        Name = name;
        Source = source;
        Path = path;
        this.handle = handle;
        this.builtIn = builtIn;
    }

    /// <summary>The library name it was opened by ("apiinterface").</summary>
    public string Name { get; }

    public NativeModuleSource Source { get; }

    /// <summary>The file it was loaded from; null for a built-in stand-in.</summary>
    public string? Path { get; }

    /// <summary>The address of an entry point; raises <see cref="NativeEntryPointNotFoundException"/> when it is absent.</summary>
    public nint GetExport(string entryPoint)
    {
        if (TryGetExport(entryPoint, out var address))
        {
            return address;
        }

        throw new NativeEntryPointNotFoundException(Name, Path, entryPoint);
    }

    /// <summary>The address of an entry point, or false when the library does not export it.</summary>
    public bool TryGetExport(string entryPoint, out nint address)
    {
        ArgumentException.ThrowIfNullOrEmpty(entryPoint);
        if (exports.TryGetValue(entryPoint, out address))
        {
            return true;
        }

        address = Lookup(entryPoint);
        if (address == 0)
        {
            // Misses are not cached: a built-in stand-in may gain exports when it is re-registered,
            // and a miss is an error path anyway.
            return false;
        }

        exports.TryAdd(entryPoint, address);
        return true;
    }

    public override string ToString() => Path is null ? $"{Name} ({Source})" : $"{Name} ({Source}: {Path})";

    private nint Lookup(string entryPoint)
    {
        if (builtIn is not null)
        {
            return builtIn(entryPoint);
        }

        return NativeLibrary.TryGetExport(handle, entryPoint, out var address) ? address : 0;
    }
}
