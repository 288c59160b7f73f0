/*
 * Feeds the SLAM entry points null pointers, malformed values and unknown handles, and expects a
 * status code back each time. Bad arguments come from a table of named cases, whose helpers build
 * an otherwise usable call and spoil part of it, mostly through RawCalls so that nulls reach the
 * library. Handle tests go through the binding and cover the life of a tracker from creation to
 * its single release. Live trackers are counted process-wide in SlamExports, so tests compare
 * against a count taken at their start and release what they create.
 */
using System.Text;
using Engine;
using Platform.Slam;
using Slam.Native;

namespace Platform.Tests.Slam;

/// <summary>Every entry point refuses what it cannot use with a status (and a log line), and never crashes.</summary>
public sealed unsafe class SlamEntryPointTests : IDisposable
{
    /// <summary>
    /// The valid baseline: bad lens cases copy it and change one field, so the refusal can be
    /// traced to that field.
    /// </summary>
    private static readonly vexaSlamCameraIntrinsics Lens = new(640, 480, 739.0083f, 739.0083f, 320, 240, 0, 0, 0, 0, 0);
    private readonly Host.TempFolder temp = new();
    private readonly LogCapture log = new();

    public SlamEntryPointTests() => Log.ConsoleEnabled = false;

    public void Dispose()
    {
        log.Dispose();
        temp.Dispose();
    }

    /// <summary>
    /// Maps a case name to the expected status and the call that provokes it. The delegates take
    /// the test instance because the table is static, while the temporary folder belongs to one
    /// test; cases that need no instance ignore the parameter. Lambdas run only when their case
    /// does, so building the table creates no trackers or files.
    /// </summary>
    private static readonly Dictionary<string, (SlamStatus Expected, Func<SlamEntryPointTests, int> Call)> BadCalls = new()
    {
        ["create: null path"] = (SlamStatus.BadArgument, _ => CreateWith(null, Lens)),
        ["create: empty path"] = (SlamStatus.BadArgument, _ => CreateWith("", Lens)),
        ["create: no file there"] = (SlamStatus.BadData, t => CreateWith(Path.Combine(t.temp.Path, "none.db"), Lens)),
        ["create: not board data"] = (SlamStatus.BadData, t => CreateWith(t.Garbage(), Lens)),
        ["create: zero intrinsics"] = (SlamStatus.BadArgument, _ => CreateWith(ShippedData.BoardData, default)),
        ["create: negative focal length"] = (SlamStatus.BadArgument, _ => CreateWith(ShippedData.BoardData, Lens with { fx = -1 })),
        ["create: NaN principal point"] = (SlamStatus.BadArgument, _ => CreateWith(ShippedData.BoardData, Lens with { cy = float.NaN })),
        ["create: init type 7"] = (SlamStatus.BadArgument, _ => CreateWith(ShippedData.BoardData, Lens, initType: 7)),
        ["create: work mode 0"] = (SlamStatus.BadArgument, _ => CreateWith(ShippedData.BoardData, Lens, mode: 0)),
        ["create: null intrinsics"] = (SlamStatus.BadArgument, _ => CreateRaw(ShippedData.BoardData, nullIntrinsics: true)),
        ["create: null handle address"] = (SlamStatus.BadArgument, _ => CreateRaw(ShippedData.BoardData, nullHandle: true)),
        ["multi: null list"] = (SlamStatus.BadArgument, _ => CreateMulti([], 1, nullList: true)),
        ["multi: count 0"] = (SlamStatus.BadArgument, _ => CreateMulti([ShippedData.BoardData], 0)),
        ["multi: count 65"] = (SlamStatus.BadArgument, _ => CreateMulti([ShippedData.BoardData], 65)),
        ["multi: list not closed by null"] = (SlamStatus.BadArgument, _ => CreateMulti([ShippedData.BoardData, ShippedData.BoardData], 1)),
        ["multi: null entry"] = (SlamStatus.BadArgument, _ => CreateMulti([ShippedData.BoardData, null], 2)),
        ["multi: one file missing"] = (SlamStatus.BadData, t => CreateMulti([ShippedData.BoardData, Path.Combine(t.temp.Path, "x.db")], 2)),
        ["frame: null image"] = (SlamStatus.BadArgument, t => t.Frame(nullImage: true)),
        ["frame: null inertial record"] = (SlamStatus.BadArgument, t => t.Frame(nullImu: true)),
        ["frame: null pose"] = (SlamStatus.BadArgument, t => t.Frame(nullPose: true)),
        ["frame: other size"] = (SlamStatus.BadArgument, t => t.Frame(width: 480, height: 640)),
        ["frame: stride below width"] = (SlamStatus.BadArgument, t => t.Frame(stride: 639)),
        ["frame: unknown format"] = (SlamStatus.BadArgument, t => t.Frame(format: 6)),
        ["frame: null pixels"] = (SlamStatus.BadArgument, t => t.Frame(nullPixels: true)),
        ["index: null address"] = (SlamStatus.BadArgument, t => RawCalls.GetInitImageIndex(t.Tracker(), null)),
        ["save: null path"] = (SlamStatus.BadArgument, t => RawCalls.SaveAreaDesc(t.Tracker(), null)),
        ["save: into a missing drive"] = (SlamStatus.WriteFailed, t => Save(t.Tracker(), "/proc/no-such-folder/area.db")),
        ["projection: null result"] = (SlamStatus.BadArgument, _ => Projection(0.1f, 100f, Lens, nullResult: true)),
        ["projection: null intrinsics"] = (SlamStatus.BadArgument, _ => Projection(0.1f, 100f, Lens, nullIntrinsics: true)),
        ["projection: near 0"] = (SlamStatus.BadArgument, _ => Projection(0f, 100f, Lens)),
        ["projection: far before near"] = (SlamStatus.BadArgument, _ => Projection(1f, 0.5f, Lens)),
        ["projection: zero intrinsics"] = (SlamStatus.BadArgument, _ => Projection(0.1f, 100f, default)),
        ["view: null pose"] = (SlamStatus.BadArgument, _ => { var m = new float[16]; fixed (float* p = m) return RawCalls.ExtrinsicsToGL(null, p); }),
        ["view: null result"] = (SlamStatus.BadArgument, _ => { var m = new float[16]; fixed (float* p = m) return RawCalls.ExtrinsicsToGL(p, null); }),
        ["version: null"] = (SlamStatus.BadArgument, _ => RawCalls.GetVersion(null)),
        ["camera: null intrinsics"] = (SlamStatus.BadArgument, _ => RawCalls.GetSystemCameraIntrinsics(0, null)),
        ["camera: negative index"] = (SlamStatus.BadArgument, _ => { vexaSlamCameraIntrinsics k; return RawCalls.GetSystemCameraIntrinsics(-1, &k); }),
    };

