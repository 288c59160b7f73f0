/*
 * Runs a camera on a background thread that reads, packs to RGBA and publishes each picture into a
 * three-buffer ring, from which the engine thread takes the newest without waiting. Start opens
 * the device and launches the thread; Stop ends and joins it before releasing the device. The lock
 * covers starting and stopping, while the capture loop itself watches only the running flag.
 */
using Engine;
using Engine.Devices;
using OpenCvSharp;

namespace Platform.CameraSource;

/// <summary>
/// A camera of the machine through OpenCV capture. A capture thread reads as fast as the
/// camera delivers and keeps the newest picture; the engine takes it at the start of a frame.
/// The camera decides size and rate (the request is passed on); pictures are upright (0°),
/// not mirrored.
/// </summary>
public sealed class WebcamSource : ICameraSource
{
    public const string DeviceKind = "webcam";

    // Pictures that fail in a row before the camera counts as gone.
    private const int FailuresBeforeGiveUp = 30;

    private readonly int index;
    private readonly string name;
    private readonly FrameRing ring = new();
    private readonly object gate = new();
    private VideoCapture? capture;
    private Thread? thread;
    /// <summary>
    /// Volatile because the capture loop reads it without the lock; the loop also clears it when
    /// the camera gives up.
    /// </summary>
    private volatile bool running;
    private bool disposed;
    /// <summary>
    /// Not reset by Start, so numbers keep rising across restarts; the first frame gets 1.
    /// </summary>
    private long sequence;

    public WebcamSource(int index, string name)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        this.index = index;
        this.name = name;
    }

    public int RotationAngle => 0;

    public bool VerticallyMirrored => false;

    /// <exception cref="InvalidOperationException">The camera cannot be opened.</exception>
    public void Start(int requestedWidth, int requestedHeight, int requestedFps)
    {
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            if (running)
            {
                return;
            }

            capture = OperatingSystem.IsLinux() ? new VideoCapture(index, VideoCaptureAPIs.V4L2) : new VideoCapture(index);
            if (!capture.IsOpened())
            {
                capture.Dispose();
                capture = null;
                throw new InvalidOperationException($"webcam \"{name}\" (index {index}) cannot be opened");
            }

            // Only a request: the loop sizes its buffers from the pictures that actually arrive.
            if (requestedWidth > 0 && requestedHeight > 0)
            {
                capture.Set(VideoCaptureProperties.FrameWidth, requestedWidth);
                capture.Set(VideoCaptureProperties.FrameHeight, requestedHeight);
            }

            if (requestedFps > 0)
            {
                capture.Set(VideoCaptureProperties.Fps, requestedFps);
            }

            Log.Info($"webcam \"{name}\": {capture.FrameWidth}x{capture.FrameHeight} at {capture.Fps:0.#} frames per second");
            running = true;
            var reader = capture;
            thread = new Thread(() => CaptureLoop(reader)) { IsBackground = true, Name = $"webcam {index}" };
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
        // Joined outside the lock and before the capture is disposed, since the loop may still be
        // inside Read on it.
        worker?.Join();
        lock (gate)
        {
            capture?.Dispose();
            capture = null;
        }
    }

    /// <summary>
    /// Null when nothing new was published; a returned frame's buffer stays untouched until a later
    /// call takes another.
    /// </summary>
    public CameraFrame? TakeNewFrame() => ring.Take();

    public void Dispose()
    {
        Stop();
        lock (gate)
        {
            disposed = true;
        }

        // Comes after Stop, when the writer thread has ended and can no longer publish.
        ring.Clear();
    }

    private void CaptureLoop(VideoCapture reader)
    {
        using var packer = new FramePacker();
        using var picture = new Mat();
        var failures = 0;
        while (running)
        {
            if (!reader.Read(picture) || picture.Empty())
            {
                // Only an unbroken run counts: 29 failures and then one good picture start again
                // from 0, while the 30th in a row ends the loop.
                if (++failures >= FailuresBeforeGiveUp)
                {
                    Log.Error($"webcam \"{name}\": no picture for {failures} reads in a row; the camera stops delivering");
                    running = false;
                }

                continue;
            }

            failures = 0;
            // With this thread as the only writer, at most two of the three slots are held or
            // ready, so one is free.
            var (slot, buffer) = ring.Free(picture.Width * picture.Height * 4);
            packer.Pack(picture, picture.Width, picture.Height, buffer);
            // Replaces a ready frame the engine has not taken, so a jump in Sequence shows how
            // many pictures were passed over.
            ring.Publish(slot, new CameraFrame(picture.Width, picture.Height, buffer) { Sequence = Interlocked.Increment(ref sequence) });
        }
    }
}
