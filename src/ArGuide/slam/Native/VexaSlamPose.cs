using System.Runtime.InteropServices;

namespace Slam.Native;

/// <summary>
/// The tracker's answer for a frame: its state and the camera pose in the tracker's own
/// computer-vision convention (only ever handed back to the tracker for conversion).
/// Native layout, packed, 68 bytes: state 0, 16 floats from 4.
/// </summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
public struct VexaSlamPose
{
    public const int PoseLength = 16;

    public VexaSlamState state;

    [MarshalAs(UnmanagedType.ByValArray, SizeConst = PoseLength)]
    public float[] poseArray_CV;

    public VexaSlamPose(VexaSlamState state)
    {
        this.state = state;
        poseArray_CV = new float[PoseLength];
    }
}
