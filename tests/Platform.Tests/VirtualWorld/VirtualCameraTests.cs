/*
 * Tests the virtual camera as a program meets it: registered as a device, opened through
 * CameraTexture and driven by the steps of a headless player. Most tests set Screen and
 * SimulatedPhone, open the texture, step the player and then read the frame with its angle and
 * size. A few drive VirtualCamera directly with Start and TakeNewFrame to reach its cadence, pose
 * and size limits. Devices, screen and phone are static state, so each test starts its own player
 * and registers the camera anew.
 */
using AffineTransform;
using BackgroundPlayer.Webcam;
using Engine;
using Engine.Devices;
using Platform.VirtualWorld;

namespace Platform.Tests.VirtualWorld;

public class VirtualCameraTests : IDisposable
{
    private readonly Player player = Player.StartHeadless();

    /// <summary>
    /// Field initializers run before the constructor body, so the player is already running when
    /// the camera is registered.
    /// </summary>
    public VirtualCameraTests() => VirtualCamera.Register(artDirectory: VirtualWorldTestKit.ArtDirectory);

    /// <summary>
    /// The player ends first, while its devices are still registered. The static device list is
    /// then emptied so that the next test does not inherit it.
    /// </summary>
    public void Dispose()
    {
        player.Dispose();
        CameraDevices.Clear();
    }

    /// <summary>
    /// Size and orientation are set together, so that the screen's shape and its orientation agree.
    /// Call it before the step whose picture should show the change.
    /// </summary>
    private static void HoldPhone(bool portrait)
    {
        Screen.SetSize(portrait ? 540 : 960, portrait ? 960 : 540);
        Screen.Orientation = portrait ? Engine.ScreenOrientation.Portrait : Engine.ScreenOrientation.LandscapeLeft;
    }

    /// <summary>
    /// Play only starts the camera. The tests read the first picture after the next player.Step.
    /// </summary>
    private static CameraTexture Open(int width = 1280, int height = 720, int fps = 30)
    {
        var texture = new CameraTexture(VirtualCamera.DeviceName, width, height, fps);
        texture.Play();
        return texture;
    }

    /// <summary>
    /// The constructor has already registered the camera. Registering it again after a webcam must
    /// still put it at index 0, and the webcam's throwing factory proves that listing devices opens
    /// none of them.
    /// </summary>
    [Fact]
    public void RegistersTheVirtualCameraFirstWithItsLens()
    {
        CameraDevices.Register(new CameraDevice("webcam 0", "webcam", () => throw new InvalidOperationException()));
        VirtualCamera.Register(artDirectory: VirtualWorldTestKit.ArtDirectory);
        var device = CameraDevices.Devices[0];
        Assert.Equal(("virtual camera", "virtual"), (device.Name, device.Kind));
        Assert.False(device.IsFrontFacing);
        Assert.Equal(VirtualLens.IntrinsicsAt(1280, 720, 640, 480), device.IntrinsicsAt(640, 480));
        // The 4:3 cut from 1280 × 720 is 960 × 720, and scaling it to 640 × 480 takes 2/3 of the
        // sensor's focal length: 1108.51 × 2/3 = 739.01.
        Assert.Equal(739.0083f, device.IntrinsicsAt(640, 480)!.Value.Fx, 2);
        Assert.Throws<ArgumentOutOfRangeException>(() => device.IntrinsicsAt(0, 480));
    }

    /// <summary>
    /// The picture keeps its 1280 × 720 shape in both holdings. Only the reported angle tells the
    /// viewer to turn it.
    /// </summary>
    [Theory]
    [InlineData(true, 90)]
    [InlineData(false, 0)]
    public void DeliversLandscapeSensorPicturesTurnedNinetyWhileHeldUpright(bool portrait, int angle)
    {
        HoldPhone(portrait);
        using var texture = Open();
        player.Step();
        Assert.True(texture.DidUpdateThisFrame);
        Assert.Equal((1280, 720), (texture.Width, texture.Height));
        Assert.Equal(angle, texture.VideoRotationAngle);
        Assert.False(texture.VideoVerticallyMirrored);
    }

    /// <summary>
    /// The frame is read as delivered, before any turning, so in portrait the scene's up lies at x
    /// = 0 and matches the reported 90 degrees.
    /// </summary>
    [Theory]
    [InlineData(true, 8f, 250f, 1272f, 250f)] // upright: ceiling at the left edge, wall at the right
    [InlineData(false, 500f, 8f, 500f, 712f)] // landscape: ceiling along the top, wall at the bottom
    public void SceneUpIsWhereTheAngleSaysWhenLookingUp(bool portrait, float upX, float upY, float downX, float downY)
    {
        HoldPhone(portrait);
        SimulatedPhone.Pitch = 20f;
        using var texture = Open();
        player.Step();
        var frame = texture.Frame;
        var up = VirtualWorldTestKit.PatchMean(frame, new Vector2(upX, upY), 4);
        var down = VirtualWorldTestKit.PatchMean(frame, new Vector2(downX, downY), 4);
        Assert.Equal("ceiling", VirtualWorldTestKit.NearestSurface(up, "wall", "ceiling", "floor"));
        Assert.Equal("wall", VirtualWorldTestKit.NearestSurface(down, "wall", "ceiling", "floor"));
    }

