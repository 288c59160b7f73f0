using Engine;
using Engine.Devices;

namespace Platform.Slam;

/// <summary>
/// The camera the tracker describes for its caller: the selected device (the first registered one
/// unless <see cref="SlamExports.SelectDevice"/> chose another), at the tracker's image size. A
/// device's own description answers whether or not the camera is open, on any thread.
/// </summary>
internal static class DeviceIntrinsics
{
    /// <summary>The frame size the tracker asks to be fed.</summary>
    public const int TrackerWidth = 640;

    public const int TrackerHeight = 480;

    /// <summary>The lens assumed for a camera that does not describe its own: 60° across the 640-pixel width.</summary>
    public const float DefaultHorizontalFov = 60f;

    private static volatile string? selected;

    /// <summary>The default intrinsics: square pixels, principal point at the centre, no distortion (fx = fy ≈ 554.26, cx = 320, cy = 240).</summary>
    public static CameraIntrinsics Default => CameraIntrinsics.FromHorizontalFov(TrackerWidth, TrackerHeight, DefaultHorizontalFov);

    public static string? Selected
    {
        get => selected;
        set => selected = value;
    }

    /// <summary>Fills the intrinsics of camera <paramref name="index"/> (0: the selected device; n: the n-th registered one).</summary>
    public static SlamStatus Query(int index, out IntrinsicsRecord record)
    {
        if (index < 0)
        {
            throw SlamFault.BadArgument("index", $"camera index {index} is negative");
        }

        var device = Find(index, out var problem);
        if (device is null)
        {
            record = ToRecord(Default);
            Log.Warning($"VexaSLAM: {problem}; using the default intrinsics (60° across {TrackerWidth} × {TrackerHeight})");
            return SlamStatus.NoCamera;
        }

        var described = device.IntrinsicsAt(TrackerWidth, TrackerHeight);
        if (described is { } lens && IsUsable(lens))
        {
            record = ToRecord(lens);
        }
        else
        {
            // Webcams and video files do not know their lens.
            record = ToRecord(Default);
            if (described is not null)
            {
                Log.Warning($"VexaSLAM: camera \"{device.Name}\" describes an unusable lens ({described}); using the default intrinsics");
            }
        }

        return SlamStatus.Ok;
    }

    private static CameraDevice? Find(int index, out string problem)
    {
        var devices = CameraDevices.Devices;
        problem = "";
        if (index > 0)
        {
            if (index < devices.Count)
            {
                return devices[index];
            }

            problem = $"there is no camera {index} ({devices.Count} registered)";
            return null;
        }

        if (selected is { } name)
        {
            var device = devices.FirstOrDefault(d => d.Name == name);
            problem = $"the selected camera \"{name}\" is not registered";
            return device;
        }

        problem = "no camera device is registered";
        return devices.Count > 0 ? devices[0] : null;
    }

    // A description for another size, or with a degenerate lens, is not one to track with.
    private static bool IsUsable(CameraIntrinsics lens) =>
        lens.Width == TrackerWidth && lens.Height == TrackerHeight
        && float.IsFinite(lens.Fx) && lens.Fx > 0 && float.IsFinite(lens.Fy) && lens.Fy > 0
        && float.IsFinite(lens.Cx) && float.IsFinite(lens.Cy);

    private static IntrinsicsRecord ToRecord(CameraIntrinsics lens) => new()
    {
        width = lens.Width,
        height = lens.Height,
        fx = lens.Fx,
        fy = lens.Fy,
        cx = lens.Cx,
        cy = lens.Cy,
    };
}
