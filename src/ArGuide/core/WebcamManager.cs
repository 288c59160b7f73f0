using BackgroundPlayer.Webcam;
using Engine;

/// <summary>
/// Opens the device camera with a mode and closes it with the mode's end: the open camera
/// draws behind the viewer's camera and hands gray frames to the SLAM manager. The camera is
/// also closed when the manager is destroyed with its scene.
/// </summary>
public sealed class WebcamManager : Manager, Slam.IGrayFrameSource
{
    public Vector2 camSize = new(1280, 720);
    public int camIndex;
    public int framerate = 30;
    public WebcamVideoManager? videoManager;
    public WebcamPreProcessor? preProcessor;

    public bool IsOpen => videoManager is not null;

    public void ShowWebcam(bool show)
    {
        if (show && videoManager is null)
        {
            // Without a context (a manager on its own, as tools use it) the scene's main camera draws the picture.
            var camera = GetComponentInParent<Context>()?.sceneManager?.attachCamera;
            videoManager = new WebcamVideoManager(camera, camIndex, (int)camSize.x, (int)camSize.y, framerate);
            preProcessor = new WebcamPreProcessor(videoManager.texture);
        }
        else if (!show && videoManager is not null)
        {
            preProcessor?.Dispose();
            preProcessor = null;
            videoManager.Dispose();
            videoManager = null;
        }
    }

    /// <summary>The camera's mounting angle in degrees (0, 90, 180, 270); 0 when no camera is open.</summary>
    public int WebcamRotationAngle() => videoManager?.texture?.VideoRotationAngle ?? 0;

    /// <summary>The current frame as gray bytes (see <see cref="WebcamPreProcessor.GetGrayBytes"/>); all zero when no camera is open.</summary>
    public byte[] GetGrayBuffer(Vector2 size, bool filp)
    {
        if (preProcessor is { } converter)
        {
            return converter.GetGrayBytes(size, filp);
        }

        return new byte[Math.Max(0, (int)size.x) * Math.Max(0, (int)size.y)];
    }

    Vector2 Slam.IGrayFrameSource.camSize => camSize;

    byte[] Slam.IGrayFrameSource.GetGrayBuffer(Slam.ImageSize size, bool filp) => GetGrayBuffer(new Vector2(size.width, size.height), filp);

    float Slam.IGrayFrameSource.WebcamRotationAngle() => WebcamRotationAngle();

    protected override void OnDestroy() => ShowWebcam(false);
}
