/*
 * Tests camera textures and the simulated phone's orientation. A fake camera source is registered
 * by name, and a CameraTexture opened under that name takes pictures from it as the player steps.
 * The phone tests set heading and pitch in degrees and check the resulting rotations.
 */
using Engine;
using Engine.Devices;

namespace Engine.Tests.Devices;

public class DeviceTests : IDisposable
{
    private readonly Player player = Player.StartHeadless();

    /// <summary>
    /// The device registry is static, so the fake camera is removed here to keep it out of later
    /// tests.
    /// </summary>
    public void Dispose()
    {
        player.Dispose();
        CameraDevices.Clear();
    }

    /// <summary>
    /// Has a new picture at every request, so Delivered counts how often the texture asked for one.
    /// </summary>
    private sealed class CountingSource : ICameraSource
    {
        public int Delivered;
        public bool Started;

        public int RotationAngle => 90;

        public bool VerticallyMirrored => false;

        public void Start(int requestedWidth, int requestedHeight, int requestedFps) => Started = true;

        public void Stop() => Started = false;

        // A 2 × 2 picture whose red channel is the frame number and green the pixel index.
        public CameraFrame? TakeNewFrame()
        {
            Delivered++;
            // Four pixels of four bytes. Blue is left at 0 and alpha is set to 255.
            var rgba = new byte[16];
            for (var i = 0; i < 4; i++)
            {
                rgba[(i * 4) + 0] = (byte)Delivered;
                rgba[(i * 4) + 1] = (byte)i;
                rgba[(i * 4) + 3] = 255;
            }

            return new CameraFrame(2, 2, rgba) { Sequence = Delivered };
        }

        public void Dispose()
        {
        }
    }

    [Fact]
    public void PicturesSwapOnlyAtTheStartOfAFrame()
    {
        var source = new CountingSource();
        CameraDevices.Register(new CameraDevice("fake", "virtual", () => source));
        using var texture = new CameraTexture("fake", 2, 2, 30);
        texture.Play();
        // Before the first picture the texture reports a width of 16, not the 2 that was
        // requested.
        Assert.Equal(16, texture.Width); // nothing delivered yet
        Assert.False(texture.DidUpdateThisFrame);
        player.Step();
        Assert.True(texture.DidUpdateThisFrame);
        Assert.Equal(2, texture.Width);
        Assert.Equal(90, texture.VideoRotationAngle);
        Assert.Equal(1, texture.GetPixel32(0, 0).r);
        // Row 0 is the bottom row: pixel (1, 1) is the fourth stored pixel.
        Assert.Equal(3, texture.GetPixel32(1, 1).g);
        Assert.Equal(3, texture.GetPixel32(9, 9).g); // clamped into the picture
        texture.Stop();
        player.Step();
        Assert.False(texture.DidUpdateThisFrame);
        // Still 1 after the second Step: a stopped texture no longer asks its source for pictures.
        Assert.Equal(1, source.Delivered);
    }

    [Fact]
    public void UnknownDeviceIsLoggedAndDeliversNothing()
    {
        using var log = new LogCapture();
        using var texture = new CameraTexture("no such camera", 640, 480, 30);
        // An unknown name does not throw, neither in the constructor nor here; it is logged as an
        // error and the texture does not play.
        texture.Play();
        player.Step();
        Assert.False(texture.IsPlaying);
        Assert.Equal(0, texture.VideoRotationAngle);
        Assert.Contains(log.Lines(LogLevel.Error), l => l.Contains("\"no such camera\""));
    }

    [Fact]
    public void UprightPhoneReportsQuarterTurnAboutXAndLooksForward()
    {
        var upright = SimulatedPhone.Attitude;
        // A quarter turn has a half angle of 45 degrees, whose sine and cosine are both the square
        // root of 0.5; these are the x and w parts.
        var s = MathF.Sqrt(0.5f);
        Assert.Equal(s, upright.x, 4);
        Assert.Equal(0, upright.y, 4);
        Assert.Equal(0, upright.z, 4);
        Assert.Equal(s, upright.w, 4);
        var forward = SimulatedPhone.CameraRotation * Vector3.forward;
        Assert.Equal(1, forward.z, 4);
        SimulatedPhone.Heading = 90;
        forward = SimulatedPhone.CameraRotation * Vector3.forward;
        // Heading turns the view from +z towards +x.
        Assert.Equal(1, forward.x, 4);
        SimulatedPhone.Pitch = 30;
        forward = SimulatedPhone.CameraRotation * Vector3.forward;
        // Positive pitch raises the view: sin 30° = 0.5, whatever the heading.
        Assert.Equal(0.5f, forward.y, 4);
    }

    [Fact]
    public void FlatPhoneReportsIdentity()
    {
        SimulatedPhone.Pitch = -90;
        var flat = SimulatedPhone.Attitude;
        // A dot product near +1 also fixes the sign; the negated quaternion, although the same
        // rotation, would fail.
        Assert.True(Quaternion.Dot(flat, Quaternion.identity) > 0.9999f);
    }
}
