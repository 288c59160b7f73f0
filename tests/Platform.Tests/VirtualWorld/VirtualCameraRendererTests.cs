/*
 * Checks the frames that VirtualCameraRenderer makes of the default room. A test builds a camera
 * and a renderer with VirtualWorldTestKit, calls Render with a frame number, and reads pixels back
 * through the kit. VirtualWorldTruth says which plane a pixel looks at, and the art says what
 * colour belongs there, so the expected value does not come from the renderer itself. Pixel
 * positions are measured from the top-left corner, although the bytes run from the bottom row up.
 * Tests about exact colours leave blur and noise off, while the others turn them on and compare
 * averages or whole buffers.
 */
using Engine;
using Engine.Devices;
using Platform.VirtualWorld;

namespace Platform.Tests.VirtualWorld;

public class VirtualCameraRendererTests
{
    private static readonly VirtualRoom Room = VirtualRoom.Default;

    // 1.1 m from the front wall the board's 1 mm texels and the wall's 2 mm texels are both at
    // least a pixel wide, so the full-size pictures are what gets sampled.
    private static readonly Vector3 CloseUp = new(0.1f, 1.55f, 1.39f);

    /// <summary>
    /// The columns are portrait, heading, pitch and roll in degrees. The tilted rows make the
    /// planes appear in perspective, so an error that cancels out in a straight view still shows.
    /// </summary>
    public static TheoryData<bool, float, float, float> ClosePoses => new()
    {
        { false, 0f, 0f, 0f },
        { true, 0f, 0f, 0f },
        { false, 8f, 4f, 6f },
        { true, -10f, -5f, -4f },
    };

    /// <summary>
    /// Casts a ray through random pixels to find the plane and the point on it, samples that
    /// plane's picture there, and compares the result with the rendered pixel. The pose has to stay
    /// close to the wall, because the expected colour is read from the full-size picture.
    /// </summary>
    [Theory]
    [MemberData(nameof(ClosePoses))]
    public void EveryPixelShowsThePictureTheTruthPutsThere(bool portrait, float heading, float pitch, float roll)
    {
        var camera = VirtualWorldTestKit.Camera(CloseUp, heading, pitch, portrait, roll);
        var frame = VirtualWorldTestKit.Renderer().Render(camera, 1);
        // The fixed seed picks the same 600 pixels in each run, so a failure can be repeated.
        var rng = new Random(5);
        int compared = 0, close = 0;
        var planes = new HashSet<string>();
        for (var k = 0; k < 600; k++)
        {
            // Half a pixel is added to aim the ray through the middle of the pixel. Next(1280)
            // gives at most 1279, so the position stays inside the frame.
            var pixel = new Vector2(rng.Next(1280) + 0.5f, rng.Next(720) + 0.5f);
            var hit = VirtualWorldTruth.PlaneAt(Room, camera, pixel);
            Assert.NotNull(hit);
            var plane = hit.Value.Plane;
            var picture = VirtualWorldTestKit.Art[plane.Picture];
            // U and V run from 0 to 1 over the whole plane. A tiled picture repeats each TileSize,
            // so U is scaled to count tiles: on a plane 3 wide with tiles of 1.5, U = 0.75 becomes
            // 1.5, the middle of the second tile, and wrap drops the whole part.
            var expected = plane.IsTiled
                ? picture.Sample(hit.Value.U * plane.Width / plane.TileSize, hit.Value.V * plane.Height / plane.TileSize, wrap: true)
                : picture.Sample(hit.Value.U, hit.Value.V);
            var actual = VirtualWorldTestKit.PixelAt(frame, pixel);
            compared++;
            planes.Add(plane.Name);
            // Each channel may be off by 6 levels, which leaves room for rounding and slightly
            // different sampling positions.
            if (Math.Abs(expected.r - actual.r) <= 6 && Math.Abs(expected.g - actual.g) <= 6 && Math.Abs(expected.b - actual.b) <= 6)
            {
                close++;
            }
        }

        // Without these two checks the match rate could come from a single surface.
        Assert.Contains(VirtualRoom.SignBoard, planes);
        Assert.Contains("wall-front", planes);
        // At least 582 of the 600 pixels must match. The small remainder allows for pixels on
        // edges, where a tiny shift picks another colour.
        Assert.True(close >= compared * 0.97, $"{close} of {compared} pixels match the truth");
    }

