using Engine;
using Engine.Devices;
using Engine.Native;

namespace Platform.Slam;

/// <summary>
/// The built-in tracker library "VexaSLAM": its ten C entry points, found and followed boards on
/// the shared vision core. Every entry point returns a <see cref="SlamStatus"/> as an int and never
/// lets an error escape across the boundary; the reason for a failure goes to the engine log.
/// Trackers are known by handles from a table: an unknown handle is an error status, and a handle
/// is released exactly once. The entry points are in SlamExports.Trackers.cs and
/// SlamExports.Conversions.cs.
/// </summary>
public static unsafe partial class SlamExports
{
    public const string LibraryName = "VexaSLAM";

    /// <summary>Version reported by <c>vexaSlamGetVersion</c>.</summary>
    public static readonly (uint Major, uint Minor, uint Patch, uint Build) Version = (1, 0, 0, 1);

    private static readonly HandleTable<SlamTracker> Trackers = new();

    /// <summary>The names of the ten entry points.</summary>
    public static IReadOnlyList<string> EntryPoints { get; } =
    [
        "vexaSlamCreate", "vexaSlamCreateWithMultiImages", "vexaSlamGetInitImageIndex", "vexaSlamProcessFrame",
        "vexaSlamDestroy", "vexaSlamConvertCameraIntrinsicsToGL", "vexaSlamConvertCameraExtrinsicsToGL",
        "vexaSlamGetVersion", "vexaSlamSaveAreaDesc", "vexaSlamGetSystemCameraIntrinsics",
    ];

    /// <summary>Trackers made and not yet destroyed.</summary>
    public static int LiveTrackers => Trackers.Count;

    /// <summary>The camera device named for the intrinsics query; null: the first registered device.</summary>
    public static string? SelectedDevice => DeviceIntrinsics.Selected;

    /// <summary>Registers the entry points as the built-in library "VexaSLAM".</summary>
    public static void Register() => NativeModule.RegisterBuiltIn(LibraryName, Exports());

    /// <summary>The address of each entry point by name.</summary>
    public static IReadOnlyDictionary<string, nint> Exports() => new Dictionary<string, nint>(StringComparer.Ordinal)
    {
        ["vexaSlamCreate"] = (nint)(delegate* unmanaged[Cdecl]<int, byte*, int, IntrinsicsRecord*, nint*, int>)&vexaSlamCreate,
        ["vexaSlamCreateWithMultiImages"] = (nint)(delegate* unmanaged[Cdecl]<int, byte**, int, int, IntrinsicsRecord*, nint*, int>)&vexaSlamCreateWithMultiImages,
        ["vexaSlamGetInitImageIndex"] = (nint)(delegate* unmanaged[Cdecl]<nint, int*, int>)&vexaSlamGetInitImageIndex,
        ["vexaSlamProcessFrame"] = (nint)(delegate* unmanaged[Cdecl]<nint, ImageRecord*, float*, PoseRecord*, int>)&vexaSlamProcessFrame,
        ["vexaSlamDestroy"] = (nint)(delegate* unmanaged[Cdecl]<nint, int>)&vexaSlamDestroy,
        ["vexaSlamConvertCameraIntrinsicsToGL"] = (nint)(delegate* unmanaged[Cdecl]<float, float, IntrinsicsRecord*, float*, int>)&vexaSlamConvertCameraIntrinsicsToGL,
        ["vexaSlamConvertCameraExtrinsicsToGL"] = (nint)(delegate* unmanaged[Cdecl]<float*, float*, int>)&vexaSlamConvertCameraExtrinsicsToGL,
        ["vexaSlamGetVersion"] = (nint)(delegate* unmanaged[Cdecl]<VersionRecord*, int>)&vexaSlamGetVersion,
        ["vexaSlamSaveAreaDesc"] = (nint)(delegate* unmanaged[Cdecl]<nint, byte*, int>)&vexaSlamSaveAreaDesc,
        ["vexaSlamGetSystemCameraIntrinsics"] = (nint)(delegate* unmanaged[Cdecl]<int, IntrinsicsRecord*, int>)&vexaSlamGetSystemCameraIntrinsics,
    };

    /// <summary>
    /// Chooses the camera device whose intrinsics the library reports (null: the first registered
    /// device, the default). Safe from any thread; takes effect at the next query.
    /// </summary>
    /// <exception cref="ArgumentException">no device of that name is registered.</exception>
    public static void SelectDevice(string? name)
    {
        if (name is not null && CameraDevices.Find(name) is null)
        {
            var known = string.Join(", ", CameraDevices.Devices.Select(d => $"\"{d.Name}\""));
            throw new ArgumentException($"no camera device \"{name}\" is registered (devices: {(known.Length == 0 ? "none" : known)})", nameof(name));
        }

        DeviceIntrinsics.Selected = name;
    }

    /// <summary>Destroys every tracker still alive (end of a run, or between tests).</summary>
    public static void DestroyAll()
    {
        foreach (var tracker in Trackers.RemoveAll())
        {
            tracker.Dispose();
        }
    }

    /// <summary>The status for an error raised inside an entry point, after logging why.</summary>
    private static int Fail(string entryPoint, Exception error)
    {
        var (status, expected) = error switch
        {
            SlamFault fault => (fault.Status, true),
            BoardDataException => (SlamStatus.BadData, true),
            ObjectDisposedException => (SlamStatus.UnknownHandle, true),
            _ => (SlamStatus.InternalError, false),
        };

        try
        {
            var line = $"VexaSLAM: {entryPoint} failed ({status}): {error.Message}";
            if (expected)
            {
                Log.Warning(line);
            }
            else
            {
                Log.Error(line + " [" + error.GetType().Name + "]");
            }
        }
        catch
        {
            // A failing log sink must not take the caller down with it.
        }

        return (int)status;
    }

    private static SlamTracker Find(nint handle) =>
        Trackers.TryGet(handle, out var tracker)
            ? tracker
            : throw new SlamFault(SlamStatus.UnknownHandle, handle == 0 ? "the handle is null" : $"0x{handle:X} is not a live tracker handle");
}
