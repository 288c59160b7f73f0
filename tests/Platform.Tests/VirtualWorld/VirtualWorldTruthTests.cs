using BackgroundPlayer.Webcam;
using Engine;
using Engine.Devices;
using Platform.VirtualWorld;

namespace Platform.Tests.VirtualWorld;

public class VirtualWorldTruthTests
{
    private static readonly VirtualPlane Board = VirtualRoom.Default[VirtualRoom.SignBoard];

    // f = 640 / tan 30° for the 1280-pixel long side.
    private const float SensorFocal = 1108.5125f;

    [Fact]
    public void SensorLensIsSquareCentredAndSixtyDegreesAcrossTheLongSide()
    {
        var k = VirtualLens.SensorIntrinsics(1280, 720);
        Assert.Equal(new CameraIntrinsics(1280, 720, k.Fx, k.Fx, 640f, 360f), k);
        Assert.Equal(SensorFocal, k.Fx, 2);
    }

    [Theory]
    [InlineData(640, 480, 739.00833f, 320f, 240f)] // centre 960 × 720 scaled by 2/3
    [InlineData(1280, 720, SensorFocal, 640f, 360f)] // the whole picture
    [InlineData(640, 360, 554.25625f, 320f, 180f)] // the whole picture halved
    [InlineData(1280, 400, SensorFocal, 640f, 200f)] // wider: rows cut
    [InlineData(480, 640, 985.34444f, 240f, 320f)] // a portrait crop is still not turned
    public void IntrinsicsAtAreTheCoverCropOfTheSensorScaledToTheSize(int w, int h, float f, float cx, float cy)
    {
        var k = VirtualLens.IntrinsicsAt(1280, 720, w, h);
        Assert.Equal((w, h), (k.Width, k.Height));
        Assert.Equal(f, k.Fx, 2);
        Assert.Equal(f, k.Fy, 2);
        Assert.Equal(cx, k.Cx, 3);
        Assert.Equal(cy, k.Cy, 3);
    }