    /// <summary>
    /// Tests the board's outline in both holdings: its picture at the centre, wall just past the
    /// left edge, and something clearly different from wall just within it.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BoardCentreShowsTheBoardAndJustOutsideItIsWall(bool portrait)
    {
        var camera = VirtualWorldTestKit.Camera(VirtualRoom.StartPosition, 0f, 0f, portrait);
        var board = Room[VirtualRoom.SignBoard];
        var centre = camera.Project(board.Centre)!.Value;
        Assert.Equal(VirtualRoom.SignBoard, VirtualWorldTruth.PlaneAt(Room, camera, centre)?.Plane.Name);

        // Clean, the pixel at the board's centre is the board's picture there (2.25 texels a
        // pixel at this distance: the half-size copy is sampled).
        var clean = VirtualWorldTestKit.Renderer().Render(camera, 1);
        // The centre projects to a corner shared by pixels, so it is moved to the middle of the
        // pixel that PixelAt will read, and the truth is then asked about that same point.
        var pixel = new Vector2(MathF.Floor(centre.x) + 0.5f, MathF.Floor(centre.y) + 0.5f);
        var hit = VirtualWorldTruth.PlaneAt(Room, camera, pixel)!.Value;
        var expected = VirtualWorldTestKit.Art["signboard"].Sample(hit.U, hit.V, level: 1);
        var actual = VirtualWorldTestKit.PixelAt(clean, pixel);
        Assert.True(Math.Abs(expected.r - actual.r) + Math.Abs(expected.g - actual.g) + Math.Abs(expected.b - actual.b) <= 9, $"board centre {actual} vs {expected}");

        // As filmed (blur and noise), 12 pixels outside the middle of its left edge is plain wall.
        var filmed = VirtualWorldTestKit.Renderer(blur: true, noise: VirtualCameraRenderer.DefaultNoiseAmplitude).Render(camera, 1);
        // Corners run top-left, top-right, bottom-right, bottom-left as seen on the board, so 0
        // and 3 are the ends of its left edge.
        var corners = VirtualWorldTruth.SensorCorners(board, camera);
        var leftMiddle = (corners[0] + corners[3]) * 0.5f;
        // Taking the direction from projected points keeps the test valid in portrait, where the
        // board's left is not the sensor's left.
        var outward = (leftMiddle - centre).normalized;
        // Radius 3 averages 49 pixels, which evens out the noise. The patch covers 9 to 15 pixels
        // from the edge and so stays clear of the blurred border.
        var outside = VirtualWorldTestKit.PatchMean(filmed, leftMiddle + (outward * 12f), 3);
        Assert.Equal("wall", VirtualWorldTestKit.NearestSurface(outside, "wall", "signboard", "ceiling", "floor"));
        Assert.True(VirtualWorldTestKit.Distance(outside, VirtualWorldTestKit.PictureMean(VirtualWorldTestKit.Art["wall"])) < 12f);
        var inside = VirtualWorldTestKit.PatchMean(filmed, leftMiddle - (outward * 30f), 3);
        Assert.True(VirtualWorldTestKit.Distance(inside, outside) > 20f, $"30 px inside the board {inside} looks like the wall {outside}");
    }

