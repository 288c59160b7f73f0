using AffineTransform;
using BackgroundPlayer.Webcam;
using Engine;
using Engine.Devices;
using Platform.VirtualWorld;

namespace Platform.Tests.Slam;

/// <summary>
/// The virtual camera filming the room's sign board, and the gray frames the system makes of its
/// pictures for the tracker: the 4:3 centre crop at 640 × 480, converted by the system's own gray
/// conversion with the half turn it applies (bottom row first, mirrored). Frames are taken as the
/// player would, one engine frame (1/30 s) apart, from the simulated phone's pose.
/// </summary>
internal sealed class VirtualBoardView : IDisposable
{
    public const int Width = 640;
    public const int Height = 480;

    private readonly Player player;
    private readonly VirtualCamera camera;

    /// <param name="portrait">The screen (and so the phone) is upright: the camera reports 90°.</param>
    public VirtualBoardView(bool portrait = false, int screenWidth = 1920, int screenHeight = 1080)
    {
        player = Player.StartHeadless(screenWidth, screenHeight);
        Screen.Orientation = portrait ? Engine.ScreenOrientation.Portrait : Engine.ScreenOrientation.LandscapeLeft;
        Room = VirtualRoom.Default;
        Board = Room[VirtualRoom.SignBoard];
        Art = VirtualArt.Load(ShippedData.ArtFolder, Room.Pictures);
        Device = VirtualCamera.Register(Room, ShippedData.ArtFolder);
        camera = new VirtualCamera(Room, Art);
        camera.Start(VirtualLens.DefaultSensorWidth, VirtualLens.DefaultSensorHeight, 30);
    }

    public Player Player => player;

    public VirtualRoom Room { get; }

    public VirtualArt Art { get; }

    public VirtualPlane Board { get; }

    public CameraDevice Device { get; }

    /// <summary>The geometry of the last frame taken.</summary>
    public SensorCamera LastCamera { get; private set; }

    public int RotationAngle => camera.RotationAngle;

    /// <summary>Points the phone: heading (degrees right), pitch (up), roll, from a position in the room.</summary>
    public static void Aim(float heading, float pitch = 0f, float roll = 0f, Vector3? position = null)
    {
        SimulatedPhone.Heading = heading;
        SimulatedPhone.Pitch = pitch;
        SimulatedPhone.Roll = roll;
        SimulatedPhone.Position = position ?? VirtualRoom.StartPosition;
    }

    /// <summary>Steps one engine frame and returns the tracker's gray frame of the new picture.</summary>
    public byte[] NextGrayFrame() => GrayOf(NextFrame());

    /// <summary>Steps one engine frame and returns the camera's new picture.</summary>
    public CameraFrame NextFrame()
    {
        player.Step(1.0 / 30);
        var frame = camera.TakeNewFrame() ?? throw new InvalidOperationException("the virtual camera delivered no picture");
        LastCamera = camera.LastCamera ?? throw new InvalidOperationException("the virtual camera has no geometry");
        return frame;
    }

    /// <summary>
    /// The tracker's gray frame sampled exactly: each pixel's centre, half-turned, looked up in the
    /// picture's centre crop with bilinear weights. It differs from the system's conversion, which
    /// truncates sample positions and mirrors by texW − x, by about a pixel.
    /// </summary>
    public static byte[] ExactGrayOf(CameraFrame frame)
    {
        var crop = CoverCrop.Of(frame.Width, frame.Height, Width, Height);
        var gray = new byte[Width * Height];
        for (var j = 0; j < Height; j++)
        {
            for (var i = 0; i < Width; i++)
            {
                var s = crop.ToSource(new Vector2(Width - i - 0.5f, Height - j - 0.5f));
                float sx = s.x - 0.5f, sy = s.y - 0.5f;
                int x0 = (int)MathF.Floor(sx), y0 = (int)MathF.Floor(sy);
                float fx = sx - x0, fy = sy - y0, sum = 0;
                for (var dy = 0; dy < 2; dy++)
                {
                    for (var dx = 0; dx < 2; dx++)
                    {
                        var x = Math.Clamp(x0 + dx, 0, frame.Width - 1);
                        var y = Math.Clamp(y0 + dy, 0, frame.Height - 1);
                        var p = (((frame.Height - 1 - y) * frame.Width) + x) * 4;
                        var value = ((frame.Rgba[p] * 299) + (frame.Rgba[p + 1] * 587) + (frame.Rgba[p + 2] * 114)) / 1000f;
                        sum += value * (dx == 1 ? fx : 1 - fx) * (dy == 1 ? fy : 1 - fy);
                    }
                }

                gray[(j * Width) + i] = (byte)Math.Clamp(MathF.Round(sum), 0, 255);
            }
        }

        return gray;
    }

    /// <summary>The system's conversion of a camera picture to the tracker's gray frame.</summary>
    public byte[] GrayOf(CameraFrame frame)
    {
        var map = WebcamAffineTools.AffineTransform(frame.Width, frame.Height, camera.RotationAngle, camera.VerticallyMirrored,
            new Vector2(Width, Height), 1f, rotate: false);
        return GrayConversion.Convert(frame, map, Width, Height, filp: true);
    }

    /// <summary>The board's corners in the gray frame as handed to the tracker (half-turned), top-left of the picture first.</summary>
    public Vector2[] TrueCorners() => VirtualWorldTruth.CroppedCorners(Board, LastCamera, Width, Height, halfTurned: true);

    /// <summary>All four corners of the board lie inside the tracker's 640 × 480 frame.</summary>
    public bool BoardInView => InView(Board);

    public bool InView(VirtualPlane plane) =>
        VirtualWorldTruth.IsInView(plane, LastCamera)
        && VirtualWorldTruth.CroppedCorners(plane, LastCamera, Width, Height).All(c => c.x is >= 0 and <= Width && c.y is >= 0 and <= Height);

    public void Dispose()
    {
        camera.Dispose();
        player.Dispose();
    }
}
