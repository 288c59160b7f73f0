/*
 * Checks that the managed structs and enums declared for the native SLAM library have the byte
 * layout and integer values written down here. Sizes and Offsets feed the two layout theories
 * through MemberData, and Marshal supplies the measured numbers, so no native library has to be
 * loaded. Two further facts fix behaviour that layout can't show: the text form of the intrinsics
 * and what the IMU constructor stores.
 */
using System.Runtime.InteropServices;
using Slam.Native;

namespace ArGuide.Tests.Slam;

public class NativeLayoutTests
{
    /// <summary>
    /// The image record holds four 4-byte values and one pointer, so it is 24 bytes in a 64-bit
    /// process and 20 in a 32-bit one. The IMU record is 12 + 3 floats (60 bytes), the pose a
    /// 4-byte state plus 16 floats (68 bytes).
    /// </summary>
    public static TheoryData<Type, int> Sizes => new()
    {
        { typeof(vexaSlamCameraIntrinsics), 44 },
        { typeof(vexaSlamImage), 16 + IntPtr.Size },
        { typeof(vexaSlamImuData), 60 },
        { typeof(VexaSlamPose), 68 },
        { typeof(VexaSlamVersion), 16 },
        { typeof(ImuDataNative), 60 },
        { typeof(PoseNative), 68 },
    };

    /// <summary>
    /// The image's color pointer must start at 12 even when pointers are 8 bytes wide. Default
    /// alignment would move it to 16 and push stride from 20 to 24, so this row fails if the record
    /// loses its tight packing.
    /// </summary>
    public static TheoryData<Type, string, int> Offsets => new()
    {
        { typeof(vexaSlamCameraIntrinsics), "width", 0 },
        { typeof(vexaSlamCameraIntrinsics), "height", 4 },
        { typeof(vexaSlamCameraIntrinsics), "fx", 8 },
        { typeof(vexaSlamCameraIntrinsics), "cy", 20 },
        { typeof(vexaSlamCameraIntrinsics), "k1", 24 },
        { typeof(vexaSlamCameraIntrinsics), "p1", 36 },
        { typeof(vexaSlamCameraIntrinsics), "p2", 40 },
        { typeof(vexaSlamImage), "width", 0 },
        { typeof(vexaSlamImage), "height", 4 },
        { typeof(vexaSlamImage), "format", 8 },
        { typeof(vexaSlamImage), "color", 12 },
        { typeof(vexaSlamImage), "stride", 12 + IntPtr.Size },
        { typeof(vexaSlamImuData), "pSensor", 0 },
        { typeof(vexaSlamImuData), "pAngles", 48 },
        { typeof(VexaSlamPose), "state", 0 },
        { typeof(VexaSlamPose), "poseArray_CV", 4 },
        { typeof(VexaSlamVersion), "major", 0 },
        { typeof(VexaSlamVersion), "build", 12 },
        { typeof(PoseNative), "state", 0 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Records_have_the_native_size(Type record, int size) => Assert.Equal(size, Marshal.SizeOf(record));

    [Theory]
    [MemberData(nameof(Offsets))]
    public void Fields_sit_at_the_native_offset(Type record, string field, int offset) =>
        Assert.Equal(offset, (int)Marshal.OffsetOf(record, field));

    [Theory]
    [InlineData(typeof(VexaSlamImageFormat), new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 })]
    [InlineData(typeof(VexaSlamState), new[] { -1, 0, 1, 2, 3 })]
    [InlineData(typeof(VEXA_SLAM_CAMERA_MODE), new[] { 0, 1, 2 })]
    [InlineData(typeof(VEXA_SLAM_INIT_TYPE), new[] { 0, 1, 2, 3 })]
    [InlineData(typeof(VEXA_SLAM_WORK_MODE), new[] { 1, 2, 3 })]
    public void Enumerations_carry_the_native_values(Type enumeration, int[] values)
    {
        Assert.Equal(typeof(int), Enum.GetUnderlyingType(enumeration));
        // Enum.GetValues orders by unsigned value, which would put -1 last; Order() restores the
        // ascending order used in the expected lists.
        Assert.Equal(values, Enum.GetValues(enumeration).Cast<object>().Select(Convert.ToInt32).Order());
    }

    [Fact]
    public void Intrinsics_text_form_is_tab_separated()
    {
        var text = new vexaSlamCameraIntrinsics(640, 480, 500.5f, 501, 320, 240, 0.1f, 0.2f, 0.3f, 0.4f, 0.5f).ToString();
        Assert.Equal("width:\t640\theight:\t480\tfx:\t500.5\tfy:\t501\tcx:\t320\tcy:\t240\tk1:\t0.1\tk2:\t0.2\tk3:\t0.3\tp1:\t0.4\tp2:\t0.5\t", text);
    }

    [Fact]
    public void Imu_constructor_ignores_its_arguments_and_makes_zeros()
    {
        // Argument lengths 3 and 1 differ from the stored 12 and 3, so a constructor that kept its
        // arguments would fail here.
        var imu = new vexaSlamImuData([1, 2, 3], [4]);
        Assert.Equal(new float[12], imu.pSensor);
        Assert.Equal(new float[3], imu.pAngles);
    }
}
