using App.CommandLine;
using Engine;
using Platform.VirtualWorld;

namespace App;

/// <summary>
/// Registers the built-in stand-ins for the native libraries and the camera devices, unless a
/// real library was configured for a name.
/// </summary>
internal static class PlatformSetup
{
    public static void Install(RunOptions options)
    {
        var camera = VirtualCamera.Register(seed: options.Seed ?? 1);
        Log.Info($"camera devices: {camera.Name} (default)");
    }
}
