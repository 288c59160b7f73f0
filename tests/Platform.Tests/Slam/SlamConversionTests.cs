/*
 * Verifies the library's OpenGL view and projection matrices by transforming points and comparing
 * the results with geometry worked out separately. Matrices are flat arrays of 16 floats in
 * column-major order, which Pose writes and Apply reads, so those two must keep the same layout.
 * Most calls go through the binding; the in-place case needs the raw call to pass one address
 * twice.
 */
using Engine;
using Slam.Native;

namespace Platform.Tests.Slam;

/// <summary>The two conversions to OpenGL, checked by what they do to points.</summary>
public sealed unsafe class SlamConversionTests
{
    /// <summary>
    /// Registers the library before the first test calls the binding.
    /// </summary>
    static SlamConversionTests() => _ = SlamLibrary.Module;

    // A board-to-camera pose: turned 30° about the camera's y axis and 10° about x, 2.5 ahead.
    private static float[] Pose()
    {
        var r = Matrix4x4.TRS(new Vector3(0.3f, -0.2f, 2.5f), Quaternion.Euler(10f, 30f, 0f), Vector3.one);
        var m = new float[16];
        // The index runs down the columns: i = 12 reads row 0, column 3, so the translation 0.3,
        // -0.2, 2.5 lands in m[12] to m[14].
        for (var i = 0; i < 16; i++)
        {
            m[i] = r[i % 4, i / 4];
        }

        return m;
    }

    private static Vector4 Apply(float[] m, Vector4 p) => new(
        m[0] * p.x + m[4] * p.y + m[8] * p.z + m[12] * p.w,
        m[1] * p.x + m[5] * p.y + m[9] * p.z + m[13] * p.w,
        m[2] * p.x + m[6] * p.y + m[10] * p.z + m[14] * p.w,
        m[3] * p.x + m[7] * p.y + m[11] * p.z + m[15] * p.w);

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(300, 0, 200)]
    [InlineData(-300, 0, -200)]
    [InlineData(10, 50, -7)]
    public void The_view_matrix_puts_a_point_where_an_OpenGL_camera_sees_it(float x, float y, float z)
    {
        var pose = Pose();
        var view = new float[16];
        Assert.Equal(0, NativePlugin.vexaSlamConvertCameraExtrinsicsToGL(pose, view));

        var point = new Vector4(x, y, z, 1);
        var cv = Apply(pose, point);
        var gl = Apply(view, point);

        // Computer vision: y down, z forward. OpenGL: y up, looking along −z.
        Assert.Equal(cv.x, gl.x, 3);
        Assert.Equal(-cv.y, gl.y, 3);
        Assert.Equal(-cv.z, gl.z, 3);
        Assert.Equal(1f, gl.w, 5);
    }

    [Fact]
    public void The_view_conversion_may_write_over_its_input()
    {
        var pose = Pose();
        var separate = new float[16];
        // The reference result has to be taken first, because the raw call below overwrites pose.
        NativePlugin.vexaSlamConvertCameraExtrinsicsToGL(pose, separate);
        fixed (float* p = pose)
        {
            Assert.Equal(0, RawCalls.ExtrinsicsToGL(p, p));
        }

        Assert.Equal(separate, pose);
    }

    public static TheoryData<float, float> Pixels => new()
    {
        { 0, 0 }, { 640, 480 }, { 640, 0 }, { 0, 480 }, { 300, 250 }, { 123.5f, 401.25f },
    };

    [Theory]
    [MemberData(nameof(Pixels))]
    public void The_projection_maps_a_pixel_of_the_picture_to_its_place_on_screen(float u, float v)
    {
        // Unequal focal lengths and a principal point off the centre (320, 240) make a swapped
        // axis or an assumed centre show up.
        var lens = new vexaSlamCameraIntrinsics(640, 480, 500, 520, 300, 250, 0, 0, 0, 0, 0);
        var projection = new float[16];
        Assert.Equal(0, NativePlugin.vexaSlamConvertCameraIntrinsicsToGL(0.1f, 100f, ref lens, projection));

        // A point 3 ahead that the camera images at (u, v), in OpenGL eye coordinates.
        const float depth = 3f;
        // Inverts the pinhole projection. Pixel (0, 0) gives x = -300 / 500 × 3 = -1.8 and y = 250
        // / 520 × 3 ≈ 1.44, which must land at the screen's top-left corner, (-1, 1).
        var eye = new Vector4((u - lens.cx) / lens.fx * depth, -((v - lens.cy) / lens.fy * depth), -depth, 1);
        var clip = Apply(projection, eye);

        Assert.Equal(2 * u / 640 - 1, clip.x / clip.w, 4);
        Assert.Equal(1 - 2 * v / 480, clip.y / clip.w, 4);
    }

    [Theory]
    [InlineData(0.1f, -1f)]
    [InlineData(100f, 1f)]
    public void The_projection_spans_depth_from_the_near_to_the_far_plane(float distance, float ndcDepth)
    {
        var lens = new vexaSlamCameraIntrinsics(640, 480, 500, 500, 320, 240, 0, 0, 0, 0, 0);
        var projection = new float[16];
        NativePlugin.vexaSlamConvertCameraIntrinsicsToGL(0.1f, 100f, ref lens, projection);

        // The point lies on the view axis; after division by w, near maps to -1 and far to 1.
        var clip = Apply(projection, new Vector4(0, 0, -distance, 1));
        Assert.Equal(ndcDepth, clip.z / clip.w, 3);
    }
}
