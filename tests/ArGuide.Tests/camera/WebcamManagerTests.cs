/*
 * Runs WebcamManager in a headless player against the simulated TestCamera device. A test
 * registers its device first, since that call also resets the static device list and open counter,
 * then usually creates a camera and a manager and calls ShowWebcam. It steps the player wherever a
 * delivered picture or a finished teardown is needed. Expected gray images and display maps are
 * computed with GrayConversion and WebcamAffineTools, so the tests check how the parts are
 * connected, not the arithmetic itself.
 */
using AffineTransform;
using ArGuide.Tests.Core;
using BackgroundPlayer;
using BackgroundPlayer.Webcam;
using Engine;
using Engine.Devices;
using Engine.Rendering;

namespace ArGuide.Tests.camera;

public class WebcamManagerTests : IDisposable
{
    private readonly Player player = Player.StartHeadless();
    private readonly LogCapture log = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, and field initialisers run before this body,
    /// so the shaders are registered with the player already started.
    /// </summary>
    public WebcamManagerTests() => Content.Shaders.ShaderLibrary.Register();

    public void Dispose()
    {
        log.Dispose();
        player.Dispose();
        // The device list is static and would otherwise carry this test's camera over to whichever
        // test runs next.
        CameraDevices.Clear();
    }

    /// <summary>
    /// Sets both the main-camera name and the main-camera tag. Tests without a scene of their own
    /// expect the background to attach to this camera.
    /// </summary>
    private static Camera MainCamera()
    {
        var camera = new SceneObject(Camera.MainCameraName).AddComponent<Camera>();
        camera.Tag = Camera.MainCameraTag;
        return camera;
    }

    private static WebcamManager Manager() => new SceneObject("WebcamManager").AddComponent<WebcamManager>();

    [Fact]
    public void ShowTwiceOpensOneCameraAndHideTwiceClosesOnce()
    {
        // Registering sets TestCamera.Opened back to 0, so the counts of 1 and 2 below belong to
        // this test alone.
        TestCamera.Register();
        var camera = MainCamera();
        var manager = Manager();
        manager.ShowWebcam(false); // nothing open: nothing happens
        Assert.Null(manager.videoManager);

        manager.ShowWebcam(true);
        var first = manager.videoManager;
        manager.ShowWebcam(true);
        // A second show must keep the same video manager; a replaced one would open the device
        // again and raise the count to 2.
        Assert.Same(first, manager.videoManager);
        Assert.Equal(1, TestCamera.Opened);
        Assert.NotNull(manager.preProcessor);
        Assert.Same(first!.texture, manager.preProcessor!.texture);
        Assert.True(first.texture!.IsPlaying);
        Assert.Single(camera.GetCommandBuffers(CameraEvent.BeforeForwardOpaque));

        manager.ShowWebcam(false);
        Assert.Null(manager.videoManager);
        Assert.Null(manager.preProcessor);
        // The manager has already dropped its reference, so the closed state is read through the
        // local one kept from before.
        Assert.True(first.disposedValue);
        Assert.True(first.texture.IsDestroyed);
        Assert.True(TestCamera.Last!.Disposed);
        // The manager's fields, the texture and the device are released by the time ShowWebcam
        // returns, but the renderer on the camera and its command buffer are checked only after a
        // further frame.
        player.Step();
        Assert.Null(camera.GetComponent<BackgroundRenderer>());
        Assert.Empty(camera.GetCommandBuffers(CameraEvent.BeforeForwardOpaque));
        manager.ShowWebcam(false);

        // Opening again makes a fresh texture.
        manager.ShowWebcam(true);
        Assert.NotSame(first.texture, manager.videoManager!.texture);
        Assert.Equal(2, TestCamera.Opened);
    }

    [Fact]
    public void RotationAngleIsTheCamerasWhileOpenAndZeroWhenClosed()
    {
        TestCamera.Register(angle: 90);
        MainCamera();
        var manager = Manager();
        Assert.Equal(0, manager.WebcamRotationAngle());
        manager.ShowWebcam(true);
        player.Step();
        Assert.Equal(90, manager.WebcamRotationAngle());
        Assert.Equal(90f, ((global::Slam.IGrayFrameSource)manager).WebcamRotationAngle());
        manager.ShowWebcam(false);
        Assert.Equal(0, manager.WebcamRotationAngle());
    }

