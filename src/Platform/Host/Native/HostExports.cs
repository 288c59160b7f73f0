using System.Runtime.InteropServices;
using Engine;
using Engine.Native;
using Platform.Host.Runtime;

namespace Platform.Host.Native;

/// <summary>
/// The built-in "apiinterface": every function of the host library as an unmanaged C entry
/// point, registered with the engine's native modules so the system binds it by name exactly
/// as it would bind the real library. Each entry point copies its texts on entry, forwards to
/// the one <see cref="HostRuntime"/> of the process, and never lets an error cross back: an
/// exception would end the process there, so it is logged and answered with a failure.
/// </summary>
public static unsafe partial class HostExports
{
    /// <summary>The library name the system opens the host by.</summary>
    public const string LibraryName = "apiinterface";

    private static volatile HostRuntime? current;

    /// <summary>The runtime the entry points forward to; none before <see cref="Register"/>.</summary>
    public static HostRuntime? Current => current;

    /// <summary>
    /// Makes <paramref name="runtime"/> the host of this process and registers the entry points
    /// under <see cref="LibraryName"/> (a later registration replaces the runtime).
    /// </summary>
    public static void Register(HostRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        current = runtime;
        NativeModule.RegisterBuiltIn(LibraryName, Exports());
    }

    /// <summary>Removes the built-in host; calls through pointers taken before fail with an error status.</summary>
    public static void Unregister()
    {
        NativeModule.UnregisterBuiltIn(LibraryName);
        current = null;
    }

    /// <summary>Entry point name to address, for every function of the host library.</summary>
    public static IReadOnlyDictionary<string, nint> Exports() => new Dictionary<string, nint>(StringComparer.Ordinal)
    {
        [nameof(RegisterGlobalCallback)] = (nint)(delegate* unmanaged[Cdecl]<nint, nint, nint>)&RegisterGlobalCallback,
        [nameof(RegisterNaviCallback)] = (nint)(delegate* unmanaged[Cdecl]<nint, nint, nint, nint, nint, nint, int>)&RegisterNaviCallback,
        [nameof(RegisterSignCallback)] = (nint)(delegate* unmanaged[Cdecl]<nint, nint, nint, int>)&RegisterSignCallback,
        [nameof(RemoveCallback)] = (nint)(delegate* unmanaged[Cdecl]<int>)&RemoveCallback,
        [nameof(OnUpdateLoop)] = (nint)(delegate* unmanaged[Cdecl]<nint, int>)&OnUpdateLoop,
        [nameof(OnFrameUpdate)] = (nint)(delegate* unmanaged[Cdecl]<nint, int, int>)&OnFrameUpdate,
        [nameof(OnLabelClick)] = (nint)(delegate* unmanaged[Cdecl]<nint, byte*, int>)&OnLabelClick,
        [nameof(OnLabelClose)] = (nint)(delegate* unmanaged[Cdecl]<nint, int>)&OnLabelClose,
        [nameof(OnNaviEnter)] = (nint)(delegate* unmanaged[Cdecl]<nint, byte*, int>)&OnNaviEnter,
        [nameof(OnNaviExit)] = (nint)(delegate* unmanaged[Cdecl]<nint, int>)&OnNaviExit,
        [nameof(OnSubmitComment)] = (nint)(delegate* unmanaged[Cdecl]<nint, byte*, int>)&OnSubmitComment,
        [nameof(OnPoolBecomeEmpty)] = (nint)(delegate* unmanaged[Cdecl]<nint, int>)&OnPoolBecomeEmpty,
        [nameof(APILauncherChangeTamoScene)] = (nint)(delegate* unmanaged[Cdecl]<byte*, byte*, void>)&APILauncherChangeTamoScene,
        [nameof(APIRecogTarget_Recognized)] = (nint)(delegate* unmanaged[Cdecl]<byte*, void>)&APIRecogTarget_Recognized,
    };

    /// <summary>Runs one entry point's work; every error becomes a logged failure status.</summary>
    private static int Guard(string function, Func<HostRuntime, int> body)
    {
        try
        {
            var runtime = current;
            if (runtime is null)
            {
                Log.Error($"host: {function}: the built-in host has no runtime (it was unregistered)");
                return HostStatus.Failed;
            }

            return body(runtime);
        }
        catch (Exception e)
        {
            Log.Error($"host: {function} failed: {e.GetType().Name}: {e.Message}");
            return HostStatus.Failed;
        }
    }

    /// <summary>The text behind a pointer, copied now; null for a null pointer.</summary>
    private static string? Copy(nint text) => text == 0 ? null : Marshal.PtrToStringUTF8(text);
}
