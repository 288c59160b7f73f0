/*
 * Checks the small value types and tables around the tracker: ImageSize conversion and aspect,
 * ImageHelper's image records, and the default options. The theories put boundary inputs next to
 * ordinary ones, because these results go on into pixel counts, strides and native calls.
 */
using Engine;
using Slam;
using Slam.Native;

namespace ArGuide.Tests.Slam;

public class SlamValueTypeTests
{
    /// <summary>
    /// Truncation differs from flooring below zero: -3.99 gives -3, not -4, and -0.5 gives 0.
    /// </summary>
    [Theory]
    [InlineData(639.9f, -0.5f, 639, 0)]
    [InlineData(-3.99f, 7f, -3, 7)]
    [InlineData(0.999f, 1e9f, 0, 1000000000)]
    public void Image_size_from_a_vector_truncates_toward_zero(float x, float y, int width, int height) =>
        Assert.Equal(new ImageSize(width, height), (ImageSize)new Vector2(x, y));

    /// <summary>
    /// 2147483648 is 2^31, one above the largest int, so it is the first float that no longer fits.
    /// NaN and infinity have no integer value at all.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 1f)]
    [InlineData(1f, float.PositiveInfinity)]
    [InlineData(3e9f, 1f)]
    [InlineData(2147483648f, 1f)]
    public void Image_size_from_a_vector_out_of_pixel_range_is_refused(float x, float y) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => (ImageSize)new Vector2(x, y));

    /// <summary>
    /// A height of 0 gives 0 instead of the infinity (5/0) or NaN (0/0) that float division would
    /// produce.
    /// </summary>
    [Theory]
    [InlineData(640, 480, 4f / 3f)]
    [InlineData(480, 640, 0.75f)]
    [InlineData(5, 0, 0f)]
    [InlineData(0, 0, 0f)]
    public void Aspect_is_width_over_height_and_zero_for_no_height(int width, int height, float aspect) =>
        Assert.Equal(aspect, new ImageSize(width, height).aspect);

    [Fact]
    public void Image_size_constants_and_vector_form()
    {
        Assert.Equal(new ImageSize(0, -1), ImageSize.bottom);
        Assert.Equal(new ImageSize(-1, 0), ImageSize.left);
        Assert.Equal(new Vector2(1280, 720), (Vector2)new ImageSize(1280, 720));
    }

    /// <summary>
    /// At width 640, four bytes per pixel give 2560, three give 1920 and one gives 640. NV21 counts
    /// as one byte, since its rows of brightness come first and the colour data follows in a
    /// separate plane.
    /// </summary>
    [Theory]
    [InlineData(VexaSlamImageFormat.VEXA_SLAM_IMAGE_FORMAT_BGRA, 2560)]
    [InlineData(VexaSlamImageFormat.VEXA_SLAM_IMAGE_FORMAT_RGBA_TAMO, 2560)]
    [InlineData(VexaSlamImageFormat.VEXA_SLAM_IMAGE_FORMAT_GRAY, 640)]
    [InlineData(VexaSlamImageFormat.VEXA_SLAM_IMAGE_FORMAT_NV21, 640)]
    [InlineData(VexaSlamImageFormat.VEXA_SLAM_IMAGE_FORMAT_BGR_TAMO, 1920)]
    [InlineData(VexaSlamImageFormat.VEXA_SLAM_IMAGE_FORMAT_RGB, 1920)]
    public void Image_stride_is_width_times_bytes_per_pixel(VexaSlamImageFormat format, int stride)
    {
        var image = ImageHelper.GetImage(new ImageSize(640, 480), format, 1234);
        Assert.Equal((640, 480, format, (IntPtr)1234, stride), (image.width, image.height, image.format, image.color, image.stride));
    }

    [Fact]
    public void Every_image_format_has_a_pixel_size()
    {
        // A format added to the enum without an entry in strideDict fails here by name.
        Assert.All(Enum.GetValues<VexaSlamImageFormat>(), f => Assert.True(ImageHelper.strideDict.ContainsKey(f), f.ToString()));
        // An undefined format and a negative width are both refused, so no record with a
        // meaningless stride is produced.
        Assert.Throws<ArgumentOutOfRangeException>(() => ImageHelper.GetImage(new ImageSize(1, 1), (VexaSlamImageFormat)42, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => ImageHelper.GetImage(new ImageSize(-1, 1), VexaSlamImageFormat.VEXA_SLAM_IMAGE_FORMAT_GRAY, 0));
    }

    [Fact]
    public void Default_options_fit_the_shipped_data()
    {
        // SlamManager's position tests rely on the ratio 600 to 1 between these two sizes.
        var o = ContextOptionParams.GetDefaultOptionParams();
        Assert.Equal((600f, 1f, VEXA_SLAM_CAMERA_MODE.SINGLE, VEXA_SLAM_INIT_TYPE.USEMAP, VEXA_SLAM_WORK_MODE.PERFORMANCE),
            (o.targetImageSize, o.targetModelSize, o.cameraMode, o.initType, o.workMode));
    }
}