    /// <summary>
    /// Only the names go to xUnit, so each case is listed by its key and fetches its delegate from
    /// the table when it runs.
    /// </summary>
    public static TheoryData<string> BadCallNames => new(BadCalls.Keys);

    [Theory]
    [MemberData(nameof(BadCallNames))]
    public void A_bad_argument_is_refused_with_a_status_and_a_reason(string call)
    {
        var (expected, run) = BadCalls[call];
        // Taken before the call, because the count covers the whole process.
        var trackers = SlamExports.LiveTrackers;

        Assert.Equal((int)expected, run(this));

        // The warning must carry the status by its enum name, such as BadArgument, so renaming a
        // SlamStatus member also changes the text looked for here.
        Assert.Contains(log.Lines(LogLevel.Warning), l => l.StartsWith("VexaSLAM: vexaSlam", StringComparison.Ordinal) && l.Contains(expected.ToString()));
        // The allowance of one is for the frame, index and save cases, which create a valid
        // tracker before making their bad call.
        Assert.True(SlamExports.LiveTrackers <= trackers + 1, "a refused creation left a tracker behind");
        // Releases the tracker those cases leave behind, since their helpers do not destroy it.
        SlamExports.DestroyAll();
    }

    /// <summary>
    /// Pairs an entry point with a handle value that no step of the test has created, including
    /// zero and a negative number.
    /// </summary>
    public static TheoryData<string, long> UnknownHandles => new()
    {
        { "vexaSlamProcessFrame", 0 }, { "vexaSlamProcessFrame", 1 }, { "vexaSlamProcessFrame", 0x5A1A0000 },
        { "vexaSlamGetInitImageIndex", 0 }, { "vexaSlamGetInitImageIndex", -1 },
        { "vexaSlamSaveAreaDesc", 0 }, { "vexaSlamSaveAreaDesc", 0x7FFF_FFFF },
        { "vexaSlamDestroy", 0 }, { "vexaSlamDestroy", 42 },
    };

    [Theory]
    [MemberData(nameof(UnknownHandles))]
    public void An_unknown_handle_is_an_error_status_never_a_crash(string entryPoint, long handle)
    {
        Assert.Equal((int)SlamStatus.UnknownHandle, Call(entryPoint, (IntPtr)handle));
    }

