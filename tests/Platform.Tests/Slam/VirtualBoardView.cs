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
    public byte[] NextGrayFrame()
    {
        player.Step(1.0 / 30);
        var frame = camera.TakeNewFrame() ?? throw new InvalidOperationException("the virtual camera delivered no picture");
        LastCamera = camera.LastCamera ?? throw new InvalidOperationException("the virtual camera has no geometry");
        return GrayOf(frame);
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

    public bool BoardInView => VirtualWorldTruth.IsInView(Board, LastCamera);

    public void Dispose()
    {
        camera.Dispose();
        player.Dispose();
    }
}
