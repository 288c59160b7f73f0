using AffineTransform;
using BackgroundPlayer.Webcam;
using Engine;
using Engine.Devices;
using Platform.Slam;
using Platform.VirtualWorld;

namespace ArGuide.Bench.Slam;

/// <summary>
/// The frames the SLAM benchmarks feed: the virtual camera's 1280 × 720 pictures of the room's sign
/// board, made into the tracker's 640 × 480 gray frames by the system's own conversion (centre
/// crop, half turn), with the board's true corners in each. A slow hand-held sweep for tracking,
/// and a picture of the back wall for a search that finds nothing.
/// </summary>
internal sealed class SlamBenchScene
{
    public const int Width = 640;
    public const int Height = 480;
    public const int SequenceLength = 24;

    private static readonly Lazy<SlamBenchScene> Shared = new(() => new SlamBenchScene());

    private SlamBenchScene()
    {
        var room = VirtualRoom.Default;
        Board = room[VirtualRoom.SignBoard];
        var renderer = new VirtualCameraRenderer(room, VirtualArt.Load(VirtualArt.DefaultDirectory, room.Pictures));
        Lens = VirtualLens.IntrinsicsAt(VirtualLens.DefaultSensorWidth, VirtualLens.DefaultSensorHeight, Width, Height);
        BoardData = Path.Combine(AppContext.BaseDirectory, "StreamingAssets", "VexaData", "Scenes", "Scene_1", "board.db");
        SignBoard = BoardDataFile.Read(BoardData)[0];

        var map = WebcamAffineTools.AffineTransform(VirtualLens.DefaultSensorWidth, VirtualLens.DefaultSensorHeight, 0, false, new Vector2(Width, Height), 1f, rotate: false);
        (byte[] Gray, Vector2[] Corners) Film(SensorCamera camera, long number)
        {
            var frame = renderer.Render(camera, number);
            // On the pinned heap: OpenCV headers over these frames stay valid for the whole run.
            var gray = GC.AllocateArray<byte>(Width * Height, pinned: true);
            GrayConversion.Convert(frame, map, Width, Height, filp: true).CopyTo(gray, 0);
            var corners = VirtualWorldTruth.IsInView(Board, camera) ? VirtualWorldTruth.CroppedCorners(Board, camera, Width, Height, halfTurned: true) : [];
            return (gray, corners);
        }

        var sweep = Enumerable.Range(0, SequenceLength).Select(i =>
        {
            // Turning right and levelling a fraction of a degree a frame, stepping sideways 2 mm.
            var rotation = Quaternion.Euler(-(2f - (0.15f * i)), 3f + (0.25f * i), -(1f + (0.1f * i)));
            return Film(new SensorCamera(new Vector3(0.002f * i, 1.5f, 0f), rotation, VirtualLens.DefaultSensorWidth, VirtualLens.DefaultSensorHeight, portrait: false), i + 1);
        }).ToArray();
        Sequence = sweep.Select(f => f.Gray).ToArray();
        Truth = sweep.Select(f => f.Corners).ToArray();
        Away = Film(new SensorCamera(VirtualRoom.StartPosition, Quaternion.Euler(0f, 180f, 0f), VirtualLens.DefaultSensorWidth, VirtualLens.DefaultSensorHeight, portrait: false), 100).Gray;
    }

    public static SlamBenchScene Instance => Shared.Value;

    public VirtualPlane Board { get; }

    /// <summary>The virtual camera's lens at 640 × 480 (what the library reports for it).</summary>
    public CameraIntrinsics Lens { get; }

    public string BoardData { get; }

    public SlamBoard SignBoard { get; }

    public byte[][] Sequence { get; }

    /// <summary>The board's corners in each sequence frame (half-turned gray frame, top-left of the picture first).</summary>
    public Vector2[][] Truth { get; }

    /// <summary>A frame of the back wall: no board.</summary>
    public byte[] Away { get; }

    /// <summary>0, 1, …, n−1, n−2, …, 1, 0, 1, …: consecutive frames are always neighbours.</summary>
    public static int PingPong(int step)
    {
        const int period = 2 * (SequenceLength - 1);
        var s = step % period;
        return s < SequenceLength ? s : period - s;
    }
}