    [Fact]
    public void A_tracker_is_released_exactly_once_and_is_unknown_afterwards()
    {
        var before = SlamExports.LiveTrackers;
        var handle = SlamLibrary.Create(ShippedData.BoardData, Lens);
        // A second tracker on the same data file shows that handles are distinct and that
        // destroying one leaves the other usable.
        var other = SlamLibrary.Create(ShippedData.BoardData, Lens);
        Assert.NotEqual(handle, other);
        Assert.Equal(before + 2, SlamExports.LiveTrackers);

        Assert.Equal(0, NativePlugin.vexaSlamDestroy(handle));
        // Destroying again must report an unknown handle, not succeed silently; the loop below
        // demands the same of the other calls.
        Assert.Equal((int)SlamStatus.UnknownHandle, NativePlugin.vexaSlamDestroy(handle));
        foreach (var entryPoint in new[] { "vexaSlamProcessFrame", "vexaSlamGetInitImageIndex", "vexaSlamSaveAreaDesc" })
        {
            Assert.Equal((int)SlamStatus.UnknownHandle, Call(entryPoint, handle));
        }

        // The other tracker is untouched.
        Assert.Equal(0, Call("vexaSlamProcessFrame", other));
        Assert.Equal(0, NativePlugin.vexaSlamDestroy(other));
        Assert.Equal(before, SlamExports.LiveTrackers);
    }

    [Fact]
    public void A_failed_frame_leaves_a_state_that_reports_nothing()
    {
        // The record is 68 bytes: a 4-byte state followed by 16 floats of 4 bytes.
        var pose = new byte[68];
        // Pre-filled with success, so the final check passes only if the refused call overwrites
        // the state. Otherwise a caller that ignored the status could take an old pose for a new
        // one.
        BitConverter.GetBytes((int)VexaSlamState.VEXA_SLAM_STATE_SUCCESSFUL).CopyTo(pose, 0);
        var pixels = new byte[640 * 480];
        var imu = new float[15];
        fixed (byte* p = pixels)
        fixed (byte* pPose = pose)
        fixed (float* pImu = imu)
        {
            var image = new vexaSlamImage { width = 640, height = 480, format = VexaSlamImageFormat.VEXA_SLAM_IMAGE_FORMAT_GRAY, color = (IntPtr)p, stride = 640 };
            // Image, inertial data and pose are all supplied, which leaves the handle as the
            // reason for refusal.
            Assert.Equal((int)SlamStatus.UnknownHandle, RawCalls.ProcessFrame(12345, &image, pImu, pPose));
        }

        Assert.Equal((int)VexaSlamState.VEXA_SLAM_STATE_WAIT_FOR_INIT, BitConverter.ToInt32(pose, 0));
    }

    [Fact]
    public void The_version_crosses_in_its_record()
    {
        var version = default(VexaSlamVersion);
        Assert.Equal(0, NativePlugin.vexaSlamGetVersion(ref version));
        Assert.Equal($"{SlamExports.Version.Major}.{SlamExports.Version.Minor}.{SlamExports.Version.Patch}.{SlamExports.Version.Build}", version.ToString());
        // Guards against a record that was never filled in, which would still read as all zeros.
        Assert.NotEqual("0.0.0.0", version.ToString());
    }

    /// <summary>
    /// Calls an entry point by name through the binding with usable remaining arguments, so the
    /// handle decides the status. A name without its own case falls through to destroy.
    /// </summary>
    private static int Call(string entryPoint, IntPtr handle)
    {
        switch (entryPoint)
        {
            case "vexaSlamProcessFrame":
                var pixels = new byte[640 * 480];
                var image = new vexaSlamImage();
                fixed (byte* p = pixels)
                {
                    // The image stores a bare address, so the call has to finish inside the fixed
                    // block, while the array cannot move.
                    image = new vexaSlamImage { width = 640, height = 480, format = VexaSlamImageFormat.VEXA_SLAM_IMAGE_FORMAT_GRAY, color = (IntPtr)p, stride = 640 };
                    var imu = new vexaSlamImuData(null, null);
                    var pose = new VexaSlamPose(VexaSlamState.VEXA_SLAM_STATE_START);
                    return NativePlugin.vexaSlamProcessFrame(handle, ref image, ref imu, ref pose);
                }

            case "vexaSlamGetInitImageIndex":
                var index = 7;
                return NativePlugin.vexaSlamGetInitImageIndex(handle, ref index);
            case "vexaSlamSaveAreaDesc":
                // The tests reach this case only with unknown handles, so the call should be
                // refused before anything is written to the path.
                return NativePlugin.vexaSlamSaveAreaDesc(handle, Path.Combine(Path.GetTempPath(), "arguide-never-written.db"));
            default:
                return NativePlugin.vexaSlamDestroy(handle);
        }
    }

