using App.CommandLine;
using Engine;
using Platform.Host.Runtime;
using Platform.VirtualWorld;

namespace App;

/// <summary>
/// Registers the built-in stand-ins for the native libraries and the camera devices. A library
/// name bound to a file with --native (or ARGUIDE_NATIVE_NAME) takes precedence over them.
/// </summary>
internal static class PlatformSetup
{
    public static HostRuntime? Install(RunOptions options, HostOptions hostOptions)
    {
        var camera = VirtualCamera.Register(seed: options.Seed ?? 1);
        Log.Info($"camera devices: {camera.Name} (default)");
        return HostRuntime.Install(hostOptions);
    }
}