    // Sampled off the picture's middle lines, which look along the ceiling's panel joints.
    [Theory]
    [InlineData(false, 20f, 500f, 8f, "ceiling")] // looking up: ceiling along the top rows
    [InlineData(false, 20f, 500f, 712f, "wall")]
    [InlineData(false, -25f, 500f, 712f, "floor")] // looking down: floor along the bottom rows
    [InlineData(true, 20f, 8f, 250f, "ceiling")] // upright: the scene's up is the left edge
    [InlineData(true, -25f, 1272f, 250f, "floor")] // upright: the scene's down is the right edge
    [InlineData(true, 20f, 1272f, 250f, "wall")]
    public void RowsRunBottomUpAndTheUprightViewIsTurnedIntoTheSensor(bool portrait, float pitch, float x, float y, string surface)
    {
        // Positive pitch looks up. Half of the 720 rows spans about 18 degrees (atan(360 /
        // 1108.5)), so at pitch 20 in landscape the top rows look some 38 degrees up and meet the
        // ceiling, while the bottom rows look about 2 degrees up and still meet the wall.
        var camera = VirtualWorldTestKit.Camera(VirtualRoom.StartPosition, 0f, pitch, portrait);
        var frame = VirtualWorldTestKit.Renderer(blur: true, noise: VirtualCameraRenderer.DefaultNoiseAmplitude).Render(camera, 1);
        var patch = VirtualWorldTestKit.PatchMean(frame, new Vector2(x, y), 4);
        Assert.Equal(surface, VirtualWorldTestKit.NearestSurface(patch, "wall", "ceiling", "floor"));
    }

    /// <summary>
    /// The noise has to be a function of seed and frame number alone. Each render uses a new
    /// renderer, so equal bytes cannot come from state kept by an earlier call.
    /// </summary>
    [Fact]
    public void SameSeedRepeatsTheNoiseAndOtherSeedsOrFramesDiffer()
    {
        var camera = VirtualWorldTestKit.Camera(VirtualRoom.StartPosition, 10f, -5f, portrait: true);
        var noisy = VirtualCameraRenderer.DefaultNoiseAmplitude;
        var a = VirtualWorldTestKit.Renderer(blur: true, noise: noisy, seed: 7).Render(camera, 5).Rgba;
        var b = VirtualWorldTestKit.Renderer(blur: true, noise: noisy, seed: 7).Render(camera, 5).Rgba;
        var otherSeed = VirtualWorldTestKit.Renderer(blur: true, noise: noisy, seed: 8).Render(camera, 5).Rgba;
        var nextFrame = VirtualWorldTestKit.Renderer(blur: true, noise: noisy, seed: 7).Render(camera, 6).Rgba;
        var clean = VirtualWorldTestKit.Renderer(blur: true, noise: 0, seed: 7).Render(camera, 5).Rgba;
        Assert.Equal(a, b);
        Assert.NotEqual(a, otherSeed);
        Assert.NotEqual(a, nextFrame);

        // Mild: a few levels on average, never a different picture.
        var mean = MeanAbsoluteDifference(a, clean);
        // The average runs over all four bytes of a pixel. If alpha does not change, a mean
        // difference of 4 levels in the colours counts as 3 here.
        Assert.InRange(mean, 1.0, 4.0);
    }

    [Fact]
    public void WithoutNoiseFramesOfOnePoseAreIdentical()
    {
        var camera = VirtualWorldTestKit.Camera(VirtualRoom.StartPosition, 0f, 0f, portrait: false);
        var renderer = VirtualWorldTestKit.Renderer(blur: true, noise: 0);
        Assert.Equal(renderer.Render(camera, 1).Rgba, renderer.Render(camera, 2).Rgba);
    }

