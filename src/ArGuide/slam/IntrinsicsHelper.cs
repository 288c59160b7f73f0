using Engine;
using Slam.Native;

namespace Slam;

/// <summary>Gets the camera intrinsics a tracker works with.</summary>
public static class IntrinsicsHelper
{
    public const string _logTag = "[VexaEngine]: ";

    /// <summary>
    /// The device camera's intrinsics for SINGLE and DOUBLE (a failed query is logged and its
    /// result kept as it stands); all zero for CALIBRATION.
    /// </summary>
    public static vexaSlamCameraIntrinsics GetCameraIntrinsics(VEXA_SLAM_CAMERA_MODE cameraMode)
    {
        var intrinsics = default(vexaSlamCameraIntrinsics);
        if (cameraMode is VEXA_SLAM_CAMERA_MODE.SINGLE or VEXA_SLAM_CAMERA_MODE.DOUBLE)
        {
            var status = NativePlugin.vexaSlamGetSystemCameraIntrinsics(0, ref intrinsics);
            if (status != 0)
            {
                Log.Error(_logTag + "VexaSlam get camera intrinsics failed !!!!! Error code: " + status);
            }
        }

        return intrinsics;
    }
}
