/*
 * Calls the SLAM library with arbitrary pointers, bypassing the checks of the regular binding.
 * Each method asks SlamLibrary.Export for an entry point by name, casts the address to a cdecl
 * function pointer and returns the library's int status unchanged. The first lookup runs
 * SlamLibrary's static constructor, which registers and opens the module, so callers need no
 * set-up. Nothing verifies the cast: parameter order and types must match the export exactly, and
 * callers must keep managed arrays pinned for the duration of the call.
 */
using Slam.Native;

namespace Platform.Tests.Slam;

/// <summary>
/// The library's entry points called directly through function pointers, with whatever addresses
/// a test likes (null included): the calls a careful binding would never make.
/// </summary>
internal static unsafe class RawCalls
{
    public static int Create(int initType, byte* path, int mode, vexaSlamCameraIntrinsics* intrinsics, IntPtr* slam) =>
        ((delegate* unmanaged[Cdecl]<int, byte*, int, vexaSlamCameraIntrinsics*, IntPtr*, int>)SlamLibrary.Export("vexaSlamCreate"))(initType, path, mode, intrinsics, slam);

    /// <summary>
    /// The list holds count string addresses and then a null one: with count 2, files[2] must be
    /// IntPtr.Zero. The tests expect BadArgument when that closing entry is missing.
    /// </summary>
    public static int CreateMulti(int initType, IntPtr* files, int count, int mode, vexaSlamCameraIntrinsics* intrinsics, IntPtr* slam) =>
        ((delegate* unmanaged[Cdecl]<int, IntPtr*, int, int, vexaSlamCameraIntrinsics*, IntPtr*, int>)SlamLibrary.Export("vexaSlamCreateWithMultiImages"))(initType, files, count, mode, intrinsics, slam);

    public static int GetInitImageIndex(IntPtr slam, int* index) =>
        ((delegate* unmanaged[Cdecl]<IntPtr, int*, int>)SlamLibrary.Export("vexaSlamGetInitImageIndex"))(slam, index);

    /// <summary>The pose record as 17 ints/floats: state, then the 16 floats.</summary>
    public static int ProcessFrame(IntPtr slam, vexaSlamImage* image, float* imu, byte* pose) =>
        ((delegate* unmanaged[Cdecl]<IntPtr, vexaSlamImage*, float*, byte*, int>)SlamLibrary.Export("vexaSlamProcessFrame"))(slam, image, imu, pose);

    public static int Destroy(IntPtr slam) =>
        ((delegate* unmanaged[Cdecl]<IntPtr, int>)SlamLibrary.Export("vexaSlamDestroy"))(slam);

    public static int IntrinsicsToGL(float near, float far, vexaSlamCameraIntrinsics* intrinsics, float* projection) =>
        ((delegate* unmanaged[Cdecl]<float, float, vexaSlamCameraIntrinsics*, float*, int>)SlamLibrary.Export("vexaSlamConvertCameraIntrinsicsToGL"))(near, far, intrinsics, projection);

    /// <summary>
    /// Both pointers address 16 floats and may be the same, as the in-place conversion test
    /// requires.
    /// </summary>
    public static int ExtrinsicsToGL(float* extrinsics, float* result) =>
        ((delegate* unmanaged[Cdecl]<float*, float*, int>)SlamLibrary.Export("vexaSlamConvertCameraExtrinsicsToGL"))(extrinsics, result);

    public static int GetVersion(VexaSlamVersion* version) =>
        ((delegate* unmanaged[Cdecl]<VexaSlamVersion*, int>)SlamLibrary.Export("vexaSlamGetVersion"))(version);

    public static int SaveAreaDesc(IntPtr slam, byte* path) =>
        ((delegate* unmanaged[Cdecl]<IntPtr, byte*, int>)SlamLibrary.Export("vexaSlamSaveAreaDesc"))(slam, path);

    public static int GetSystemCameraIntrinsics(int index, vexaSlamCameraIntrinsics* intrinsics) =>
        ((delegate* unmanaged[Cdecl]<int, vexaSlamCameraIntrinsics*, int>)SlamLibrary.Export("vexaSlamGetSystemCameraIntrinsics"))(index, intrinsics);
}