    [Fact]
    public void IdentityFourByTwoGrayReadsFramePixelIJIntoIndexIPlusFourJ()
    {
        // The picture and the requested image are both 4 × 2 with no mounting turn, so the crop
        // map has to come out as the identity.
        TestCamera.Register(width: 4, height: 2);
        MainCamera();
        var manager = Manager();
        manager.ShowWebcam(true);
        player.Step();
        var gray = manager.GetGrayBuffer(new Vector2(4, 2), filp: false);
        Assert.Equal(AffineVectors.identity.xColumn, manager.preProcessor!.affineVectors.xColumn);
        Assert.Equal(AffineVectors.identity.yColumn, manager.preProcessor.affineVectors.yColumn);
        Assert.False(manager.preProcessor.LastOnGpu); // headless: always the CPU
        for (var j = 0; j < 2; j++)
        {
            for (var i = 0; i < 4; i++)
            {
                // One step delivers the first picture, numbered 1, which TestCamera writes into
                // blue; hence the third argument. For example, index 6 is i = 2, j = 1 and must
                // hold the gray of (2, 1, 1).
                Assert.Equal(GrayConversion.Gray(i, j, 1), gray[i + (4 * j)]);
            }
        }
    }

    [Fact]
    public void GrayFrameIsTheCropOfTheFrameOfThisEngineFrame()
    {
        TestCamera.Register(width: 160, height: 90, angle: 90);
        MainCamera();
        var manager = Manager();
        manager.ShowWebcam(true);
        // Three engine frames deliver pictures 1 to 3. The gray image must come from the last one,
        // which the sequence check confirms.
        player.Step(3, 1 / 30.0);
        var texture = manager.videoManager!.texture!;
        var gray = ((global::Slam.IGrayFrameSource)manager).GetGrayBuffer(new global::Slam.ImageSize(64, 48), filp: true);
        // The mounting turn is not applied to the gray image; crop and mirror are.
        var map = WebcamAffineTools.AffineTransform(160, 90, 90, false, new Vector2(64, 48), 1, rotate: false);
        Assert.Equal(GrayConversion.Convert(texture.Frame, map, 64, 48, filp: true), gray);
        Assert.Equal(3, texture.Frame.Sequence);
    }

    [Fact]
    public void IndexBeyondTheDevicesGivesIdentityZerosAndOneLineNamingIt()
    {
        TestCamera.Register();
        var camera = MainCamera();
        var manager = Manager();
        // One device is registered, at index 0, so index 5 lies past the end of the list.
        manager.camIndex = 5;
        manager.ShowWebcam(true);
        player.Step();
        Assert.NotNull(manager.videoManager);
        Assert.Null(manager.videoManager!.texture);
        Assert.Equal(0, TestCamera.Opened);
        var map = manager.videoManager.DisplayTransform();
        Assert.Equal(AffineVectors.identity.xColumn, map.xColumn);
        Assert.Equal(AffineVectors.identity.yColumn, map.yColumn);
        // Without a texture the buffer still has one byte per pixel, 4 × 3 = 12, all zero, so the
        // caller gets an image of the size it asked for.
        Assert.Equal(new byte[12], manager.GetGrayBuffer(new Vector2(4, 3), filp: true));
        Assert.Equal(0, manager.WebcamRotationAngle());
        // The background is still attached (it draws black).
        Assert.NotNull(camera.GetComponent<BackgroundRenderer>());
        // Showing, stepping, mapping and reading gray have all happened by now, yet the bad index
        // may be logged only once.
        Assert.Single(log.AllLines, l => l.Contains("index 5"));
        manager.ShowWebcam(false);
        Assert.Null(manager.videoManager);
    }

