using Engine;
using Engine.Native;
using Platform.Slam;
using Slam.Native;

namespace Platform.Tests.Slam;

/// <summary>
/// The built-in "VexaSLAM" registered once for the test run, reached the way the system reaches it
/// (its own binding <see cref="NativePlugin"/>), plus the raw entry points for calls the binding
/// would refuse before they reach the library.
/// </summary>
internal static unsafe class SlamLibrary
{
    static SlamLibrary()
    {
        SlamExports.Register();
        Module = NativeModule.Open(SlamExports.LibraryName);
    }

    public static NativeModule Module { get; }

    public static nint Export(string name) => Module.GetExport(name);

    /// <summary>Intrinsics of the current camera as the library reports them.</summary>
    public static vexaSlamCameraIntrinsics Intrinsics()
    {
        var k = default(vexaSlamCameraIntrinsics);
        Assert.Equal(0, NativePlugin.vexaSlamGetSystemCameraIntrinsics(0, ref k));
        return k;
    }

    /// <summary>A tracker for a board data file; fails the test when the library makes none.</summary>
    public static IntPtr Create(string path, vexaSlamCameraIntrinsics intrinsics, VEXA_SLAM_WORK_MODE mode = VEXA_SLAM_WORK_MODE.PERFORMANCE)
    {
        var handle = IntPtr.Zero;
        Assert.Equal(0, NativePlugin.vexaSlamCreate(VEXA_SLAM_INIT_TYPE.USEMAP, path, mode, ref intrinsics, ref handle));
        Assert.NotEqual(IntPtr.Zero, handle);
        return handle;
    }

    /// <summary>Tracks one gray frame (top row first, stride = width) and returns the status and the pose record.</summary>
    public static (int Status, VexaSlamPose Pose) Process(IntPtr handle, byte[] gray, int width, int height)
    {
        var pose = new VexaSlamPose(VexaSlamState.VEXA_SLAM_STATE_START);
        var imu = new vexaSlamImuData(null, null);
        fixed (byte* pixels = gray)
        {
            var image = new vexaSlamImage
            {
                width = width,
                height = height,
                format = VexaSlamImageFormat.VEXA_SLAM_IMAGE_FORMAT_GRAY,
                color = (IntPtr)pixels,
                stride = width,
            };
            var status = NativePlugin.vexaSlamProcessFrame(handle, ref image, ref imu, ref pose);
            return (status, pose);
        }
    }

    /// <summary>The board's outer corners in the map frame (x right, y into the board, z up), top-left of the picture first.</summary>
    public static Vector3[] MapCorners(double width, double height)
    {
        float w = (float)width / 2, h = (float)height / 2;
        return [new(-w, 0, h), new(w, 0, h), new(w, 0, -h), new(-w, 0, -h)];
    }

    /// <summary>Where a map point lands in the frame through a pose array and the intrinsics (pixel edges at whole numbers).</summary>
    public static Vector2 Project(float[] pose, vexaSlamCameraIntrinsics k, Vector3 p)
    {
        float X = pose[0] * p.x + pose[4] * p.y + pose[8] * p.z + pose[12];
        float Y = pose[1] * p.x + pose[5] * p.y + pose[9] * p.z + pose[13];
        float Z = pose[2] * p.x + pose[6] * p.y + pose[10] * p.z + pose[14];
        return new Vector2(k.fx * X / Z + k.cx, k.fy * Y / Z + k.cy);
    }

    public static double Median(IEnumerable<double> values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }
}
