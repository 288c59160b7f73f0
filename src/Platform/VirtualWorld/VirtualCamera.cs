using Engine;
using Engine.Devices;

namespace Platform.VirtualWorld;

/// <summary>
/// The default device camera on the desktop: films the virtual room from the simulated
/// phone's pose, so the picture, the gyroscope and the trackers agree. The sensor is
/// landscape (1280 × 720 unless asked otherwise). While the screen is portrait the phone is
/// held upright: the camera reports 90° and lays the upright view into the sensor picture
/// with the scene's up towards its left edge (x = 0); in a landscape window it reports 0° and
/// delivers the plain landscape view. A frame is rendered synchronously inside
/// <see cref="TakeNewFrame"/> (the start of an engine frame), at most at the requested rate in
/// scene time, and at once when the orientation changes. Thread-safe.
/// </summary>
public sealed class VirtualCamera : ICameraSource
{
    public const string DeviceName = "virtual camera";

    public const string DeviceKind = "virtual";

    public const int DefaultFps = 30;

    public const int MinSize = 16;

    public const int MaxSize = 3840;

    public const int MaxFps = 240;

    // The engine hands a frame on until the next one replaces it; three buffers in turn
    // keep a frame intact for two more frames after that.
    private const int RingSize = 3;

    private readonly object gate = new();
    private readonly VirtualCameraRenderer renderer;
    private readonly Action<int, int>? started;
    private readonly byte[]?[] ring = new byte[RingSize][];
    private bool running;
    private bool disposed;
    private int width = VirtualLens.DefaultSensorWidth;
    private int height = VirtualLens.DefaultSensorHeight;
    private int fps = DefaultFps;
    private long sequence;
    private double nextDue;
    private double lastTime;
    private bool anyFrame;
    private SensorCamera lastCamera;
    private volatile int rotationAngle = -1;

    public VirtualCamera(VirtualRoom room, VirtualArt art, int seed = 1)
        : this(new VirtualCameraRenderer(room, art) { Seed = seed }, null)
    {
    }

    /// <param name="renderer">Draws the frames (its seed, blur and noise settings are used as they are).</param>
    public VirtualCamera(VirtualCameraRenderer renderer)
        : this(renderer, null)
    {
    }

