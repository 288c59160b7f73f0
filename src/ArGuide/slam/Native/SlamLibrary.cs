using NativeModule = Slam.Native.NativeModuleStandIn;

namespace Slam.Native;

/// <summary>
/// Where the tracker's entry points come from: the library "VexaSLAM", opened at the first call
/// and asked for each entry point by name at that entry point's first call. Tests can route the
/// lookups elsewhere; every cached address is then looked up again.
/// </summary>
internal static class SlamLibrary
{
    public const string LibraryName = "VexaSLAM";

    private static readonly object Gate = new();
    private static NativeModule? module;
    private static Func<string, nint>? resolver;
    private static int generation;

    /// <summary>Increases whenever the lookup changes, so cached addresses know they are stale.</summary>
    public static int Generation => Volatile.Read(ref generation);

    /// <summary>
    /// Replaces the library lookup (null restores the real library). An address the lookup returns
    /// must be a function with the entry point's native signature.
    /// </summary>
    public static void UseResolver(Func<string, nint>? lookup)
    {
        lock (Gate)
        {
            resolver = lookup;
            module = null;
            generation++;
        }
    }

    public static nint Resolve(string entryPoint)
    {
        Func<string, nint>? lookup;
        NativeModule? opened;
        lock (Gate)
        {
            lookup = resolver;
            opened = lookup is null ? module ??= NativeModule.Open(LibraryName) : null;
        }

        var address = lookup is not null ? lookup(entryPoint) : opened!.GetExport(entryPoint);
        if (address == 0)
        {
            throw new EntryPointNotFoundException($"native library \"{LibraryName}\" has no entry point \"{entryPoint}\"");
        }

        return address;
    }
}
