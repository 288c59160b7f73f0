using Engine;

/// <summary>Opens and closes the device camera with the mode, and hands out gray frames.</summary>
public sealed partial class WebcamManager : Manager, Slam.IGrayFrameSource
{
    public Vector2 camSize = new(1280, 720);
    public int camIndex;
    public int framerate = 30;

    public bool IsOpen { get; private set; }

    public void ShowWebcam(bool show)
    {
        if (show == IsOpen)
        {
            return;
        }

        IsOpen = show;
        Log.Info(show ? "WebcamManager: camera on" : "WebcamManager: camera off");
    }

    public int WebcamRotationAngle() => 0;

    public byte[] GetGrayBuffer(Vector2 size, bool filp) => new byte[Math.Max(0, (int)size.x) * Math.Max(0, (int)size.y)];

    Vector2 Slam.IGrayFrameSource.camSize => camSize;

    byte[] Slam.IGrayFrameSource.GetGrayBuffer(Slam.ImageSize size, bool filp) => GetGrayBuffer(new Vector2(size.width, size.height), filp);

    float Slam.IGrayFrameSource.WebcamRotationAngle() => WebcamRotationAngle();
}
