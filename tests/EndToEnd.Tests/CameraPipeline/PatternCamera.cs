/*
 * Feeds camera tests one unchanging picture through the engine's device list. Register paints the
 * RGBA buffer once, empties the list and adds a device whose factory wraps that buffer in a new
 * PatternCamera. Frames come out only while the camera is started, each with a higher sequence
 * number than the one before.
 */
using Engine.Devices;

namespace EndToEnd.Tests.CameraPipeline;

/// <summary>A camera device whose every frame is one fixed picture, reporting a mounting angle and mirror flag.</summary>
internal sealed class PatternCamera(int width, int height, byte[] rgba, int angle, bool mirrored) : ICameraSource
{
    public const string Name = "pattern camera";

    private long sequence;
    private bool running;

    public int RotationAngle => angle;

    public bool VerticallyMirrored => mirrored;

    /// <summary>Makes the pattern camera the only device.</summary>
    public static void Register(int width, int height, Func<int, int, (byte R, byte G, byte B)> colour, int angle = 0, bool mirrored = false)
    {
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var (r, g, b) = colour(x, y);
                // Rows follow y with four bytes a pixel: at width 4, pixel (1, 2) starts at byte
                // (2 * 4 + 1) * 4 = 36.
                var p = ((y * width) + x) * 4;
                (rgba[p], rgba[p + 1], rgba[p + 2], rgba[p + 3]) = (r, g, b, 255);
            }
        }

        CameraDevices.Clear();
        CameraDevices.Register(new CameraDevice(Name, "virtual", () => new PatternCamera(width, height, rgba, angle, mirrored)));
    }

    public void Start(int requestedWidth, int requestedHeight, int requestedFps) => running = true;

    public void Stop() => running = false;

    public CameraFrame? TakeNewFrame() => running ? new CameraFrame(width, height, rgba) { Sequence = ++sequence } : null;

    public void Dispose() => running = false;
}