    /// <summary>
    /// Compares a renderer limited to one thread with one left at its default, both with the same
    /// seed and frame number. Noise drawn from a generator shared between threads would break this,
    /// since the order of work would then change the bytes.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 0f)]
    [InlineData(true, 90f, -37f)]
    [InlineData(false, 215f, -10f)]
    public void OutputForAFixedPoseDoesNotDependOnTheThreads(bool portrait, float heading, float pitch)
    {
        var camera = VirtualWorldTestKit.Camera(new Vector3(-0.3f, 1.5f, 0.2f), heading, pitch, portrait);
        var parallel = VirtualWorldTestKit.Renderer(blur: true, noise: 8, seed: 3);
        var serial = VirtualWorldTestKit.Renderer(blur: true, noise: 8, seed: 3);
        serial.MaxThreads = 1;
        var expected = serial.Render(camera, 9).Rgba;
        Assert.Equal(expected, parallel.Render(camera, 9).Rgba);
        // The second parallel run gives the scheduler another chance to divide the work
        // differently.
        Assert.Equal(expected, parallel.Render(camera, 9).Rgba);
    }

    /// <summary>
    /// Turns the camera around near a corner of the room and looks for the background colour, which
    /// would show through any gap between planes.
    /// </summary>
    [Fact]
    public void EveryPixelIsOpaqueAndTheRoomLeavesNoHoles()
    {
        // A hole is recognised only if this colour equals the renderer's Background, so the two
        // have to change together.
        var background = new Color32(24, 24, 28, 255);
        foreach (var heading in new[] { 0f, 60f, 135f, 200f, 290f })
        {
            var camera = VirtualWorldTestKit.Camera(new Vector3(1.8f, 1.6f, -1.9f), heading, -15f, portrait: false);
            var frame = VirtualWorldTestKit.Renderer().Render(camera, 1);
            for (var i = 0; i < frame.Rgba.Length; i += 4)
            {
                Assert.Equal(255, frame.Rgba[i + 3]);
                Assert.False(frame.Rgba[i] == background.r && frame.Rgba[i + 1] == background.g && frame.Rgba[i + 2] == background.b, $"hole at pixel {i / 4}, heading {heading}");
            }
        }
    }

    /// <summary>
    /// The camera stands beyond the front wall and looks further away from the room, so no ray
    /// meets a plane.
    /// </summary>
    [Fact]
    public void OutsideTheRoomTheCameraSeesTheBackground()
    {
        var camera = VirtualWorldTestKit.Camera(new Vector3(0f, 1.5f, 5f), 0f, 0f, portrait: false);
        var renderer = VirtualWorldTestKit.Renderer();
        var frame = renderer.Render(camera, 1);
        Assert.Equal(renderer.Background, VirtualWorldTestKit.PixelAt(frame, new Vector2(640f, 360f)));
    }

    /// <summary>
    /// The setter itself refuses the value, so a bad amplitude is reported where it is assigned and
    /// not later in Render.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(65)]
    public void NoiseAmplitudeOutsideItsRangeIsRefused(int amplitude)
    {
        var renderer = VirtualWorldTestKit.Renderer();
        Assert.Throws<ArgumentOutOfRangeException>(() => renderer.NoiseAmplitude = amplitude);
    }

    /// <summary>
    /// A 640 × 480 buffer holds 1,228,800 bytes where the frame needs 3,686,400. The message must
    /// name the size that was expected.
    /// </summary>
    [Fact]
    public void BufferOfTheWrongSizeIsRefused()
    {
        var camera = VirtualWorldTestKit.Camera(VirtualRoom.StartPosition, 0f, 0f, portrait: false);
        var e = Assert.Throws<ArgumentException>(() => VirtualWorldTestKit.Renderer().Render(camera, 1, new byte[640 * 480 * 4]));
        Assert.Contains("1280 × 720", e.Message);
    }

    /// <summary>
    /// Expects b to be at least as long as a. Bytes are subtracted as ints, so a negative
    /// difference survives until Abs, and an empty a gives NaN.
    /// </summary>
    private static double MeanAbsoluteDifference(byte[] a, byte[] b)
    {
        long sum = 0;
        for (var i = 0; i < a.Length; i++)
        {
            sum += Math.Abs(a[i] - b[i]);
        }

        return sum / (double)a.Length;
    }
}