    [Fact]
    public void DestroyingTheManagerClosesTheCamera()
    {
        TestCamera.Register();
        MainCamera();
        var manager = Manager();
        manager.ShowWebcam(true);
        var texture = manager.videoManager!.texture!;
        SceneObject.Destroy(manager.SceneObject);
        // The texture and the device are checked after a frame has run, not directly after the
        // Destroy call.
        player.Step();
        Assert.True(texture.IsDestroyed);
        Assert.True(TestCamera.Last!.Disposed);
    }

    [Fact]
    public void InTheNavigationContextTheSceneManagersCameraDrawsThePicture()
    {
        TestCamera.Register();
        using var host = HostStub.Full();
        var context = BridgeScene.Load();
        player.Step();
        // The viewer's camera draws the picture, not the scene's tagged main camera.
        var user = new SceneObject("User");
        new SceneObject("3DUICanvas", user.Transform).AddComponent<Engine.UI.Canvas>();
        var viewer = new SceneObject("Main Camera", new SceneObject("GyroWorld", user.Transform).Transform).AddComponent<Camera>();
        context.sceneManager.user = user.AddComponent<UserInterface>();
        // Created after the viewer so that both cameras exist at once; attachCamera must still
        // give the one below User.
        var main = MainCamera();
        Assert.Same(viewer, context.sceneManager.attachCamera);
        context.webcamManager.ShowWebcam(true);
        Assert.NotNull(viewer.GetComponent<BackgroundRenderer>());
        Assert.Null(main.GetComponent<BackgroundRenderer>());
        context.webcamManager.ShowWebcam(false);
    }

    /// <summary>
    /// The limits are inclusive: 0.5 rises to 1, 3 drops to 2 and 1.5 stays. NaN has to become 1,
    /// which Math.Clamp alone would not do, because it returns NaN unchanged.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(3f, 2f)]
    [InlineData(1.5f, 1.5f)]
    [InlineData(float.NaN, 1f)]
    public void ZoomIsKeptWithinOneAndTwo(float set, float expected)
    {
        TestCamera.Register();
        MainCamera();
        using var video = new WebcamVideoManager(null, 0, 8, 4, 30);
        using var gray = new WebcamPreProcessor(video.texture);
        Assert.Equal(1f, video.zoomFactor);
        Assert.Equal(1f, gray.zoomFactor);
        video.zoomFactor = set;
        gray.zoomFactor = set;
        Assert.Equal(expected, video.zoomFactor);
        Assert.Equal(expected, gray.zoomFactor);
    }

    [Theory]
    [InlineData(-1f, 4f)]
    [InlineData(4f, float.NaN)]
    public void GraySizeThatIsNoImageIsRefusedNamingIt(float w, float h)
    {
        TestCamera.Register();
        // There is no texture here, so the size has to be checked even when there is no picture to
        // convert.
        using var gray = new WebcamPreProcessor(null);
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => gray.GetGrayBytes(new Vector2(w, h), false));
        Assert.Contains("gray image size", e.Message);
        // A zero side is a valid empty image, not an error: 0 × 7 gives no bytes.
        Assert.Empty(gray.GetGrayBytes(new Vector2(0, 7), false));
    }

    [Fact]
    public void DisplayTransformFitsTheTurnedPictureToTheScreenWithTheZoom()
    {
        TestCamera.Register(width: 1280, height: 720, angle: 90);
        MainCamera();
        using var video = new WebcamVideoManager(null, 0, 1280, 720, 30);
        player.Step();
        video.zoomFactor = 1.5f;
        var map = video.DisplayTransform();
        // The display map includes the 90-degree mounting turn (rotate: true), unlike the map used
        // for the gray image, and fits the picture to the screen size.
        var expected = WebcamAffineTools.AffineTransform(1280, 720, 90, false, new Vector2(Screen.Width, Screen.Height), 1.5f, rotate: true);
        Assert.Equal(expected.xColumn, map.xColumn);
        Assert.Equal(expected.yColumn, map.yColumn);
        // The returned map is also kept in affineVectors, so later readers see the same values.
        Assert.Equal(map.xColumn, video.affineVectors.xColumn);
    }
}
