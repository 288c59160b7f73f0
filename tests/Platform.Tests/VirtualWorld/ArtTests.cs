/*
 * Checks the pictures that decorate the virtual room and how they are loaded. The first tests
 * compare the shipped files with the generator's drawings and make sure the targets have enough
 * detail, and differ enough, to be told apart. The others use an empty or spoiled temporary
 * folder, or an incomplete set of art, to pin down when loading falls back to drawing and when it
 * must fail.
 */
using Engine;
using OpenCvSharp;
using Platform.VirtualWorld;

namespace Platform.Tests.VirtualWorld;

public class ArtTests
{
    /// <summary>
    /// Follows the generator's own list, so a picture added there is tested without a change here.
    /// </summary>
    public static TheoryData<string> Names => new(ArtGenerator.Names);

    [Theory]
    [MemberData(nameof(Names))]
    public void ShippedPictureLoadsAtItsSizeAndIsWhatTheGeneratorDraws(string name)
    {
        var shipped = VirtualWorldTestKit.Art[name];
        var (width, height) = ArtGenerator.SizeOf(name);
        Assert.Equal((width, height), (shipped.Width, shipped.Height));
        // Loading draws a picture whose file is missing. Without this check the generator would
        // then be compared with itself and the test would pass.
        Assert.DoesNotContain(name, VirtualWorldTestKit.Art.Generated);

        var drawn = ArtGenerator.Generate(name);
        // Counts every differing pixel instead of stopping at the first, so a failure shows how
        // far the file has drifted.
        var differing = 0;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                if (drawn.GetPixel(x, y) != shipped.GetPixel(x, y))
                {
                    differing++;
                }
            }
        }

        Assert.Equal(0, differing);
    }

    [Theory]
    [InlineData("signboard", 1000)]
    [InlineData("target-a", 400)]
    [InlineData("target-b", 400)]
    [InlineData("target-c", 400)]
    public void BoardAndTargetsAreRichInFeatures(string name, int atLeast)
    {
        using var gray = Cv2.ImRead(Path.Combine(VirtualWorldTestKit.ArtDirectory, name + ".png"), ImreadModes.Grayscale);
        // The argument caps the number of features returned, so it must stay above the largest
        // minimum asked for, 1000.
        using var orb = ORB.Create(3000);
        var keypoints = orb.Detect(gray);
        Assert.True(keypoints.Length >= atLeast, $"{name}: {keypoints.Length} ORB features, expected at least {atLeast}");
    }

    [Fact]
    public void TargetsAreDistinct()
    {
        string[] targets = ["target-a", "target-b", "target-c"];
        for (var i = 0; i < targets.Length; i++)
        {
            // Starting at i + 1 compares each pair once: a with b, a with c, b with c.
            for (var j = i + 1; j < targets.Length; j++)
            {
                var a = VirtualWorldTestKit.Art[targets[i]];
                var b = VirtualWorldTestKit.Art[targets[j]];
                double sum = 0;
                for (var y = 0; y < a.Height; y += 3)
                {
                    for (var x = 0; x < a.Width; x += 3)
                    {
                        var p = a.GetPixel(x, y);
                        // Read at the first picture's coordinates, so the second must be at least
                        // as large.
                        var q = b.GetPixel(x, y);
                        sum += Math.Abs(p.r - q.r) + Math.Abs(p.g - q.g) + Math.Abs(p.b - q.b);
                    }
                }

                // Every third pixel in both directions is sampled, three channels each: a 300 ×
                // 300 picture gives 100 × 100 × 3 = 30000 differences to average over.
                var mean = sum / ((a.Width / 3.0) * (a.Height / 3.0) * 3);
                Assert.True(mean > 40, $"{targets[i]} and {targets[j]} differ by only {mean:F1} per channel");
            }
        }
    }

    [Fact]
    public void MissingFileIsDrawnInsteadWithAWarningNamingThePath()
    {
        using var folder = new TempFolder();
        // Must be listening before Load runs, or the warning is missed.
        using var log = new LogCapture();
        var art = VirtualArt.Load(folder.Path, ["wall"]);
        Assert.Equal(["wall"], art.Generated);
        Assert.True(log.Contains(System.IO.Path.Combine(folder.Path, "wall.png")));
        Assert.Equal(VirtualWorldTestKit.Art["wall"].GetPixel(100, 200), art["wall"].GetPixel(100, 200));
    }

    [Fact]
    public void UnreadableFileIsAnErrorNamingIt()
    {
        using var folder = new TempFolder();
        var path = System.IO.Path.Combine(folder.Path, "floor.png");
        File.WriteAllText(path, "not a picture");
        // A file that exists but cannot be decoded is not replaced by a drawing, although the
        // generator knows this name.
        var e = Assert.Throws<InvalidDataException>(() => VirtualArt.Load(folder.Path, ["floor"]));
        Assert.Contains(path, e.Message);
    }

    [Fact]
    public void UnknownPictureWithoutAFileIsAnError()
    {
        using var folder = new TempFolder();
        // Neither the folder nor the generator has this picture, so there is nothing to fall back
        // on.
        var e = Assert.Throws<FileNotFoundException>(() => VirtualArt.Load(folder.Path, ["poster-x"]));
        Assert.Contains("poster-x.png", e.Message);
    }

    [Fact]
    public void RendererRefusesArtThatLacksARoomPicture()
    {
        var art = new VirtualArt([VirtualWorldTestKit.Art["wall"]]);
        // The constructor itself must refuse, before a frame is drawn, and name a picture that is
        // lacking.
        var e = Assert.Throws<ArgumentException>(() => new VirtualCameraRenderer(VirtualRoom.Default, art));
        Assert.Contains("signboard", e.Message);
    }

    private sealed class TempFolder : IDisposable
    {
        public TempFolder()
        {
            // Inside this class Path means the property below, so the framework's class is written
            // out in full. The random name keeps tests running side by side apart.
            Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "vworld-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(Path);
        }

        public string Path { get; }

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
