/*
 * Binds three native entry points to function pointers once, in the static constructor, and wraps
 * them in managed calls. A caller gets a handle from Create, passes it to Process with one gray
 * frame at a time, and gives it up with Destroy. The caller owns the handle, and nothing here
 * keeps a list of open ones.
 */
using System.Runtime.InteropServices;
using Engine.Native;
using Platform.Slam;
using Slam.Native;

namespace ArGuide.Bench.Slam;

/// <summary>The built-in library's entry points as the system reaches them: by name, through function pointers.</summary>
internal static unsafe class SlamCalls
{
    static SlamCalls()
    {
        SlamExports.Register();
        var module = NativeModule.Open(SlamExports.LibraryName);
        create = (delegate* unmanaged[Cdecl]<int, byte*, int, vexaSlamCameraIntrinsics*, IntPtr*, int>)module.GetExport("vexaSlamCreate");
        process = (delegate* unmanaged[Cdecl]<IntPtr, vexaSlamImage*, float*, PoseRecord*, int>)module.GetExport("vexaSlamProcessFrame");
        destroy = (delegate* unmanaged[Cdecl]<IntPtr, int>)module.GetExport("vexaSlamDestroy");
    }

    private static readonly delegate* unmanaged[Cdecl]<int, byte*, int, vexaSlamCameraIntrinsics*, IntPtr*, int> create;
    private static readonly delegate* unmanaged[Cdecl]<IntPtr, vexaSlamImage*, float*, PoseRecord*, int> process;
    private static readonly delegate* unmanaged[Cdecl]<IntPtr, int> destroy;

    /// <summary>
    /// Process passes the address of this record to native code, so field order and packing are
    /// part of the call: the sixteen floats follow the state directly, with no padding.
    /// </summary>
    [StructLayout(LayoutKind.Sequential, Pack = 1)]
    public struct PoseRecord
    {
        public VexaSlamState state;
        public fixed float pose[16];

        /// <summary>
        /// Copies the inline buffer into a new managed array, in the same element order, so the
        /// numbers can outlive the record.
        /// </summary>
        public readonly float[] Matrix()
        {
            var m = new float[16];
            for (var i = 0; i < 16; i++)
            {
                m[i] = pose[i];
            }

            return m;
        }
    }

    public static IntPtr Create(string path, Engine.Devices.CameraIntrinsics lens)
    {
        var k = new vexaSlamCameraIntrinsics(lens.Width, lens.Height, lens.Fx, lens.Fy, lens.Cx, lens.Cy, 0, 0, 0, 0, 0);
        var handle = IntPtr.Zero;
        // The byte pointer travels without a length, so the added zero marks the end of the path.
        // The array is pinned only inside this block, which is why the call is made here.
        fixed (byte* text = System.Text.Encoding.UTF8.GetBytes(path + "\0"))
        {
            var status = create((int)VEXA_SLAM_INIT_TYPE.USEMAP, text, (int)VEXA_SLAM_WORK_MODE.PERFORMANCE, &k, &handle);
            if (status != 0)
            {
                throw new InvalidOperationException($"vexaSlamCreate failed with {status} for {path}");
            }
        }

        return handle;
    }

    /// <summary>One frame through vexaSlamProcessFrame; the pixels must stay put for the call (they are pinned by the caller).</summary>
    public static PoseRecord Process(IntPtr handle, byte* gray)
    {
        // Gray is one byte a pixel and the rows have no gap, so the stride equals the width and
        // the pointer must cover 640 × 480 = 307,200 bytes.
        var image = new vexaSlamImage { width = SlamBenchScene.Width, height = SlamBenchScene.Height, format = VexaSlamImageFormat.VEXA_SLAM_IMAGE_FORMAT_GRAY, color = (IntPtr)gray, stride = SlamBenchScene.Width };
        var imu = stackalloc float[15];
        PoseRecord pose;
        process(handle, &image, imu, &pose);
        return pose;
    }

    public static void Destroy(IntPtr handle) => destroy(handle);
}
