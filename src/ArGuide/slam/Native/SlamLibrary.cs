using Engine.Native;

namespace Slam.Native;

/// <summary>
/// Where the tracker's entry points come from: the native module "VexaSLAM" (a configured
/// library, a built-in stand-in or the system's search), opened at the first call and asked for
/// each entry point by name at that entry point's first call.
/// </summary>
internal static class SlamLibrary
{
    public const string LibraryName = "VexaSLAM";

    private static readonly object Gate = new();
    private static NativeModule? module;
    private static int generation;

    /// <summary>Increases whenever the bindings are dropped, so cached addresses know they are stale.</summary>
    public static int Generation => Volatile.Read(ref generation);

    /// <summary>
    /// Drops the opened module and every cached entry point, so the next call opens "VexaSLAM"
    /// afresh (after a stand-in was registered again under that name).
    /// </summary>
    public static void Rebind()
    {
        lock (Gate)
        {
            module = null;
            generation++;
        }
    }

    public static nint Resolve(string entryPoint)
    {
        NativeModule opened;
        lock (Gate)
        {
            opened = module ??= NativeModule.Open(LibraryName);
        }

        return opened.GetExport(entryPoint);
    }
}