    /// <summary>
    /// Picture and angle have to change in the same step. An angle that followed the screen at once
    /// would turn the old picture wrongly until the next one arrived.
    /// </summary>
    [Fact]
    public void TurningTheScreenTurnsTheNextPictureAndItsAngleTogether()
    {
        HoldPhone(portrait: true);
        using var texture = Open(fps: 10);
        player.Step();
        Assert.Equal(90, texture.VideoRotationAngle);

        // Not due yet at 10 per second, but a turned screen cannot wait for the next picture.
        HoldPhone(portrait: false);
        Assert.Equal(90, texture.VideoRotationAngle); // still describes the picture on show
        player.Step();
        Assert.True(texture.DidUpdateThisFrame);
        Assert.Equal(0, texture.VideoRotationAngle);
    }

    /// <summary>
    /// The first step delivers, and after that one interval must pass: at 10 per second with steps
    /// of 1/30 s that is three steps, hence TFFTFF. With steps of 0.1 s at 30 per second three
    /// intervals pass in each step, but a step still brings one picture and no backlog.
    /// </summary>
    [Theory]
    [InlineData(30, 1.0 / 30, "TTTTTT")]
    [InlineData(15, 1.0 / 30, "TFTFTF")]
    [InlineData(10, 1.0 / 30, "TFFTFF")]
    [InlineData(30, 1.0 / 60, "TFTFTF")]
    [InlineData(30, 0.1, "TTTTTT")]
    public void PicturesComeAtMostAtTheRequestedRateInSceneTime(int fps, double step, string expected)
    {
        using var texture = Open(fps: fps);
        var seen = "";
        for (var i = 0; i < expected.Length; i++)
        {
            player.Step(step);
            seen += texture.DidUpdateThisFrame ? "T" : "F";
        }

        Assert.Equal(expected, seen);
    }

    /// <summary>
    /// Three steps at the camera's own rate give sequence 3. Stop and Play do not reset the count,
    /// so the next picture is number 4.
    /// </summary>
    [Fact]
    public void StoppedCameraDeliversNothingAndSequencesCount()
    {
        using var texture = Open();
        player.Step(3, 1.0 / 30);
        Assert.Equal(3, texture.Frame.Sequence);
        texture.Stop();
        player.Step();
        Assert.False(texture.DidUpdateThisFrame);
        texture.Play();
        player.Step();
        Assert.Equal(4, texture.Frame.Sequence);
    }

    [Fact]
    public void AClockThatStartsAgainRestartsTheCadence()
    {
        using var camera = new VirtualCamera(VirtualRoom.Default, VirtualWorldTestKit.Art);
        // One picture per second makes the next one due long after the few steps taken here.
        camera.Start(1280, 720, 1);
        player.Step(30, 1.0 / 30);
        Assert.NotNull(camera.TakeNewFrame());
        Assert.Null(camera.TakeNewFrame());

        // A new player begins at scene time zero, long before the next picture was due.
        using var next = Player.StartHeadless();
        // The clock now reads less than when the last picture was taken. A camera that only waited
        // for its old due time would deliver nothing for more than a second of scene time.
        next.Step();
        Assert.NotNull(camera.TakeNewFrame());
    }

    [Fact]
    public void LastCameraIsThePoseThePictureWasFilmedFrom()
    {
        var camera = new VirtualCamera(VirtualRoom.Default, VirtualWorldTestKit.Art);
        camera.Start(1280, 720, 30);
        player.Step();
        // The phone moves after the step and before the frame is taken, so the checks below pass
        // only if the pose is read at the moment of taking.
        SimulatedPhone.Heading = 90f;
        SimulatedPhone.Pitch = -37f;
        SimulatedPhone.Position = new Vector3(0.1f, 1.45f, 0f);
        var frame = camera.TakeNewFrame()!;
        var truth = camera.LastCamera!.Value;
        Assert.Equal(SimulatedPhone.Position, truth.Position);
        Assert.Equal(SimulatedPhone.CameraRotation, truth.Rotation);
        Assert.Equal(Screen.IsPortrait, truth.Portrait);

        // The middle target is where the truth says, in the picture as delivered.
        var target = VirtualRoom.Default[VirtualRoom.TargetB];
        var centre = truth.Project(target.Centre)!.Value;
        var patch = VirtualWorldTestKit.PatchMean(frame, centre, 2);
        // A colour far from the wood picture's mean shows that the projected point does not land
        // on bare wood.
        Assert.True(VirtualWorldTestKit.Distance(patch, VirtualWorldTestKit.PictureMean(VirtualWorldTestKit.Art["wood"])) > 25f);
        Assert.Null(camera.TakeNewFrame()); // same engine frame: nothing new is due
    }

