/*
 * Checks how camera intrinsics are derived from a field of view, carried over to another image
 * size and validated. The expected numbers rest on one convention: pixel centres lie on whole
 * coordinates, so the middle of a 640-pixel row is 319.5, not 320. The first two tests compare
 * worked values, and the third runs once for each row of Refusals.
 */
using Platform.Vision;

namespace Platform.Tests.Vision;

public sealed class CameraIntrinsicsTests
{
    [Fact]
    public void A_90_degree_camera_has_a_focal_length_of_half_the_width()
    {
        var k = CameraIntrinsics.FromFieldOfView(90, 640, 480);

        Assert.Equal(320, k.Fx, 9);
        Assert.Equal(320, k.Fy, 9);
        Assert.Equal((319.5, 239.5), (k.Cx, k.Cy));
        Assert.Equal(90, k.HorizontalFieldOfView, 9);
        Assert.Equal(2 * Math.Atan(240.0 / 320) * 180 / Math.PI, k.VerticalFieldOfView, 9);
    }

    [Fact]
    public void Scaling_maps_pixel_centres_as_a_resize_does()
    {
        var k = new CameraIntrinsics(700, 690, 319.5, 250, 640, 480);

        CameraIntrinsics half = k.ScaledTo(320, 240);
        CameraIntrinsics wide = k.ScaledTo(1280, 480);

        // The centre moves by (c + 0.5) * scale - 0.5: halving takes cy from 250 to 250.5 * 0.5 -
        // 0.5 = 124.75, where plain halving would give 125.
        Assert.Equal(new CameraIntrinsics(350, 345, 159.5, 124.75, 320, 240), half);
        Assert.Equal(new CameraIntrinsics(1400, 690, 639.5, 250, 1280, 480), wide);
        Assert.Same(k, k.ScaledTo(640, 480));
        Assert.Equal(k, half.ScaledTo(640, 480));
    }

    /// <summary>
    /// Each row holds a delegate, so the exception arises inside the test and not while the data is
    /// being built.
    /// </summary>
    public static TheoryData<string, Func<object>, string> Refusals => new()
    {
        { "zero fx", () => new CameraIntrinsics(0, 1, 0, 0, 640, 480), "fx" },
        { "NaN fy", () => new CameraIntrinsics(1, double.NaN, 0, 0, 640, 480), "fy" },
        { "infinite cx", () => new CameraIntrinsics(1, 1, double.PositiveInfinity, 0, 640, 480), "cx" },
        { "zero width", () => new CameraIntrinsics(1, 1, 0, 0, 0, 480), "width" },
        { "negative height", () => new CameraIntrinsics(1, 1, 0, 0, 640, -1), "height" },
        { "flat field of view", () => CameraIntrinsics.FromFieldOfView(0, 640, 480), "horizontalFovDegrees" },
        { "half-space field of view", () => CameraIntrinsics.FromFieldOfView(180, 640, 480), "horizontalFovDegrees" },
        { "scaled to nothing", () => CameraIntrinsics.FromFieldOfView(60, 640, 480).ScaledTo(0, 480), "width" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Impossible_values_are_refused_naming_the_argument(string label, Func<object> make, string argument)
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(make);
        Assert.True(e.ParamName == argument, $"{label}: named {e.ParamName}");
    }
}
