/*
 * Copies the inertial and pose records between their public form, which holds managed arrays, and
 * packed structs with the floats inline, whose address can be given to native code. For each
 * frame, From checks and copies the public record before the call, and CopyTo writes the native
 * values back after it.
 */
using System.Runtime.InteropServices;

namespace Slam.Native;

// Blittable forms of the two records whose public shape carries float arrays. They are what
// actually crosses the boundary; their sizes match the public records' declared layout.

[StructLayout(LayoutKind.Sequential, Pack = 1)]
internal unsafe struct ImuDataNative
{
    public fixed float pSensor[vexaSlamImuData.SensorCount];
    public fixed float pAngles[vexaSlamImuData.AngleCount];

    public static ImuDataNative From(in vexaSlamImuData data)
    {
        // A null or short array throws here, before any native call; in a longer one only the
        // first 12 floats are used.
        var sensor = NativeArrays.Require(data.pSensor, vexaSlamImuData.SensorCount, "imuData.pSensor");
        var angles = NativeArrays.Require(data.pAngles, vexaSlamImuData.AngleCount, "imuData.pAngles");
        var native = default(ImuDataNative);
        for (var i = 0; i < vexaSlamImuData.SensorCount; i++) native.pSensor[i] = sensor[i];
        for (var i = 0; i < vexaSlamImuData.AngleCount; i++) native.pAngles[i] = angles[i];
        return native;
    }

    /// <summary>
    /// Writes into the arrays the record already holds, so it relies on From having accepted that
    /// same record.
    /// </summary>
    public readonly void CopyTo(ref vexaSlamImuData data)
    {
        for (var i = 0; i < vexaSlamImuData.SensorCount; i++) data.pSensor[i] = pSensor[i];
        for (var i = 0; i < vexaSlamImuData.AngleCount; i++) data.pAngles[i] = pAngles[i];
    }
}

[StructLayout(LayoutKind.Sequential, Pack = 1)]
internal unsafe struct PoseNative
{
    /// <summary>
    /// The 4-byte state must stay first: it puts the floats at offset 4 and makes 4 + 16 × 4 = 68
    /// bytes.
    /// </summary>
    public VexaSlamState state;
    public fixed float poseArray_CV[VexaSlamPose.PoseLength];

    public static PoseNative From(in VexaSlamPose pose)
    {
        var values = NativeArrays.Require(pose.poseArray_CV, VexaSlamPose.PoseLength, "pose.poseArray_CV");
        var native = new PoseNative { state = pose.state };
        for (var i = 0; i < VexaSlamPose.PoseLength; i++) native.poseArray_CV[i] = values[i];
        return native;
    }

    public readonly void CopyTo(ref VexaSlamPose pose)
    {
        pose.state = state;
        for (var i = 0; i < VexaSlamPose.PoseLength; i++) pose.poseArray_CV[i] = poseArray_CV[i];
    }
}