    private VirtualCamera(VirtualCameraRenderer renderer, Action<int, int>? started)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        this.renderer = renderer;
        this.started = started;
    }

    public VirtualCameraRenderer Renderer => renderer;

    public bool IsRunning
    {
        get
        {
            lock (gate)
            {
                return running;
            }
        }
    }

    /// <summary>Sensor picture width (landscape: the long side).</summary>
    public int Width
    {
        get
        {
            lock (gate)
            {
                return width;
            }
        }
    }

    public int Height
    {
        get
        {
            lock (gate)
            {
                return height;
            }
        }
    }

    public int Fps
    {
        get
        {
            lock (gate)
            {
                return fps;
            }
        }
    }

    /// <summary>The angle of the latest picture (90 upright, 0 landscape); before the first, what the screen asks for now.</summary>
    public int RotationAngle
    {
        get
        {
            var angle = rotationAngle;
            return angle >= 0 ? angle : Screen.IsPortrait ? 90 : 0;
        }
    }

    public bool VerticallyMirrored => false;

    /// <summary>The geometry of the latest delivered picture (the truth the trackers are checked against); null before the first.</summary>
    public SensorCamera? LastCamera
    {
        get
        {
            lock (gate)
            {
                return anyFrame ? lastCamera : null;
            }
        }
    }

    /// <summary>The lens of the whole sensor picture.</summary>
    public CameraIntrinsics Intrinsics
    {
        get
        {
            lock (gate)
            {
                return VirtualLens.SensorIntrinsics(width, height);
            }
        }
    }

    /// <summary>
    /// Registers the device "virtual camera" (kind "virtual") as the first camera. The room's
    /// pictures are read once, when a camera of the device is first opened, from the folder
    /// (default: "Art/VirtualWorld" next to the program). The device answers
    /// <see cref="CameraDevice.IntrinsicsAt"/> for the sensor size last started (1280 × 720
    /// until then) as <see cref="VirtualLens.IntrinsicsAt"/>.
    /// </summary>
    public static CameraDevice Register(VirtualRoom? room = null, string? artDirectory = null, int seed = 1)
    {
        var theRoom = room ?? VirtualRoom.Default;
        var art = new Lazy<VirtualArt>(() => VirtualArt.Load(artDirectory ?? VirtualArt.DefaultDirectory, theRoom.Pictures), LazyThreadSafetyMode.ExecutionAndPublication);
        long sensor = Pack(VirtualLens.DefaultSensorWidth, VirtualLens.DefaultSensorHeight);
        var device = new CameraDevice(
            DeviceName,
            DeviceKind,
            () => new VirtualCamera(new VirtualCameraRenderer(theRoom, art.Value) { Seed = seed }, (w, h) => Interlocked.Exchange(ref sensor, Pack(w, h))),
            (w, h) =>
            {
                var s = Interlocked.Read(ref sensor);
                return VirtualLens.IntrinsicsAt((int)(s >> 32), (int)s, w, h);
            });
        CameraDevices.RegisterFirst(device);
        return device;
    }

    /// <summary>The lens of a width × height tracking image cut from this camera's sensor picture (see <see cref="VirtualLens.IntrinsicsAt"/>).</summary>
    public CameraIntrinsics IntrinsicsAt(int targetWidth, int targetHeight)
    {
        lock (gate)
        {
            return VirtualLens.IntrinsicsAt(width, height, targetWidth, targetHeight);
        }
    }

    /// <summary>
    /// Starts filming. The sensor is landscape: a portrait request is turned round; sizes are
    /// kept within 16..3840 and a missing size (0 or less) means 1280 × 720; a rate of 0 or less
    /// means 30 per second, at most 240.
    /// </summary>
    public void Start(int requestedWidth, int requestedHeight, int requestedFps)
    {
        int w, h;
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            (w, h) = SensorSize(requestedWidth, requestedHeight);
            var f = requestedFps <= 0 ? DefaultFps : Math.Min(requestedFps, MaxFps);
            if (requestedFps > MaxFps)
            {
                Log.Warning($"virtual camera: {requestedFps} frames per second asked for, delivering {f}");
            }

            width = w;
            height = h;
            fps = f;
            running = true;
            anyFrame = false;
            rotationAngle = -1;
        }

        started?.Invoke(w, h);
    }

    public void Stop()
    {
        lock (gate)
        {
            running = false;
        }
    }

    /// <summary>
    /// Renders and returns a new picture when one is due (the first call after
    /// <see cref="Start"/>, then every 1/fps seconds of scene time, or at once when the screen
    /// turned); null otherwise or when stopped. The RGBA bytes are reused three frames later.
    /// </summary>
    public CameraFrame? TakeNewFrame()
    {
        lock (gate)
        {
            if (!running || disposed)
            {
                return null;
            }

            var now = (double)Time.SceneTime;
            var portrait = Screen.IsPortrait;
            var period = 1.0 / fps;
            var turned = anyFrame && portrait != lastCamera.Portrait;

            // A clock that went back (a new player) restarts the cadence like a turn does.
            var restarted = !anyFrame || turned || now < lastTime;
            if (!restarted && now < nextDue - (period * 0.01))
            {
                return null;
            }

            // Keep a steady cadence; after a stall, a turn or a restart count again from now.
            nextDue = restarted || now - nextDue >= period ? now + period : nextDue + period;
            lastTime = now;
            var camera = SensorCamera.FromPhone(width, height, portrait);
            var slot = (int)((sequence + 1) % RingSize);
            var buffer = ring[slot];
            if (buffer is null || buffer.Length != width * height * 4)
            {
                buffer = ring[slot] = new byte[width * height * 4];
            }

            sequence++;
            lastCamera = camera;
            anyFrame = true;
            rotationAngle = camera.RotationAngle;
            var number = sequence;
            // Rendered when the picture is first read: a headless run that never looks at the
            // background (navigation mode) does not pay for it.
            return new CameraFrame(width, height, () => RenderInto(camera, number, buffer)) { Sequence = number };
        }
    }

    private byte[] RenderInto(SensorCamera camera, long number, byte[] buffer)
    {
        try
        {
            lock (gate)
            {
                renderer.Render(camera, number, buffer);
            }
        }
        catch (Exception e)
        {
            // The frame loop must go on; the picture shows whatever was drawn.
            Log.Error($"virtual camera: cannot render a frame: {e.Message}");
        }

        return buffer;
    }

    public void Dispose()
    {
        lock (gate)
        {
            running = false;
            disposed = true;
            Array.Clear(ring);
        }
    }

    private static (int Width, int Height) SensorSize(int requestedWidth, int requestedHeight)
    {
        if (requestedWidth <= 0 || requestedHeight <= 0)
        {
            Log.Warning($"virtual camera: no usable size in {requestedWidth} × {requestedHeight}, delivering {VirtualLens.DefaultSensorWidth} × {VirtualLens.DefaultSensorHeight}");
            return (VirtualLens.DefaultSensorWidth, VirtualLens.DefaultSensorHeight);
        }

        var w = Math.Clamp(Math.Max(requestedWidth, requestedHeight), MinSize, MaxSize);
        var h = Math.Clamp(Math.Min(requestedWidth, requestedHeight), MinSize, MaxSize);
        if (w != Math.Max(requestedWidth, requestedHeight) || h != Math.Min(requestedWidth, requestedHeight))
        {
            Log.Warning($"virtual camera: {requestedWidth} × {requestedHeight} is outside {MinSize}..{MaxSize}, delivering {w} × {h}");
        }

        return (w, h);
    }

    private static long Pack(int w, int h) => ((long)w << 32) | (uint)h;
}
