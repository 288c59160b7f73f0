/*
 * Checks playback of video files and picture folders as cameras, driving the engine by hand so
 * that timing is exact. Play registers a device for a path and opens a texture on it, and the
 * tests then step the player and read the grey level of each new picture. Those levels tell which
 * picture is showing, so order, rate and looping can be checked from a list of numbers.
 */
using Engine;
using Engine.Devices;
using Platform.CameraSource;

namespace EndToEnd.Tests.CameraSources;

public class VideoFileSourceTests : IDisposable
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

    /// <summary>
    /// The device is registered before the texture is made, because the texture finds it by the
    /// name "clip". The caller owns the returned texture and disposes it.
    /// </summary>
    private static CameraTexture Play(string path, int width = 640, int height = 480, int fps = 30)
    {
        CameraDevices.Register(new CameraDevice("clip", VideoFileSource.DeviceKind, () => new VideoFileSource(path)));
        var texture = new CameraTexture("clip", width, height, fps);
        texture.Play();
        return texture;
    }

    // The grey level of the bottom half (pixel (0, 0) is the bottom-left, so row 0 is bottom).
    private static int Level(CameraTexture texture) => texture.GetPixel32(1, 1).r;

    [Fact]
    public void PicturesFallDueAtTheFilesRateBottomRowFirstAndTheVideoLoops()
    {
        var file = media.Video("clip.avi", 64, 48, fps: 10, 0, 60, 120, 180, 240);
        using var texture = Play(file);
        var levels = new List<int>();
        for (var frame = 0; frame < 60; frame++)
        {
            // Sixty steps of 1/30 s make two seconds. At 10 pictures a second one falls due every
            // third step, which gives 20 updates.
            player.Step(1 / 30.0);
            if (texture.DidUpdateThisFrame)
            {
                levels.Add(Level(texture));
                // Row 46 of 48 lies in the white top half, so a dark value here means that the
                // rows were not flipped.
                Assert.True(texture.GetPixel32(1, 46).r > 240, "the top row is not white: rows are upside down");
            }
        }

        // Two seconds at 10 pictures a second: the five pictures twice.
        Assert.Equal(20, levels.Count);
        var expected = new[] { 0, 60, 120, 180, 240, 0, 60, 120, 180, 240, 0, 60, 120, 180, 240, 0, 60, 120, 180, 240 };
        // Motion-JPEG is lossy, so levels may be off by 12, far less than the 60 between
        // neighbours. Zip stops at the shorter list, which is why the count is checked first.
        Assert.All(expected.Zip(levels), p => Assert.InRange(p.Second, p.First - 12, p.First + 12));
        Assert.Single(log.AllLines, l => l.Contains("reached its end after 5 pictures; playing it in a loop"));
        Assert.Equal((64, 48), (texture.Width, texture.Height));
    }

    [Fact]
    public void AFolderPlaysItsPicturesInNameOrderAtTheRequestedRatePassingOverBadOnes()
    {
        // The files are written out of name order, so playing a, b, c shows that the source sorts
        // them.
        media.Image("b.png", 32, 24, 100);
        media.Image("a.png", 32, 24, 50);
        media.Image("c.jpg", 32, 24, 200);
        media.Text("notes.txt", "not a picture");
        media.Text("broken.png", "not a picture either");
        using var texture = Play(media.Path, fps: 15);
        var levels = new List<int>();
        // At 15 pictures a second every second step of 1/30 s brings one, so 16 steps give 8.
        for (var frame = 0; frame < 16; frame++)
        {
            player.Step(1 / 30.0);
            if (texture.DidUpdateThisFrame)
            {
                levels.Add(Level(texture));
            }
        }

        Assert.Equal(8, levels.Count);
        Assert.All(new[] { 50, 100, 200, 50, 100, 200, 50, 100 }.Zip(levels), p => Assert.InRange(p.Second, p.First - 6, p.First + 6));
        // Eight pictures go through the folder more than twice, yet the bad file may be reported
        // just once.
        Assert.Single(log.Lines(LogLevel.Warning), l => l.Contains("broken.png") && l.Contains("passed over"));
    }

    [Fact]
    public void APictureLargerThanTheRequestIsShrunkToFitItAndAOnePictureClipRepeats()
    {
        var file = media.Video("big.avi", 128, 96, fps: 30, 80);
        // The shape is kept: 128x96 fits into 64x64 at the smaller of 64/128 and 64/96, so it is
        // halved to 64x48.
        using var texture = Play(file, width: 64, height: 64);
        var updates = 0;
        for (var frame = 0; frame < 5; frame++)
        {
            player.Step(1 / 30.0);
            updates += texture.DidUpdateThisFrame ? 1 : 0;
        }

        Assert.Equal((64, 48), (texture.Width, texture.Height));
        // A clip of one picture still counts as a new frame at each step, since it starts over
        // every time.
        Assert.Equal(5, updates);
        Assert.Empty(log.Lines(LogLevel.Error));
    }

    [Fact]
    public void AMissingFileIsRefusedByName()
    {
        var e = Assert.Throws<FileNotFoundException>(() => new VideoFileSource(Path.Combine(media.Path, "none.mp4")));
        Assert.Contains("none.mp4", e.Message);
    }

    [Fact]
    public void AFileThatIsNoVideoLeavesTheCameraClosedWithAnErrorNamingIt()
    {
        var file = media.Text("fake.mp4", "no video here");
        using var texture = Play(file);
        // Play does not throw for an unreadable file; the failure shows in IsPlaying and in the
        // error log.
        Assert.False(texture.IsPlaying);
        Assert.Contains(log.Lines(LogLevel.Error), l => l.Contains("fake.mp4"));
    }
}
