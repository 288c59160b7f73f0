using Engine;
using Platform.CameraSource;
using Platform.Host.Runtime;

namespace App;

/// <summary>
/// Registers the built-in stand-ins for the native libraries and the camera devices. A library
/// name bound to a file with --native (or ARGUIDE_NATIVE_NAME) takes precedence over them.
/// </summary>
internal static class PlatformSetup
{
    public static HostRuntime? Install(CameraOptions camera, HostOptions hostOptions, int seed)
    {
        var devices = camera.Apply(seed);
        Log.Info($"camera devices: {string.Join(", ", devices.Select(d => $"\"{d.Name}\" ({d.Kind})"))}");
        Platform.Slam.SlamExports.Register();
        return HostRuntime.Install(hostOptions);
    }
}
