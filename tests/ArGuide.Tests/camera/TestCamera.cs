using Engine.Devices;

namespace ArGuide.Tests.camera;

/// <summary>
/// A camera device for tests: every engine frame it delivers a new picture made by
/// <see cref="Picture"/> (default: red = x, green = y, blue = frame number), reporting the
/// given mounting angle and mirror flag. Counts how often it was opened.
/// </summary>
internal sealed class TestCamera : ICameraSource
{
    public const string Name = "test camera";

    private long sequence;

    private TestCamera(int width, int height, int angle, bool mirrored)
    {
        Width = width;
        Height = height;
        RotationAngle = angle;
        VerticallyMirrored = mirrored;
    }

    public int Width { get; }

    public int Height { get; }

    public int RotationAngle { get; }

    public bool VerticallyMirrored { get; }

    public bool Running { get; private set; }

    public bool Disposed { get; private set; }

    public Func<int, int, long, byte[]> Picture { get; set; } = Coordinates;

    public static int Opened { get; private set; }

    public static TestCamera? Last { get; private set; }

    /// <summary>Registers the device (after clearing the list) and returns it.</summary>
    public static CameraDevice Register(int width = 8, int height = 4, int angle = 0, bool mirrored = false)
    {
        CameraDevices.Clear();
        Opened = 0;
        Last = null;
        var device = new CameraDevice(Name, "virtual", () =>
        {
            Opened++;
            return Last = new TestCamera(width, height, angle, mirrored);
        });
        CameraDevices.Register(device);
        return device;
    }

    public static byte[] Coordinates(int width, int height, long frame)
    {
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var p = ((y * width) + x) * 4;
                rgba[p] = (byte)x;
                rgba[p + 1] = (byte)y;
                rgba[p + 2] = (byte)frame;
                rgba[p + 3] = 255;
            }
        }

        return rgba;
    }

    public void Start(int requestedWidth, int requestedHeight, int requestedFps) => Running = true;

    public void Stop() => Running = false;

    public CameraFrame? TakeNewFrame() =>
        Running ? new CameraFrame(Width, Height, Picture(Width, Height, ++sequence)) { Sequence = sequence } : null;

    public void Dispose() => Disposed = true;
}
