using System.Globalization;
using Engine;
using Engine.Devices;
using OpenCvSharp;

namespace Platform.CameraSource;

/// <summary>
/// A video file, or a folder of pictures in name order, played as a camera in a loop: at its
/// end it starts again from the first picture. Pictures are due by scene time at the file's
/// rate (a folder, or a file that does not say, plays at the requested rate, else 30 per
/// second); a worker decodes the next picture ahead, and a due picture is always delivered in
/// the engine frame it falls due (the engine waits for its decoding if need be), so a run on a
/// manual clock sees the same pictures every time. When the engine falls behind, pictures are
/// passed over. A picture larger than the requested size is shrunk to fit it.
/// </summary>
public sealed class VideoFileSource : ICameraSource
{
    public const string DeviceKind = "video";

    public const int DefaultFps = 30;

    private readonly string path;
    private readonly bool isFolder;
    private readonly FrameRing ring = new();
    private readonly object gate = new();
    private IPictureReader? reader;
    private Thread? thread;
    private volatile bool running;
    private bool disposed;
    private double fps = DefaultFps;
    private int boxWidth;
    private int boxHeight;
    private double? startTime;
    private long nextIndex;
    private long wanted;
    private bool workerStopped;

    /// <exception cref="FileNotFoundException">There is no file or folder at the path.</exception>
    public VideoFileSource(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        this.path = Path.GetFullPath(path);
        isFolder = Directory.Exists(this.path);
        if (!isFolder && !File.Exists(this.path))
        {
            throw new FileNotFoundException($"video: no file or folder \"{path}\"", path);
        }
    }

    public string FilePath => path;

    public int RotationAngle => 0;

    public bool VerticallyMirrored => false;

    /// <summary>Pictures per second of scene time (known once started).</summary>
    public double FramesPerSecond
    {
        get
        {
            lock (gate)
            {
                return fps;
            }
        }
    }

    /// <exception cref="InvalidOperationException">The file is not a video OpenCV can read, or the folder holds no pictures.</exception>
    public void Start(int requestedWidth, int requestedHeight, int requestedFps)
    {
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            if (running)
            {
                return;
            }

            try
            {
                reader = isFolder ? new PictureFolderReader(path) : new VideoReader(path);
            }
            catch (InvalidDataException e)
            {
                throw new InvalidOperationException($"video \"{path}\": {e.Message}", e);
            }

            fps = reader.FramesPerSecond > 0 ? reader.FramesPerSecond : requestedFps > 0 ? requestedFps : DefaultFps;
            (boxWidth, boxHeight) = (requestedWidth, requestedHeight);
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"video \"{Path.GetFileName(path)}\": {fps:0.##} pictures a second of scene time, in a loop"));
            startTime = null;
            nextIndex = 0;
            wanted = 0;
            workerStopped = false;
            running = true;
            var source = reader;
            thread = new Thread(() => DecodeLoop(source)) { IsBackground = true, Name = "video decoder" };
            thread.Start();
        }
    }

    public void Stop()
    {
        Thread? worker;
        lock (gate)
        {
            running = false;
            worker = thread;
            thread = null;
        }

        ring.Wake();
        worker?.Join();
        lock (gate)
        {
            reader?.Dispose();
            reader = null;
        }
    }

    /// <summary>The picture that fell due since the last call, if any (main thread).</summary>
    public CameraFrame? TakeNewFrame()
    {
        long due;
        lock (gate)
        {
            if (!running || workerStopped)
            {
                return null;
            }

            var now = (double)Time.SceneTime;
            startTime ??= now;
            // A small allowance keeps float scene time from missing a picture by a hair.
            due = (long)Math.Floor(((now - startTime.Value) * fps) + 1e-3);
            if (nextIndex > due)
            {
                return null;
            }

            // Pass over what is already late: the worker skips to the newest due picture.
            Interlocked.Exchange(ref wanted, due);
        }

        if (!ring.WaitForReady(() => !running || Volatile.Read(ref workerStopped)))
        {
            return null;
        }

        var frame = ring.Take();
        if (frame is null)
        {
            return null;
        }

        lock (gate)
        {
            nextIndex = Math.Max(frame.Sequence, due + 1);
            Interlocked.Exchange(ref wanted, nextIndex);
        }

        return frame;
    }

    public void Dispose()
    {
        Stop();
        lock (gate)
        {
            disposed = true;
        }

        ring.Clear();
    }

    private void DecodeLoop(IPictureReader source)
    {
        using var packer = new FramePacker();
        using var picture = new Mat();
        long position = 0;
        var loopedOnce = false;
        var name = Path.GetFileName(path);
        while (running)
        {
            ring.WaitUntilTaken(() => !running);
            if (!running)
            {
                break;
            }

            var target = Interlocked.Read(ref wanted);
            var ok = true;
            while (position < target && ok)
            {
                ok = Advance(source, ref position, ref loopedOnce, skip: true, picture, name);
            }

            if (!ok || !Advance(source, ref position, ref loopedOnce, skip: false, picture, name))
            {
                Log.Error($"video \"{name}\": no picture can be decoded any more; the video stops delivering");
                Volatile.Write(ref workerStopped, true);
                ring.Wake();
                break;
            }

            var (width, height) = FramePacker.FitWithin(picture.Width, picture.Height, boxWidth, boxHeight);
            var (slot, buffer) = ring.Free(width * height * 4);
            packer.Pack(picture, width, height, buffer);
            // Sequence is one past the picture's index in the endless, looping stream.
            ring.Publish(slot, new CameraFrame(width, height, buffer) { Sequence = position });
        }
    }

    // One picture further (decoded into picture unless skipping), starting again at the end.
    private static bool Advance(IPictureReader source, ref long position, ref bool loopedOnce, bool skip, Mat picture, string name)
    {
        for (var attempt = 0; attempt < 2; attempt++)
        {
            if (skip ? source.Skip() : source.Read(picture))
            {
                position++;
                return true;
            }

            if (!loopedOnce)
            {
                Log.Info($"video \"{name}\": reached its end after {position} pictures; playing it in a loop");
                loopedOnce = true;
            }

            source.Rewind();
        }

        return false;
    }
}
