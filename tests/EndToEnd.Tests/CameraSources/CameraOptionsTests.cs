/*
 * Checks how camera options are parsed, refused and turned into an ordered device list, and how
 * webcams are discovered and opened. Cases about wording stop at CameraOptions.Parse, while those
 * about devices go on to Apply and expect the chosen camera at index 0. The device list is static
 * and outlives a test, so Dispose clears it. Reports to the user are checked through the captured
 * log.
 */
using Engine;
using Engine.Devices;
using Platform.CameraSource;
using Platform.VirtualWorld;

namespace EndToEnd.Tests.CameraSources;

public class CameraOptionsTests : IDisposable
{
    private readonly Player player = Player.StartHeadless();
    private readonly MediaFolder media = new();
    private readonly LogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        player.Dispose();
        CameraDevices.Clear();
        media.Dispose();
    }

    [Fact]
    public void CameraOptionsAreTakenOutAndTheRestKeepsItsOrder()
    {
        var clip = media.Video("clip.avi", 32, 24, 10, 0, 100);
        // The camera options stand between the others and use both spellings, a value after a
        // space and one after an equals sign, so Rest shows that the gaps close without
        // reordering.
        var options = CameraOptions.Parse(["--frames", "3", $"--video={clip}", "--headless", "--list-cameras"]);
        Assert.Equal(clip, options.Video);
        Assert.True(options.ListCameras);
        Assert.Null(options.Camera);
        Assert.Equal(["--frames", "3", "--headless"], options.Rest);
        Assert.Equal("front cam", CameraOptions.Parse(["--camera", "front cam"]).Camera);
    }

    /// <summary>
    /// An option followed by another option has no value at all, while "--camera= " has a blank
    /// one, so the two get different messages.
    /// </summary>
    public static TheoryData<string[], string> Refusals => new()
    {
        { ["--camera"], "--camera: needs a value" },
        { ["--camera", "--headless"], "--camera: needs a value" },
        { ["--camera= "], "--camera: needs a device name or index, got an empty one" },
        { ["--camera", "1", "--camera", "2"], "--camera: given more than once" },
        { ["--list-cameras=yes"], "--list-cameras: takes no value, got \"yes\"" },
        { ["--video", "/no/such/clip.mp4"], "--video: no file or folder \"/no/such/clip.mp4\"" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void BadCameraOptionsAreRefusedNamingTheOption(string[] args, string message)
    {
        var e = Assert.Throws<CameraOptionException>(() => CameraOptions.Parse(args));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void AVideoMustBeAVideoOrAFolderWithPictures()
    {
        // The extension says video but the content is text, so a check of the name alone would let
        // this file through.
        var fake = media.Text("fake.mp4", "no video");
        Assert.StartsWith($"--video: \"{fake}\" is not a video", Assert.Throws<CameraOptionException>(() => CameraOptions.Parse(["--video", fake])).Message);
        // The folder holds just fake.mp4 at this point, so it exists but offers no picture.
        Assert.StartsWith("--video: no pictures (.png", Assert.Throws<CameraOptionException>(() => CameraOptions.Parse(["--video", media.Path])).Message);
        var clip = media.Video("clip.avi", 32, 24, 10, 0);
        Assert.Equal("--camera: cannot be used with --video (the video is the camera)",
            Assert.Throws<CameraOptionException>(() => CameraOptions.Parse(["--video", clip, "--camera", "0"])).Message);
    }

    [Fact]
    public void WithoutOptionsTheVirtualCameraIsTheFirstDevice()
    {
        var devices = CameraOptions.Parse([]).Apply();
        Assert.Equal(VirtualCamera.DeviceName, devices[0].Name);
        Assert.Contains("option --camera not given: filming with \"virtual camera\" (virtual)", log.AllLines);
    }

    [Fact]
    public void TheSeedChoosesTheVirtualCamerasNoise()
    {
        byte[] FirstFrame(int seed)
        {
            // Without this, a virtual camera registered with an earlier seed could be the one
            // filmed.
            CameraDevices.Clear();
            var devices = CameraOptions.Parse([]).Apply(seed);
            using var texture = new CameraTexture(devices[0].Name, 320, 180, 30);
            texture.Play();
            player.Step();
            // The pixels are copied out because the texture is disposed on return.
            return texture.Frame.Rgba.ToArray();
        }

        // Seed 1 has to repeat its frame byte for byte. Seed 2 has to differ, or a camera that
        // ignored its seed would pass.
        var one = FirstFrame(1);
        Assert.Equal(one, FirstFrame(1));
        Assert.NotEqual(one, FirstFrame(2));
    }

    /// <summary>
    /// The first row shows that names match without regard to case, the second that a number is
    /// taken as an index into the device list.
    /// </summary>
    [Theory]
    [InlineData("VIRTUAL camera")]
    [InlineData("0")]
    public void TheChosenCameraIsFoundByNameOrIndexAndPutFirst(string camera)
    {
        var devices = CameraOptions.Parse(["--camera", camera]).Apply();
        Assert.Equal(VirtualCamera.DeviceName, devices[0].Name);
        Assert.Contains("option --camera: filming with \"virtual camera\" (virtual)", log.AllLines);
    }

    /// <summary>
    /// The expected texts break off where the message goes on about the devices present, which can
    /// differ between machines. The second row needs fewer than ten devices, or index 9 would
    /// exist.
    /// </summary>
    [Theory]
    [InlineData("no such camera", "--camera: no camera device named \"no such camera\" (devices: 0 \"virtual camera\"")]
    [InlineData("9", "--camera: no device at index 9 (there are ")]
    public void AMissingCameraIsRefusedByName(string camera, string message)
    {
        var e = Assert.Throws<CameraOptionException>(() => CameraOptions.Parse(["--camera", camera]).Apply());
        Assert.StartsWith(message, e.Message);
    }

    [Fact]
    public void AVideoBecomesTheFirstDeviceAndPlays()
    {
        var clip = media.Video("walk.avi", 32, 24, 10, 90);
        var devices = CameraOptions.Parse(["--video", clip]).Apply();
        Assert.Equal(("video: walk.avi", "video"), (devices[0].Name, devices[0].Kind));
        Assert.Contains(devices, d => d.Name == VirtualCamera.DeviceName);
        Assert.Contains(log.AllLines, l => l.StartsWith("option --video: filming with", StringComparison.Ordinal) && l.Contains("played in a loop"));
        // The request is 640x480 but the clip is 32x24. The texture has to take the clip's size,
        // so small pictures are not enlarged.
        using var texture = new CameraTexture(devices[0].Name, 640, 480, 30);
        texture.Play();
        player.Step();
        Assert.Equal((32, 24), (texture.Width, texture.Height));
    }

    [Fact]
    public void HelpNamesTheOptionsTheDevicesAndThePhoneKeys()
    {
        CameraOptions.Parse([]).Apply();
        var help = CameraOptions.HelpText;
        foreach (var text in new[] { "--camera NAME|INDEX", "--video FILE|FOLDER", "--list-cameras", "plays in a loop", "0   virtual camera (virtual)", "J / L", "I / K", "right mouse drag" })
        {
            Assert.Contains(text, help);
        }

        // Line endings are made uniform so that the expected text holds on each platform.
        Assert.StartsWith("Camera devices:\n  0   virtual camera (virtual)", CameraOptions.DeviceListText().ReplaceLineEndings("\n"));
    }

    [Fact]
    public void TheKernelsCameraListGivesOneDevicePerCaptureNode()
    {
        var sys = Path.Combine(media.Path, "video4linux");
        // Builds one fake device folder; a null index or name leaves that file out, as opposed to
        // writing an empty one.
        void Node(string id, string? index, string? name)
        {
            Directory.CreateDirectory(Path.Combine(sys, id));
            if (index is not null) File.WriteAllText(Path.Combine(sys, id, "index"), index + "\n");
            if (name is not null) File.WriteAllText(Path.Combine(sys, id, "name"), name + "\n");
        }

        // The nodes are created out of order and must come back sorted by number, 0, 2, 10, where
        // sorting as text would put 10 before 2. video1 is dropped because its index is 1, a
        // further node of the laptop camera. video10 has neither file and is kept under the name
        // "webcam", and videoX is dropped for having no number.
        Node("video2", "0", "Desk Cam");
        Node("video0", "0", "Laptop Camera");
        Node("video1", "1", "Laptop Camera");
        Node("video10", null, null);
        Node("videoX", "0", "odd");
        Assert.Equal([(0, "Laptop Camera (/dev/video0)"), (2, "Desk Cam (/dev/video2)"), (10, "webcam (/dev/video10)")],
            WebcamDiscovery.FindInVideo4Linux(sys));
        // A missing folder gives an empty list, not an exception.
        Assert.Empty(WebcamDiscovery.FindInVideo4Linux(Path.Combine(media.Path, "none")));
    }

    [Fact]
    public void AWebcamThatCannotBeOpenedSaysWhich()
    {
        // Creating the source must succeed, as the failure is expected from Start. The test relies
        // on the machine having no camera at index 63.
        using var webcam = new WebcamSource(63, "gone cam");
        var e = Assert.Throws<InvalidOperationException>(() => webcam.Start(640, 480, 30));
        Assert.Contains("\"gone cam\" (index 63)", e.Message);
    }
}
