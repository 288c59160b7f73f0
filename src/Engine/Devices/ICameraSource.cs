namespace Engine.Devices;

/// <summary>
/// Where a camera device's pictures come from (the virtual camera, a webcam, a video file).
/// A source may capture on its own thread; the engine collects frames only at the start of
/// an engine frame, so everything drawn and analysed in one frame shares one picture.
/// </summary>
public interface ICameraSource : IDisposable
{
    /// <summary>Starts delivering pictures as close to the requested size and rate as the source can.</summary>
    void Start(int requestedWidth, int requestedHeight, int requestedFps);

    void Stop();

    /// <summary>The newest picture if one arrived since the last call; called on the main thread.</summary>
    CameraFrame? TakeNewFrame();

    /// <summary>The mounting angle the device reports (0, 90, 180 or 270).</summary>
    int RotationAngle { get; }

    bool VerticallyMirrored { get; }
}
