namespace Engine.Devices;

/// <summary>
/// The live picture of a camera device. Requested size and rate are hints; the source decides.
/// A new picture replaces the current one only at the start of an engine frame
/// (<see cref="DidUpdateThisFrame"/>), so the background and the gray copy of a frame agree.
/// </summary>
public sealed class CameraTexture : IDisposable
{
    private readonly CameraDevice? device;
    private ICameraSource? source;
    private CameraFrame frame;
    private int updatedFrame = -1;

    public CameraTexture(string deviceName, int requestedWidth, int requestedHeight, int requestedFps)
    {
        DeviceName = deviceName;
        RequestedWidth = requestedWidth;
        RequestedHeight = requestedHeight;
        RequestedFps = requestedFps;
        device = CameraDevices.Find(deviceName);
        if (device is null)
        {
            Log.Error($"camera: no device named \"{deviceName}\"");
        }

        frame = CameraFrame.Black(Math.Max(1, requestedWidth), Math.Max(1, requestedHeight));
    }

    public string DeviceName { get; }

    public int RequestedWidth { get; }

    public int RequestedHeight { get; }

    public int RequestedFps { get; }

    public bool IsPlaying { get; private set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>Width of the current picture; 16 until the first picture arrives, as phones report.</summary>
    public int Width => HasPicture ? frame.Width : 16;

    public int Height => HasPicture ? frame.Height : 16;

    public bool HasPicture { get; private set; }

    public int VideoRotationAngle => source?.RotationAngle ?? 0;

    public bool VideoVerticallyMirrored => source?.VerticallyMirrored ?? false;

    /// <summary>True in the engine frame in which a new picture was swapped in.</summary>
    public bool DidUpdateThisFrame => updatedFrame == Time.FrameCount;

    /// <summary>Bumped with every new picture; lets a GPU copy know when to re-upload.</summary>
    public long Version { get; private set; }

    /// <summary>The current picture (RGBA, bottom row first). Do not keep it past the frame.</summary>
    public CameraFrame Frame => frame;

    public CameraDevice? Device => device;

    public void Play()
    {
        if (IsDestroyed || IsPlaying || device is null)
        {
            return;
        }

        try
        {
            source ??= device.Open();
            source.Start(RequestedWidth, RequestedHeight, RequestedFps);
            IsPlaying = true;
            CameraDevices.AddPlaying(this);
        }
        catch (Exception e)
        {
            Log.Error($"camera: cannot open \"{DeviceName}\": {e.Message}");
        }
    }

    public void Pause()
    {
        IsPlaying = false;
        CameraDevices.RemovePlaying(this);
    }

    public void Stop()
    {
        Pause();
        source?.Stop();
    }

    /// <summary>The pixel at (x, y), origin bottom-left; coordinates are clamped into the picture.</summary>
    public Color GetPixel(int x, int y) => GetPixel32(x, y);

    public Color32 GetPixel32(int x, int y)
    {
        x = Math.Clamp(x, 0, frame.Width - 1);
        y = Math.Clamp(y, 0, frame.Height - 1);
        var i = ((y * frame.Width) + x) * 4;
        var p = frame.Rgba;
        return new Color32(p[i], p[i + 1], p[i + 2], p[i + 3]);
    }

    internal void CollectFrame()
    {
        if (!IsPlaying || source is null)
        {
            return;
        }

        var next = source.TakeNewFrame();
        if (next is null)
        {
            return;
        }

        frame = next;
        HasPicture = true;
        updatedFrame = Time.FrameCount;
        Version++;
    }

    /// <summary>Stops the camera and releases the source.</summary>
    public void Dispose()
    {
        if (IsDestroyed)
        {
            return;
        }

        Stop();
        source?.Dispose();
        source = null;
        IsDestroyed = true;
    }
}