    [Theory]
    [InlineData(0, 480)]
    [InlineData(640, -1)]
    public void IntrinsicsAtRefusesEmptySizes(int w, int h)
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => VirtualLens.IntrinsicsAt(1280, 720, w, h));
        Assert.Contains("positive", e.Message);
    }

    [Theory]
    [InlineData(640, 480)]
    [InlineData(1080, 2340)]
    [InlineData(1280, 400)]
    public void CoverCropIsTheSameCutAsTheSystemsGrayImageMap(int w, int h)
    {
        // The system's map without turning takes normalized target points (y up) to normalized
        // picture points (y up); the crop does the same in top-left pixels.
        var map = WebcamAffineTools.AffineTransform(1280, 720, 90, false, new Vector2(w, h), 1f, rotate: false);
        var crop = CoverCrop.Of(1280, 720, w, h);
        foreach (var (x, y) in new[] { (0f, 0f), (w, h), (w * 0.25f, h * 0.8f), (w * 0.5f, h * 0.5f) })
        {
            var n = map * new Vector2(x / w, 1f - (y / h));
            var expected = new Vector2(n.x * 1280f, (1f - n.y) * 720f);
            var actual = crop.ToSource(new Vector2(x, y));
            Assert.True(Vector2.Distance(expected, actual) < 0.05f, $"({x}, {y}): crop gives {actual}, the system map {expected}");
            Assert.True(Vector2.Distance(new Vector2(x, y), crop.FromSource(actual)) < 1e-3f);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AtTheStartTheBoardIsCentredAndFillsAGoodPartOfTheView(bool portrait)
    {
        var camera = VirtualWorldTestKit.Camera(VirtualRoom.StartPosition, 0f, 0f, portrait);
        var corners = VirtualWorldTruth.SensorCorners(Board, camera);
        var centre = camera.Project(Board.Centre)!.Value;
        Assert.True(Vector2.Distance(new Vector2(640f, 360f), centre) < 1e-3f);
        Assert.True(VirtualWorldTruth.IsInView(Board, camera));

        // The board's own width runs along the view's horizontal: the sensor's x in landscape,
        // its y in portrait; its share of the view's width is well over half in portrait.
        var across = portrait ? Math.Abs(corners[1].y - corners[0].y) / 720f : Math.Abs(corners[1].x - corners[0].x) / 1280f;
        Assert.InRange(across, portrait ? 0.6f : 0.35f, 0.95f);
    }

    public static TheoryData<bool, float, float, float, float> Directions => new()
    {
        // portrait, world offset x, y, and where it goes in the sensor picture (sign of dx, dy)
        { false, 0f, 0.3f, 0f, -1f }, // up: towards the top row
        { false, 0.3f, 0f, 1f, 0f }, // right: rightwards
        { true, 0f, 0.3f, -1f, 0f }, // up: towards the left edge, x = 0
        { true, 0.3f, 0f, 0f, -1f }, // right: towards the top row
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void UprightViewIsLaidIntoTheSensorWithTheScenesUpTowardsItsLeftEdge(bool portrait, float wx, float wy, float sx, float sy)
    {
        var camera = VirtualWorldTestKit.Camera(VirtualRoom.StartPosition, 0f, 0f, portrait);
        var centre = camera.Project(Board.Centre)!.Value;
        var moved = camera.Project(Board.Centre + new Vector3(wx, wy, 0f))!.Value;
        Assert.Equal(sx, MathF.Sign(MathF.Round(moved.x - centre.x, 3)));
        Assert.Equal(sy, MathF.Sign(MathF.Round(moved.y - centre.y, 3)));
        Assert.Equal(portrait ? 90 : 0, camera.RotationAngle);
    }

    [Theory]
    [InlineData(0.5f, 0.95f, 0.5f, 1f)] // the board's top edge is near the screen's top
    [InlineData(0.95f, 0.5f, 1f, 0.5f)] // its right edge near the screen's right
    public void PortraitPictureStandsUprightThroughTheSystemsDisplayMap(float u, float v, float expectX, float expectY)
    {
        // The background shows sensor point map(s) at screen point s; a board point must come
        // out on the same side of the screen as it is on the board (no mirror, no half turn).
        var camera = VirtualWorldTestKit.Camera(VirtualRoom.StartPosition, 0f, 0f, portrait: true);
        var map = WebcamAffineTools.AffineTransform(1280, 720, camera.RotationAngle, false, new Vector2(540, 960), 1f, rotate: true);
        var pixel = camera.Project(Board.PointAt(u, 1f - v))!.Value;
        var sensor = new Vector2(pixel.x / 1280f, 1f - (pixel.y / 720f));
        var screen = map.inverse * sensor;
        Assert.Equal(MathF.Sign(expectX - 0.5f), MathF.Sign(MathF.Round(screen.x - 0.5f, 3)));
        Assert.Equal(MathF.Sign(expectY - 0.5f), MathF.Sign(MathF.Round(screen.y - 0.5f, 3)));
    }

    public static TheoryData<bool, float, float, float, float, float, float> Poses => new()
    {
        { false, 0f, 1.5f, 0f, 0f, 0f, 0f },
        { true, 0f, 1.5f, 0f, 0f, 0f, 0f },
        { true, 0.4f, 1.3f, -0.5f, 12f, 8f, 5f },
        { false, -0.7f, 1.7f, 0.6f, -20f, -6f, -9f },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void PlanePoseMapsThePlanesCornersOntoItsPixelCorners(bool portrait, float x, float y, float z, float heading, float pitch, float roll)
    {
        var camera = VirtualWorldTestKit.Camera(new Vector3(x, y, z), heading, pitch, portrait, roll);
        var pose = VirtualWorldTruth.PlanePose(Board, camera);
        var local = VirtualWorldTruth.PlaneFrameCorners(Board);
        var pixels = VirtualWorldTruth.SensorCorners(Board, camera);
        var k = camera.Intrinsics;
        for (var i = 0; i < 4; i++)
        {
            var c = pose.MultiplyPoint3x4(local[i]);
            var p = new Vector2((k.Fx * c.x / c.z) + k.Cx, (k.Fy * c.y / c.z) + k.Cy);
            Assert.True(Vector2.Distance(pixels[i], p) < 0.02f, $"corner {i}: pose gives {p}, projection {pixels[i]}");
        }

        Assert.Equal(1f, pose.determinant, 4);
        Assert.True(pose.m23 > 0f); // in front
        Assert.True(pose.m22 > 0f); // the picture's z (into it) points away from the camera

        var turned = VirtualWorldTruth.PlanePose(Board, camera, halfTurned: true);
        Assert.Equal(-pose.m03, turned.m03, 5);
        Assert.Equal(-pose.m10, turned.m10, 5);
        Assert.Equal(pose.m22, turned.m22, 5);
    }

    [Fact]
    public void CroppedCornersAreTheSensorCornersInTheTrackingImage()
    {
        var camera = VirtualWorldTestKit.Camera(VirtualRoom.StartPosition, 3f, -2f, portrait: true);
        var sensor = VirtualWorldTruth.SensorCorners(Board, camera);
        var cropped = VirtualWorldTruth.CroppedCorners(Board, camera, 640, 480);
        var turned = VirtualWorldTruth.CroppedCorners(Board, camera, 640, 480, halfTurned: true);
        for (var i = 0; i < 4; i++)
        {
            var expected = new Vector2((sensor[i].x - 160f) * 2f / 3f, sensor[i].y * 2f / 3f);
            Assert.True(Vector2.Distance(expected, cropped[i]) < 1e-3f);
            Assert.True(Vector2.Distance(new Vector2(640f - expected.x, 480f - expected.y), turned[i]) < 1e-3f);
        }

        // The crop's lens sees the corners where the crop puts them.
        var k = VirtualLens.IntrinsicsAt(1280, 720, 640, 480);
        var c = VirtualWorldTruth.PlanePose(Board, camera).MultiplyPoint3x4(VirtualWorldTruth.PlaneFrameCorners(Board)[2]);
        Assert.True(Vector2.Distance(cropped[2], new Vector2((k.Fx * c.x / c.z) + k.Cx, (k.Fy * c.y / c.z) + k.Cy)) < 0.02f);
    }

    [Fact]
    public void CornersBehindTheCameraAreAnErrorNamingThePlane()
    {
        var camera = VirtualWorldTestKit.Camera(VirtualRoom.StartPosition, 180f, 0f, portrait: false);
        var e = Assert.Throws<InvalidOperationException>(() => VirtualWorldTruth.SensorCorners(Board, camera));
        Assert.Contains(VirtualRoom.SignBoard, e.Message);
        Assert.False(VirtualWorldTruth.IsInView(Board, camera));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PixelRayGoesBackThroughTheProjectedPoint(bool portrait)
    {
        var camera = VirtualWorldTestKit.Camera(new Vector3(0.2f, 1.4f, -0.3f), 25f, 10f, portrait, 4f);
        var point = new Vector3(0.5f, 1.8f, 2.0f);
        var ray = camera.PixelRay(camera.Project(point)!.Value);
        var along = Vector3.Dot(point - ray.origin, ray.direction);
        Assert.True(Vector3.Distance(ray.GetPoint(along), point) < 1e-4f);
    }

    [Fact]
    public void PhonePoseGivesTheSensorCamera()
    {
        using var player = Player.StartHeadless();
        SimulatedPhone.Heading = 90f;
        SimulatedPhone.Pitch = -37f;
        SimulatedPhone.Position = new Vector3(0.1f, 1.45f, 0f);
        var camera = SensorCamera.FromPhone(1280, 720, portrait: false);
        Assert.Equal(SimulatedPhone.Position, camera.Position);
        Assert.True(Vector3.Dot(camera.Forward, new Vector3(0.7986f, -0.6018f, 0f)) > 0.9999f);

        // Turned right and tilted down, it looks at the middle target.
        var hit = VirtualWorldTruth.PlaneAt(VirtualRoom.Default, camera, new Vector2(640f, 360f));
        Assert.Equal(VirtualRoom.TargetB, hit?.Plane.Name);
    }
}
