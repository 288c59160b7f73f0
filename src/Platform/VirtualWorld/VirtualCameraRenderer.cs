using Engine;
using Engine.Devices;

namespace Platform.VirtualWorld;

/// <summary>
/// Films the virtual room on the CPU: every visible plane is drawn row by row through the
/// inverse of its picture-to-sensor homography with a depth test and bilinear sampling from
/// the picture's pyramid, then the frame gets a mild blur and seeded noise. Rows are drawn in
/// parallel; the result depends only on the camera, the seed and the frame number. One
/// renderer draws one frame at a time (callers serialise).
/// </summary>
public sealed class VirtualCameraRenderer
{
    public const int DefaultNoiseAmplitude = 8;

    /// <summary>Widest frame drawn (the per-row buffers live on the stack).</summary>
    public const int MaxWidth = 8192;

    private const int RowsPerBlock = 16;

    private readonly (VirtualPlane Plane, VirtualPicture Picture)[] planes;
    private uint[] scene = [];
    private readonly ParallelOptions parallel = new();
    private readonly PlaneRaster[] rasters;
    private readonly float[] distances;
    private int noiseAmplitude = DefaultNoiseAmplitude;

    public VirtualCameraRenderer(VirtualRoom room, VirtualArt art)
    {
        ArgumentNullException.ThrowIfNull(room);
        ArgumentNullException.ThrowIfNull(art);
        var missing = room.Pictures.Where(p => !art.Contains(p)).ToArray();
        if (missing.Length > 0)
        {
            throw new ArgumentException($"virtual camera: the room needs pictures that are missing: {string.Join(", ", missing)}", nameof(art));
        }

        Room = room;
        Art = art;
        planes = room.Planes.Select(p => (p, art[p.Picture])).ToArray();
        rasters = new PlaneRaster[planes.Length];
        distances = new float[planes.Length];
    }

    public VirtualRoom Room { get; }

    public VirtualArt Art { get; }

    /// <summary>The 3 × 3 binomial blur of the lens (on by default).</summary>
    public bool Blur { get; set; } = true;

    /// <summary>Largest noise step in levels of 0..255, triangular spread (0 turns noise off; at most 64).</summary>
    public int NoiseAmplitude
    {
        get => noiseAmplitude;
        set => noiseAmplitude = value is >= 0 and <= 64
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "virtual camera: noise amplitude must be 0..64");
    }

    /// <summary>Seed of the noise sequence; the same seed and frame numbers give the same frames.</summary>
    public int Seed { get; set; } = 1;

    /// <summary>Most threads a frame is drawn on; −1 (the default) lets the thread pool decide.</summary>
    public int MaxThreads
    {
        get => parallel.MaxDegreeOfParallelism;
        set => parallel.MaxDegreeOfParallelism = value == -1 || value > 0
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "virtual camera: thread count must be positive or −1");
    }

    /// <summary>Where the camera sees no plane (outside the room).</summary>
    public Color32 Background { get; set; } = new(24, 24, 28, 255);

    /// <summary>Renders into a new frame of the camera's size.</summary>
    public CameraFrame Render(SensorCamera camera, long frame)
    {
        var rgba = new byte[camera.Width * camera.Height * 4];
        Render(camera, frame, rgba);
        return new CameraFrame(camera.Width, camera.Height, rgba) { Sequence = frame };
    }

    /// <summary>
    /// Renders the camera's view into RGBA bytes, 4 per pixel, bottom row first (pixel (0, 0)
    /// is the bottom-left corner, as every camera frame).
    /// </summary>
    public void Render(SensorCamera camera, long frame, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        var width = camera.Width;
        var height = camera.Height;
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"virtual camera: {rgba.Length} bytes do not hold a {width} × {height} RGBA frame", nameof(rgba));
        }

        if (width > MaxWidth)
        {
            throw new ArgumentOutOfRangeException(nameof(camera), width, $"virtual camera: frames wider than {MaxWidth} pixels are not drawn");
        }

        if (scene.Length != width * height)
        {
            scene = new uint[width * height];
        }

        var count = 0;
        foreach (var (plane, picture) in planes)
        {
            if (PlaneRaster.Create(plane, picture, camera) is { } raster)
            {
                distances[count] = raster.Distance;
                rasters[count++] = raster;
            }
        }

        // Nearest first: what they hide then fails the depth test before it is sampled.
        Array.Sort(distances, rasters, 0, count);
        var visible = new ArraySegment<PlaneRaster>(rasters, 0, count);
        var background = (uint)Background.r | ((uint)Background.g << 8) | ((uint)Background.b << 16) | 0xFF000000u;
        var target = scene;
        var blocks = (height + RowsPerBlock - 1) / RowsPerBlock;
        Parallel.For(0, blocks, parallel, block =>
        {
            Span<float> depth = stackalloc float[width];
            var last = Math.Min(height, (block + 1) * RowsPerBlock);
            for (var y = block * RowsPerBlock; y < last; y++)
            {
                var row = target.AsSpan(y * width, width);
                row.Fill(background);
                depth.Clear();
                foreach (var raster in visible)
                {
                    raster.DrawRow(y, row, depth);
                }
            }
        });

        SensorFinish.Run(scene, width, height, rgba, Blur, noiseAmplitude, Seed, frame, RowsPerBlock, parallel);
    }
}