    /// <summary>
    /// The caller gets a live tracker and must see to its release; in the bad-argument test,
    /// DestroyAll does that.
    /// </summary>
    private IntPtr Tracker() => SlamLibrary.Create(ShippedData.BoardData, Lens);

    /// <summary>
    /// Writes a file that exists but holds plain text, which separates unreadable content from a
    /// missing file; both are expected to give BadData.
    /// </summary>
    private string Garbage()
    {
        var path = Path.Combine(temp.Path, "garbage.db");
        File.WriteAllText(path, "not board data at all");
        return path;
    }

    /// <summary>
    /// For creations that must fail, since it also asserts that no handle comes back.
    /// </summary>
    private static int CreateWith(string? path, vexaSlamCameraIntrinsics lens, int initType = 2, int mode = 3)
    {
        // Starts non-zero, so the zero check below proves that the library cleared the handle on
        // refusal.
        var handle = (IntPtr)99;
        // The added terminator keeps null and empty paths apart: an empty path becomes a one-byte
        // array with a real address, while a null array is pinned as a null pointer.
        var text = path is null ? null : Encoding.UTF8.GetBytes(path + "\0");
        fixed (byte* p = text)
        {
            var status = RawCalls.Create(initType, p, mode, &lens, &handle);
            Assert.Equal(IntPtr.Zero, handle);
            return status;
        }
    }

    /// <summary>
    /// Passes a null address for the intrinsics or the handle, which the ref parameters of the
    /// binding leave no simple way to do.
    /// </summary>
    private static int CreateRaw(string path, bool nullIntrinsics = false, bool nullHandle = false)
    {
        var lens = Lens;
        var handle = IntPtr.Zero;
        fixed (byte* p = Encoding.UTF8.GetBytes(path + "\0"))
        {
            return RawCalls.Create(2, p, 3, nullIntrinsics ? null : &lens, nullHandle ? null : &handle);
        }
    }

    private static int CreateMulti(string?[] files, int count, bool nullList = false)
    {
        var lens = Lens;
        var handle = IntPtr.Zero;
        // A null entry stays a zero address, and one more zero always closes the array. Two files
        // with count 1 therefore put a real address at index 1, where the closing null belongs:
        // the unclosed-list case.
        var texts = files.Select(f => f is null ? IntPtr.Zero : System.Runtime.InteropServices.Marshal.StringToCoTaskMemUTF8(f)).Append(IntPtr.Zero).ToArray();
        try
        {
            fixed (IntPtr* list = texts)
            {
                // For count 65 the array has just two elements, so the library has to refuse on
                // the number alone, before walking the list.
                return RawCalls.CreateMulti(1, nullList ? null : list, count, 3, &lens, &handle);
            }
        }
        finally
        {
            // Frees the unmanaged strings even if the call throws; FreeCoTaskMem ignores the zero
            // entries.
            foreach (var t in texts)
            {
                System.Runtime.InteropServices.Marshal.FreeCoTaskMem(t);
            }
        }
    }

    /// <summary>
    /// The defaults describe a frame that fits the tracker's 640 × 480 lens, and a case overrides
    /// only what it wants refused.
    /// </summary>
    private int Frame(int width = 640, int height = 480, int stride = 640, int format = 0,
        bool nullImage = false, bool nullImu = false, bool nullPose = false, bool nullPixels = false)
    {
        var handle = Tracker();
        // Holds 1,638,400 bytes, well above the 640 rows × 640 stride = 409,600 of the turned-size
        // case, so a wrongly accepted frame of one byte per pixel still stays inside the array.
        var pixels = new byte[1280 * 1280];
        var imu = new float[15];
        var pose = new byte[68];
        fixed (byte* p = pixels)
        fixed (float* pImu = imu)
        fixed (byte* pPose = pose)
        {
            var image = new vexaSlamImage { width = width, height = height, format = (VexaSlamImageFormat)format, color = nullPixels ? IntPtr.Zero : (IntPtr)p, stride = stride };
            return RawCalls.ProcessFrame(handle, nullImage ? null : &image, nullImu ? null : pImu, nullPose ? null : pPose);
        }
    }

    private static int Save(IntPtr handle, string path) => NativePlugin.vexaSlamSaveAreaDesc(handle, path);

    /// <summary>
    /// Allocates a real 16-float result even when null is passed in its place, so one helper serves
    /// both the null cases and the bad near, far and lens values.
    /// </summary>
    private static int Projection(float near, float far, vexaSlamCameraIntrinsics lens, bool nullResult = false, bool nullIntrinsics = false)
    {
        var m = new float[16];
        fixed (float* p = m)
        {
            return RawCalls.IntrinsicsToGL(near, far, nullIntrinsics ? null : &lens, nullResult ? null : p);
        }
    }
}
