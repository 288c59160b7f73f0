/*
 * Draws a four-coloured test picture through the webcam background in a real window and reads the
 * screen back to see where each colour landed. A test registers a PatternCamera, opens a
 * CameraWindow, switches the webcam on, steps the player and takes a screenshot. The expected
 * colours come from the same affine map the application's tools compute, from the known mounting
 * angle, or from the absence of a camera picture.
 */
using AffineTransform;
using BackgroundPlayer.Webcam;
using Engine;
using Engine.Rendering;

namespace EndToEnd.Tests.CameraPipeline;

/// <summary>The camera picture drawn behind the scene in a real window, through "AffineTransShader".</summary>
[Trait("Category", "Window")]
public class BackgroundWindowTests
{
    /// <summary>
    /// Width and height differ, so a mix-up of the two axes can't cancel out.
    /// </summary>
    private const int PictureW = 64;
    private const int PictureH = 32;

    // Quadrants of the picture: bottom-left red, bottom-right green, top-left blue, top-right white.
    private static (byte, byte, byte) Quadrant(int x, int y) =>
        (x < PictureW / 2, y < PictureH / 2) switch
        {
            (true, true) => (255, 0, 0),
            (false, true) => (0, 255, 0),
            (true, false) => (0, 0, 255),
            _ => (255, 255, 255),
        };

    [Theory]
    [InlineData(0, false)]
    [InlineData(90, false)]
    [InlineData(270, false)]
    [InlineData(90, true)]
    public void EachScreenPointShowsThePicturePointTheDisplayTransformGives(int angle, bool mirrored)
    {
        PatternCamera.Register(PictureW, PictureH, Quadrant, angle, mirrored);
        using var window = new CameraWindow();
        window.Manager.ShowWebcam(true);
        window.Player.Step();
        var shot = window.Screenshot();
        // The map takes a screen point in 0..1 coordinates to a picture point in 0..1 coordinates,
        // so the test goes backwards from each screen pixel to the colour it should show.
        var map = WebcamAffineTools.AffineTransform(PictureW, PictureH, angle, mirrored, new Vector2(shot.Width, shot.Height), 1, rotate: true);
        var checkedPoints = 0;
        // Steps 1 to 11 of 12 give an 11 x 11 grid of 121 points that stays off the window's
        // border.
        for (var gy = 1; gy < 12; gy++)
        {
            for (var gx = 1; gx < 12; gx++)
            {
                var px = shot.Width * gx / 12;
                var py = shot.Height * gy / 12;
                // Adding 0.5 samples at the centre of the pixel, not at its corner.
                var q = map * new Vector2((px + 0.5f) / shot.Width, (py + 0.5f) / shot.Height);
                // Filtering blends across the quadrant edges; look away from them.
                if (Math.Abs(q.x - 0.5f) < 0.06f || Math.Abs(q.y - 0.5f) < 0.06f)
                {
                    continue;
                }

                // The clamp to 0.999 keeps the index inside the picture: 0.999 * 64 = 63.9 becomes
                // column 63, whereas 1.0 would give 64.
                var (r, g, b) = Quadrant((int)(Math.Clamp(q.x, 0, 0.999f) * PictureW), (int)(Math.Clamp(q.y, 0, 0.999f) * PictureH));
                var seen = shot.GetPixel(px, py);
                Assert.True(Math.Abs(seen.r - r) < 40 && Math.Abs(seen.g - g) < 40 && Math.Abs(seen.b - b) < 40,
                    $"screen ({px}, {py}) shows {seen}, picture point {q} is ({r}, {g}, {b})");
                checkedPoints++;
            }
        }

        // Guards against an empty pass in which nearly all points fall into the skipped band
        // around the quadrant edges.
        Assert.True(checkedPoints > 40, $"only {checkedPoints} points checked");
    }

    [Fact]
    public void QuarterTurnedLandscapePictureFillsThePortraitScreenUpright()
    {
        // Mounted at 90°, the picture's left edge (x = 0) is the top of the upright view: the
        // top of the screen shows the left quadrants (red, blue), the bottom the right ones.
        PatternCamera.Register(PictureW, PictureH, Quadrant, angle: 90);
        using var window = new CameraWindow();
        window.Manager.ShowWebcam(true);
        window.Player.Step();
        var shot = window.Screenshot();
        // Row 0 is at the bottom, so 7/8 of the height lies near the top of the screen.
        var top = shot.GetPixel(shot.Width / 4, shot.Height * 7 / 8);
        var bottom = shot.GetPixel(shot.Width / 4, shot.Height / 8);
        // Red or blue must be strong and green weak, which rules out the white and green
        // quadrants. At the bottom, strong green accepts either of those two.
        Assert.True(top.r > 200 || top.b > 200, $"top {top}");
        Assert.True(top.g < 60, $"top {top}");
        Assert.True(bottom.g > 200, $"bottom {bottom}");
    }

    [Fact]
    public void ACameraIndexBeyondTheDevicesDrawsADarkBackgroundAndClosingBringsTheSkyBack()
    {
        PatternCamera.Register(PictureW, PictureH, Quadrant);
        using var window = new CameraWindow();
        window.Manager.camIndex = 3;
        window.Manager.ShowWebcam(true);
        window.Player.Step();
        var dark = window.Screenshot().GetPixels32();
        // Checks the whole screen, so neither the sky nor a leftover picture may show through
        // anywhere.
        Assert.All(dark, p => Assert.True(p.r < 8 && p.g < 8 && p.b < 8, $"{p}"));

        window.Manager.ShowWebcam(false);
        window.Player.Step();
        var sky = window.Screenshot();
        Assert.Equal(CameraClearFlags.Skybox, window.Camera.ClearFlags);
        // Sampled ten pixels below the upper edge, where the sky is expected to be clearly blue.
        var top = sky.GetPixel(sky.Width / 2, sky.Height - 10);
        Assert.True(top.b > 120, $"no sky after closing the camera: {top}");
    }
}
