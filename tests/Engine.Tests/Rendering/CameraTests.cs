/*
 * Checks a Camera against geometry worked out by hand, without opening a window. The tests run on
 * a headless player of 540 by 960 pixels, which sets the camera's pixel size and aspect until a
 * target texture replaces the screen. All but the last test take one camera from MakeCamera,
 * change a property or matrix, and compare the points, rays or sizes it then gives. The last
 * builds its own cameras, since it is about how Camera.Main and Camera.AllCameras choose among
 * several.
 */
using Engine.Rendering;
using Engine.Tests.Math;

namespace Engine.Tests.Rendering;

/// <summary>Camera math, all headless: rays, screen points, projection override.</summary>
public class CameraTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case starts its own
    /// player and Dispose ends it. A changed screen size or leftover cameras would otherwise reach
    /// the next case.
    /// </summary>
    private readonly Player player = Player.StartHeadless(540, 960);

    public void Dispose() => player.Dispose();

    /// <summary>
    /// Position, Euler angles in degrees, orthographic or not. The fourth row pitches by 90°, which
    /// puts forward on the world's vertical axis; the last row covers the orthographic path.
    /// </summary>
    public static TheoryData<Vector3, Vector3, bool> Poses => new()
    {
        { Vector3.zero, Vector3.zero, false },
        { new Vector3(1f, 2f, -3f), new Vector3(20f, 30f, 0f), false },
        { new Vector3(-4f, 1.5f, 7f), new Vector3(-35f, 200f, 15f), false },
        { new Vector3(0f, 5f, 0f), new Vector3(90f, 0f, 0f), false },
        { new Vector3(2f, 0f, 1f), new Vector3(10f, 45f, 0f), true },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void RayFromScreenCentreGoesAlongForward(Vector3 position, Vector3 euler, bool orthographic)
    {
        var camera = MakeCamera(position, euler, orthographic);
        var ray = camera.ScreenPointToRay(new Vector2(Screen.Width / 2f, Screen.Height / 2f));
        MathAssert.Near(camera.Transform.Forward, ray.direction);
        // The ray starts on the near plane, straight ahead of the camera.
        MathAssert.Near(position + camera.Transform.Forward * camera.NearClipPlane, ray.origin);
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void WorldToScreenAndBackRoundTrip(Vector3 position, Vector3 euler, bool orthographic)
    {
        var camera = MakeCamera(position, euler, orthographic);
        var f = camera.Transform.Forward;
        var r = camera.Transform.Right;
        var u = camera.Transform.Up;
        // Right and up are perpendicular to forward, so the sideways offsets do not change the
        // depth: the three points must give a screen z of 5, 12 and 3.
        foreach (var world in new[] { position + f * 5f, position + f * 12f + r * 2f - u * 1.5f, position + f * 3f - r + u * 0.7f })
        {
            var screen = camera.WorldToScreenPoint(world);
            MathAssert.Near(Vector3.Dot(world - position, f), screen.z);
            MathAssert.Near(world, camera.ScreenToWorldPoint(screen), 1e-3f);

            var ray = camera.ScreenPointToRay(screen);
            // Projects the point onto the ray. GetPoint gives the point back only if the ray
            // really passes through it, which also needs a direction of unit length.
            var along = Vector3.Dot(world - ray.origin, ray.direction);
            MathAssert.Near(world, ray.GetPoint(along), 1e-3f);
        }
    }

    [Fact]
    public void ScreenOriginIsBottomLeft()
    {
        var camera = MakeCamera(Vector3.zero, Vector3.zero, false);
        var ray = camera.ScreenPointToRay(Vector2.zero);
        Assert.True(ray.direction.x < 0f && ray.direction.y < 0f && ray.direction.z > 0f, $"ray {ray}");

        var rightTop = camera.WorldToScreenPoint(new Vector3(1f, 1f, 5f));
        Assert.True(rightTop.x > Screen.Width / 2f && rightTop.y > Screen.Height / 2f, $"screen {rightTop}");
    }

    [Fact]
    public void ViewportCornersFollowFieldOfViewAndAspect()
    {
        var camera = MakeCamera(Vector3.zero, Vector3.zero, false);
        camera.FieldOfView = 90f;
        // Top edge at 45° up: one unit up at one unit ahead. Aspect 540/960 narrows the sides.
        MathAssert.Near(new Vector3(0f, 1f, 1f), camera.ViewportToWorldPoint(new Vector3(0.5f, 1f, 1f)));
        // Half the width at distance 1 is tan 45° × 540/960 = 0.5625.
        MathAssert.Near(new Vector3(540f / 960f, 0f, 1f), camera.ViewportToWorldPoint(new Vector3(1f, 0.5f, 1f)));
    }

    [Fact]
    public void SetProjectionIsUsedUntilReset()
    {
        var camera = MakeCamera(Vector3.zero, Vector3.zero, false);
        var point = new Vector3(1f, 1f, 10f);
        // Taken before any field of view is set. The comparison after the reset sets 60°, so it
        // also relies on 60° being the default.
        var built = camera.WorldToScreenPoint(point);
        var custom = Matrix4x4.Perspective(20f, 2f, 0.5f, 50f);

        camera.ProjectionMatrix = custom;
        Assert.True(camera.HasCustomProjection);
        Assert.Equal(custom, camera.ProjectionMatrix);
        // Changing a lens property must not rebuild the matrix while a custom one is in force.
        camera.FieldOfView = 120f;
        Assert.Equal(custom, camera.ProjectionMatrix);
        var withCustom = camera.WorldToScreenPoint(point);
        // Compared to one decimal: about 353.1 with the built matrix and 346.6 with the custom
        // one.
        Assert.NotEqual(built.x, withCustom.x, 1);

        camera.ResetProjectionMatrix();
        camera.FieldOfView = 60f;
        Assert.False(camera.HasCustomProjection);
        MathAssert.Near(built, camera.WorldToScreenPoint(point));
        MathAssert.Near(Matrix4x4.Perspective(60f, 540f / 960f, camera.NearClipPlane, camera.FarClipPlane), camera.ProjectionMatrix);
    }

    [Fact]
    public void SetViewIsUsedUntilReset()
    {
        var camera = MakeCamera(Vector3.zero, Vector3.zero, false);
        // An eye at z = -10 sees the point at z = 5 at depth 15. After the reset the transform at
        // the origin counts again, giving 5.
        camera.WorldToCameraMatrix = GlConvention.ViewMatrix(new Vector3(0f, 0f, -10f), Quaternion.identity);
        MathAssert.Near(15f, camera.WorldToScreenPoint(new Vector3(0f, 0f, 5f)).z);
        camera.ResetWorldToCameraMatrix();
        MathAssert.Near(5f, camera.WorldToScreenPoint(new Vector3(0f, 0f, 5f)).z);
    }

    [Fact]
    public void PixelSizeFollowsScreenOrTargetTexture()
    {
        var camera = MakeCamera(Vector3.zero, Vector3.zero, false);
        Screen.SetSize(800, 600);
        Assert.Equal((800, 600), (camera.PixelWidth, camera.PixelHeight));
        // The screen stays at 800 by 600, so 64 by 32 shows that the texture takes precedence; the
        // aspect follows as 64 / 32 = 2.
        camera.TargetTexture = new RenderTexture(64, 32);
        Assert.Equal((64, 32, 2f), (camera.PixelWidth, camera.PixelHeight, camera.Aspect));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(180f)]
    [InlineData(float.NaN)]
    public void FieldOfViewOutsideOpenRangeIsRefused(float fov)
    {
        var camera = MakeCamera(Vector3.zero, Vector3.zero, false);
        // Both ends are excluded. NaN needs its own case because comparisons such as fov <= 0 or
        // fov >= 180 are false for it.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => camera.FieldOfView = fov);
        Assert.Contains("field of view", e.Message);
    }

    [Fact]
    public void MainIsTaggedCameraElseNamedOneAndAllCamerasAreInDepthOrder()
    {
        Assert.Null(Camera.Main);
        var named = new SceneObject(Camera.MainCameraName).AddComponent<Camera>();
        named.Depth = 5f;
        var other = new SceneObject("Other").AddComponent<Camera>();
        other.Depth = -1f;
        Assert.Same(named, Camera.Main);
        // The tag wins over the name, even though the named camera is still enabled.
        other.Tag = Camera.MainCameraTag;
        Assert.Same(other, Camera.Main);
        // Ascending depth, -1 before 5, although the named camera was created first.
        Assert.Equal(new[] { other, named }, Camera.AllCameras);
        // A disabled camera leaves the list and no longer counts as main despite its tag, so the
        // name decides again.
        other.Enabled = false;
        Assert.Same(named, Camera.Main);
        Assert.Equal(new[] { named }, Camera.AllCameras);
    }

    private static Camera MakeCamera(Vector3 position, Vector3 euler, bool orthographic)
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = position;
        camera.Transform.EulerAngles = euler;
        camera.Orthographic = orthographic;
        return camera;
    }
}
