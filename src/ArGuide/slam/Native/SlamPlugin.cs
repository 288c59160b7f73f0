/*
 * Offers the tracker's operations as a thin public layer in which each method passes its arguments
 * to the method of the same name in NativePlugin and returns that status unchanged. A tracker's
 * handle comes from one of the two create calls, goes into the calls that take one, and ends with
 * the destroy call. Argument checks made below surface here as exceptions, not as status codes.
 */
namespace Slam.Native;

/// <summary>
/// The tracker's ten operations under their own names, forwarded unchanged to
/// <see cref="NativePlugin"/>; the multi-image creation counts the paths itself.
/// </summary>
public static class SlamPlugin
{
    public static int vexaSlamCreate(VEXA_SLAM_INIT_TYPE initType, string initFilePath, VEXA_SLAM_WORK_MODE slamMode,
        ref vexaSlamCameraIntrinsics intrinsics, ref IntPtr slam) =>
        NativePlugin.vexaSlamCreate(initType, initFilePath, slamMode, ref intrinsics, ref slam);

    /// <summary>Creates a tracker initialised from every one of <paramref name="initImagesPath"/>.</summary>
    public static int vexaSlamCreateWithMultiImages(VEXA_SLAM_INIT_TYPE initType, string[] initImagesPath,
        VEXA_SLAM_WORK_MODE mode, ref vexaSlamCameraIntrinsics intrinsics, ref IntPtr slam)
    {
        // Checked before Length is read, so a null array gives an ArgumentNullException naming
        // this parameter instead of a NullReferenceException.
        ArgumentNullException.ThrowIfNull(initImagesPath);
        return NativePlugin.vexaSlamCreateWithMultiImages(initType, initImagesPath, initImagesPath.Length, mode, ref intrinsics, ref slam);
    }

    public static int vexaSlamGetInitImageIndex(IntPtr slam, ref int index) =>
        NativePlugin.vexaSlamGetInitImageIndex(slam, ref index);

    /// <summary>
    /// The pose must arrive with its 16-float array allocated, although it is the output: a default
    /// VexaSlamPose has a null array and throws. The imuData arrays, of 12 and 3 floats, are
    /// checked likewise and overwritten after the call.
    /// </summary>
    public static int vexaSlamProcessFrame(IntPtr slam, ref vexaSlamImage image, ref vexaSlamImuData imuData, ref VexaSlamPose pose) =>
        NativePlugin.vexaSlamProcessFrame(slam, ref image, ref imuData, ref pose);

    public static int vexaSlamDestroy(IntPtr slam) => NativePlugin.vexaSlamDestroy(slam);

    public static int vexaSlamConvertCameraIntrinsicsToGL(float nearPlane, float farPlane,
        ref vexaSlamCameraIntrinsics intrinsics, float[] projectMatrixGL) =>
        NativePlugin.vexaSlamConvertCameraIntrinsicsToGL(nearPlane, farPlane, ref intrinsics, projectMatrixGL);

    /// <summary>
    /// Both arrays need at least 16 floats; posArray receives the result in place.
    /// </summary>
    public static int vexaSlamConvertCameraExtrinsicsToGL(float[] extrinsics, float[] posArray) =>
        NativePlugin.vexaSlamConvertCameraExtrinsicsToGL(extrinsics, posArray);

    public static int vexaSlamGetVersion(ref VexaSlamVersion version) => NativePlugin.vexaSlamGetVersion(ref version);

    public static int vexaSlamSaveAreaDesc(IntPtr slam, string path) => NativePlugin.vexaSlamSaveAreaDesc(slam, path);

    public static int vexaSlamGetSystemCameraIntrinsics(int index, ref vexaSlamCameraIntrinsics intrinsics) =>
        NativePlugin.vexaSlamGetSystemCameraIntrinsics(index, ref intrinsics);
}