    /// <summary>
    /// The longer requested side becomes the width. A width of 8000 is cut to 3840 while the height
    /// of 100 stays, and a request containing 0 gives 1280 × 720.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, 1280, 720)] // a portrait request: the sensor stays landscape
    [InlineData(1920, 1080, 1920, 1080)]
    [InlineData(8000, 100, 3840, 100)]
    [InlineData(0, 720, 1280, 720)]
    public void SensorSizeFollowsTheRequestWithinLimits(int w, int h, int sensorW, int sensorH)
    {
        using var camera = new VirtualCamera(VirtualRoom.Default, VirtualWorldTestKit.Art);
        // The capture has to exist before Start, which is where the warning is expected.
        using var log = new LogCapture();
        camera.Start(w, h, 30);
        Assert.Equal((sensorW, sensorH), (camera.Width, camera.Height));
        // A warning is due exactly when the result differs from the request with its sides sorted.
        // Swapping 720 × 1280 into landscape is therefore silent, while 8000 × 100 warns.
        Assert.Equal(sensorW != Math.Max(w, h) || sensorH != Math.Min(w, h), log.Lines(LogLevel.Warning).Any());
        player.Step();
        var frame = camera.TakeNewFrame()!;
        Assert.Equal((sensorW, sensorH), (frame.Width, frame.Height));
    }

    [Fact]
    public void DeviceLensFollowsTheSensorSizeLastStarted()
    {
        // The device is fetched before the camera starts at 640 × 480, so its lens must be worked
        // out when asked for and not fixed at registration.
        var device = CameraDevices.Find(VirtualCamera.DeviceName)!;
        using var texture = Open(640, 480);
        player.Step();

        // A 4:3 sensor is its own 4:3 crop: 60° across the 640 pixels.
        Assert.Equal(554.2563f, device.IntrinsicsAt(640, 480)!.Value.Fx, 2);
    }

    [Fact]
    public void PictureStaysIntactUntilTheFrameAfterNext()
    {
        using var texture = Open();
        player.Step();
        var first = texture.Frame;
        // The clone keeps the bytes even if the camera reuses its buffer, which is what the last
        // check compares against.
        var copy = (byte[])first.Rgba.Clone();
        SimulatedPhone.Heading = 40f;
        player.Step();
        Assert.NotEqual(copy, texture.Frame.Rgba);
        Assert.Equal(copy, first.Rgba);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void GrayTrackingImageShowsTheBoardWhereTheTruthSays(bool portrait)
    {
        // The system's gray conversion as the tracker gets it: cover crop to 640 × 480, not
        // turned, bottom row first and mirrored (a half turn of the picture).
        HoldPhone(portrait);
        using var texture = Open();
        player.Step();
        var map = WebcamAffineTools.AffineTransform(texture.Width, texture.Height, texture.VideoRotationAngle, false, new Vector2(640, 480), 1f, rotate: false);
        var gray = GrayConversion.Convert(texture.Frame, map, 640, 480, filp: true);

        // The phone has not moved since the step, so this camera has the pose the picture was
        // filmed from.
        var camera = SensorCamera.FromPhone(1280, 720, portrait);
        var board = VirtualRoom.Default[VirtualRoom.SignBoard];
        // Flipping rows and columns together is a half turn, so a point (x, y) of the crop is
        // expected at (640 − x, 480 − y).
        var corners = VirtualWorldTruth.CroppedCorners(board, camera, 640, 480, halfTurned: true);
        var centre = (corners[0] + corners[1] + corners[2] + corners[3]) * 0.25f;

        // Just inside the board's header band (dark blue) and just outside it (light wall).
        var top = (corners[0] + corners[1]) * 0.5f;
        // The direction comes from the projected corners, so the same 8-pixel steps work whichever
        // way the board lies in the image.
        var inward = (centre - top).normalized;
        var header = GrayAt(gray, top + (inward * 8f));
        var wall = GrayAt(gray, top - (inward * 8f));
        Assert.True(header < 110, $"header {header}");
        Assert.True(wall > 170, $"wall {wall}");
    }

    /// <summary>
    /// Reads one byte per pixel from a 640-wide image, with the row order left as stored. The point
    /// (2.7, 1.2) gives index 2 + 640 = 642, and points outside are clamped to the border.
    /// </summary>
    private static int GrayAt(byte[] gray, Vector2 p)
    {
        var x = Math.Clamp((int)p.x, 0, 639);
        var y = Math.Clamp((int)p.y, 0, 479);
        return gray[x + (y * 640)];
    }
}
