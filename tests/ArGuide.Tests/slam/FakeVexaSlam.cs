/*
 * Replaces the tracker's native entry points with managed functions that callers reach through
 * unmanaged cdecl function pointers. Install clears the script, registers a resolver that maps
 * entry point names to addresses, and makes SlamLibrary bind again; disposing its result undoes
 * the registration. A test then sets the answer fields and queues frames, runs the code under
 * test, and reads back what each entry point stored. The script and the records are static, so the
 * whole process shares one set and tests that use them must not overlap. Script only after
 * Install, because its reset discards earlier settings.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Native;
using Slam.Native;

namespace ArGuide.Tests.Slam;

/// <summary>
/// A scripted stand-in for the tracker library, registered as the built-in "VexaSLAM": C entry
/// points reached through the same native boundary as the real library. It records what
/// crossed and answers from a script.
/// </summary>
internal static unsafe class FakeVexaSlam
{
    /// <summary>
    /// Entry point names in call order. Two kinds of entry carry an argument after a colon:
    /// destroying handle 0x5EED, for instance, is recorded as "vexaSlamDestroy:24301". Writers lock
    /// this list, so a reader that may overlap them should lock it too.
    /// </summary>
    public static readonly List<string> Calls = [];
    /// <summary>
    /// ProcessFrame takes one entry per call. Each Pose needs at least 16 elements, since indexes 0
    /// to 15 are read inside an unmanaged entry point, where an exception cannot travel back to the
    /// caller.
    /// </summary>
    public static readonly Queue<(VexaSlamState State, float[] Pose)> Frames = new();
    public static readonly List<string> MultiImageFiles = [];
    /// <summary>
    /// Names the resolver answers with 0 even though the table has them. It is consulted at each
    /// lookup, so a name added after Install affects only lookups made after that.
    /// </summary>
    public static readonly HashSet<string> Missing = [];

    public static int CreatedInitType;
    public static string? CreatedPath;
    public static int CreatedMode;
    public static int MultiImageCount;
    public static bool MultiImageTerminated;
    public static vexaSlamCameraIntrinsics CreatedIntrinsics;
    public static vexaSlamCameraIntrinsics SystemIntrinsics;
    public static int SystemIntrinsicsStatus;
    public static int InitImageIndex = -1;
    /// <summary>
    /// The value the caller had put in the index argument before it was overwritten with
    /// InitImageIndex.
    /// </summary>
    public static int InitImageIndexSeen;
    public static vexaSlamImage LastImage;
    public static byte LastImageFirstByte;
    public static VexaSlamState LastPoseStateSeen;
    public static float[] ProjectionGL = new float[16];
    /// <summary>
    /// While null, the extrinsics conversion copies its input to its output, which lets a test
    /// follow a pose through without scripting a matrix.
    /// </summary>
    public static float[]? ExtrinsicsGL;
    /// <summary>
    /// Runs inside the native call, before the result is written, so a test can act while the
    /// caller is in the middle of a conversion. It must not throw, because the exception would have
    /// to cross the unmanaged boundary.
    /// </summary>
    public static Action? ExtrinsicsHook;
    /// <summary>
    /// Runs inside Create before the arguments are stored and the handle is handed out. CreateMulti
    /// does not call it.
    /// </summary>
    public static Action? CreateHook;
    public static float LastNear;
    public static float LastFar;
    public static string? SavedPath;
    /// <summary>
    /// Both create functions hand out this value and leave it unchanged, so a test that needs
    /// distinct handles has to change it between creations.
    /// </summary>
    public static IntPtr NextHandle = 0x5EED;

    public static IDisposable Install()
    {
        Reset();
        // Casting to a full function pointer type lets the compiler check each method against the
        // listed signature before the address becomes a plain nint. After that nothing checks
        // types, so a changed signature must also match the declaration on the calling side.
        var table = new Dictionary<string, nint>
        {
            ["vexaSlamCreate"] = (nint)(delegate* unmanaged[Cdecl]<int, byte*, int, vexaSlamCameraIntrinsics*, IntPtr*, int>)&Create,
            ["vexaSlamCreateWithMultiImages"] = (nint)(delegate* unmanaged[Cdecl]<int, IntPtr*, int, int, vexaSlamCameraIntrinsics*, IntPtr*, int>)&CreateMulti,
            ["vexaSlamGetInitImageIndex"] = (nint)(delegate* unmanaged[Cdecl]<IntPtr, int*, int>)&GetInitImageIndex,
            ["vexaSlamProcessFrame"] = (nint)(delegate* unmanaged[Cdecl]<IntPtr, vexaSlamImage*, ImuDataNative*, PoseNative*, int>)&ProcessFrame,
            ["vexaSlamDestroy"] = (nint)(delegate* unmanaged[Cdecl]<IntPtr, int>)&Destroy,
            ["vexaSlamConvertCameraIntrinsicsToGL"] = (nint)(delegate* unmanaged[Cdecl]<float, float, vexaSlamCameraIntrinsics*, float*, int>)&IntrinsicsToGL,
            ["vexaSlamConvertCameraExtrinsicsToGL"] = (nint)(delegate* unmanaged[Cdecl]<float*, float*, int>)&ExtrinsicsToGL,
            ["vexaSlamGetVersion"] = (nint)(delegate* unmanaged[Cdecl]<VexaSlamVersion*, int>)&GetVersion,
            ["vexaSlamSaveAreaDesc"] = (nint)(delegate* unmanaged[Cdecl]<IntPtr, byte*, int>)&SaveAreaDesc,
            ["vexaSlamGetSystemCameraIntrinsics"] = (nint)(delegate* unmanaged[Cdecl]<int, vexaSlamCameraIntrinsics*, int>)&GetSystemCameraIntrinsics,
        };
        // A name outside the table, or one listed in Missing, yields 0 instead of an exception,
        // which is how a test imitates a library lacking that entry point.
        NativeModule.RegisterBuiltIn(SlamLibrary.LibraryName, name =>
        {
            lock (Missing)
            {
                return !Missing.Contains(name) && table.TryGetValue(name, out var address) ? address : 0;
            }
        });
        // Must follow the registration, so that the new binding finds the resolver above.
        SlamLibrary.Rebind();
        return new Uninstall();
    }

    public static void Reset()
    {
        Calls.Clear();
        Frames.Clear();
        MultiImageFiles.Clear();
        Missing.Clear();
        CreatedInitType = CreatedMode = MultiImageCount = 0;
        CreatedPath = SavedPath = null;
        MultiImageTerminated = false;
        CreatedIntrinsics = default;
        // Until a test changes them, the system intrinsics query answers with these values and
        // status 0.
        SystemIntrinsics = new vexaSlamCameraIntrinsics(640, 480, 500, 500, 320, 240, 0, 0, 0, 0, 0);
        SystemIntrinsicsStatus = 0;
        InitImageIndex = -1;
        InitImageIndexSeen = 0;
        LastImage = default;
        LastImageFirstByte = 0;
        LastPoseStateSeen = 0;
        ProjectionGL = new float[16];
        ExtrinsicsGL = null;
        ExtrinsicsHook = null;
        CreateHook = null;
        LastNear = LastFar = 0;
        NextHandle = 0x5EED;
    }

    /// <summary>
    /// Without a pose the frame carries 16 zeros. A given array is queued by reference, so changing
    /// it before the frame is processed changes the answer.
    /// </summary>
    public static void QueueFrame(VexaSlamState state, float[]? pose = null) =>
        Frames.Enqueue((state, pose ?? new float[16]));

    private static void Record(string call)
    {
        lock (Calls)
        {
            Calls.Add(call);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Create(int initType, byte* path, int mode, vexaSlamCameraIntrinsics* intrinsics, IntPtr* slam)
    {
        Record("vexaSlamCreate");
        CreateHook?.Invoke();
        CreatedInitType = initType;
        CreatedPath = Marshal.PtrToStringUTF8((IntPtr)path);
        CreatedMode = mode;
        CreatedIntrinsics = *intrinsics;
        *slam = NextHandle;
        return 0;
    }

    /// <summary>
    /// Reads files[count], one slot past the names, to see whether the list ends in a null pointer.
    /// The caller must therefore allocate count + 1 slots: with two files, files[2] is read. Names
    /// are appended, so two calls without a Reset leave both lists in MultiImageFiles.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int CreateMulti(int initType, IntPtr* files, int count, int mode, vexaSlamCameraIntrinsics* intrinsics, IntPtr* slam)
    {
        Record("vexaSlamCreateWithMultiImages");
        CreatedInitType = initType;
        CreatedMode = mode;
        MultiImageCount = count;
        for (var i = 0; i < count; i++)
        {
            MultiImageFiles.Add(Marshal.PtrToStringUTF8(files[i]) ?? "<null>");
        }

        MultiImageTerminated = files[count] == IntPtr.Zero;
        CreatedIntrinsics = *intrinsics;
        *slam = NextHandle;
        return 0;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int GetInitImageIndex(IntPtr slam, int* index)
    {
        Record("vexaSlamGetInitImageIndex");
        InitImageIndexSeen = *index;
        *index = InitImageIndex;
        return 0;
    }

    /// <summary>
    /// With an empty queue the pose stays exactly as the caller passed it and the status is still
    /// 0.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int ProcessFrame(IntPtr slam, vexaSlamImage* image, ImuDataNative* imu, PoseNative* pose)
    {
        Record("vexaSlamProcessFrame");
        LastImage = *image;
        // The struct copy above keeps only the pointer, whose buffer may be gone once the call
        // returns, so the first pixel byte is read now. A null pointer gives 0.
        LastImageFirstByte = image->color == IntPtr.Zero ? (byte)0 : *(byte*)image->color;
        // Has to be read before a queued frame overwrites the state.
        LastPoseStateSeen = pose->state;
        if (Frames.TryDequeue(out var frame))
        {
            pose->state = frame.State;
            for (var i = 0; i < 16; i++) pose->poseArray_CV[i] = frame.Pose[i];
        }

        return 0;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Destroy(IntPtr slam)
    {
        Record("vexaSlamDestroy:" + slam);
        return 0;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int IntrinsicsToGL(float near, float far, vexaSlamCameraIntrinsics* intrinsics, float* matrix)
    {
        Record("vexaSlamConvertCameraIntrinsicsToGL");
        LastNear = near;
        LastFar = far;
        for (var i = 0; i < 16; i++) matrix[i] = ProjectionGL[i];
        return 0;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int ExtrinsicsToGL(float* extrinsics, float* result)
    {
        Record("vexaSlamConvertCameraExtrinsicsToGL");
        ExtrinsicsHook?.Invoke();
        for (var i = 0; i < 16; i++) result[i] = ExtrinsicsGL is null ? extrinsics[i] : ExtrinsicsGL[i];
        return 0;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int GetVersion(VexaSlamVersion* version)
    {
        Record("vexaSlamGetVersion");
        *version = new VexaSlamVersion { major = 1, minor = 2, patch = 3, build = 4 };
        return 0;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int SaveAreaDesc(IntPtr slam, byte* path)
    {
        Record("vexaSlamSaveAreaDesc");
        SavedPath = Marshal.PtrToStringUTF8((IntPtr)path);
        return 0;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int GetSystemCameraIntrinsics(int index, vexaSlamCameraIntrinsics* intrinsics)
    {
        // The values are written whatever the status is, so a test can pair a nonzero status with
        // filled-in intrinsics.
        Record("vexaSlamGetSystemCameraIntrinsics:" + index);
        *intrinsics = SystemIntrinsics;
        return SystemIntrinsicsStatus;
    }

    /// <summary>
    /// Leaves the recorded fields alone, so they can still be read after disposal. The resolver is
    /// removed before binding again; otherwise the new binding would find it once more.
    /// </summary>
    private sealed class Uninstall : IDisposable
    {
        public void Dispose()
        {
            NativeModule.UnregisterBuiltIn(SlamLibrary.LibraryName);
            SlamLibrary.Rebind();
        }
    }
}
