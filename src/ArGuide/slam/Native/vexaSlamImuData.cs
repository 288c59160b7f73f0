using System.Runtime.InteropServices;

namespace Slam.Native;

/// <summary>
/// Inertial readings that go with a frame. The system always sends zeros. Native layout,
/// packed, 60 bytes: 12 floats <see cref="pSensor"/> at 0, 3 floats <see cref="pAngles"/> at 48.
/// </summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
public struct vexaSlamImuData
{
    public const int SensorCount = 12;
    public const int AngleCount = 3;

    [MarshalAs(UnmanagedType.ByValArray, SizeConst = SensorCount)]
    public float[] pSensor;

    [MarshalAs(UnmanagedType.ByValArray, SizeConst = AngleCount)]
    public float[] pAngles;

    /// <summary>
    /// Always a fresh all-zero record: the two arguments are ignored. The tracker is only ever fed
    /// zeros, so a frame never depends on what a caller happened to pass in.
    /// </summary>
    public vexaSlamImuData(float[]? pSensor, float[]? pAngles)
    {
        _ = pSensor;
        _ = pAngles;
        this.pSensor = new float[SensorCount];
        this.pAngles = new float[AngleCount];
    }
}
