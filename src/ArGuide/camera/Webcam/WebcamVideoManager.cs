using AffineTransform;
using Engine;
using Engine.Devices;
using Engine.Rendering;

namespace BackgroundPlayer.Webcam;

/// <summary>
/// The open camera with its background: owns the camera texture and the renderer that draws it
/// behind the scene camera's content, and answers the renderer's display transform from the
/// screen size, the zoom and the camera's mounting turn. Main thread only; disposed once.
/// </summary>
public sealed class WebcamVideoManager : IDisposable
{
    public BackgroundRenderer? backgroundRenderer;

    public bool disposedValue;

    public AffineVectors affineVectors = AffineVectors.identity;

    private readonly CameraTexture? webcamTexture;
    private float zoom = 1f;

    public WebcamVideoManager(Camera? attachCamera, int webcamIndex, int width, int height, int framerate)
    {
        zoomFactor = 1f;
        webcamTexture = GetWebcamTexture(webcamIndex, width, height, framerate);
        backgroundRenderer = BackgroundRenderer.Init(webcamTexture, attachCamera, DisplayTransform);
    }

    ~WebcamVideoManager() => Dispose(disposing: false);

    /// <summary>The live camera texture; null when the index named no device.</summary>
    public CameraTexture? texture => webcamTexture;

    /// <summary>Zoom of the background, kept within [1, 2].</summary>
    public float zoomFactor
    {
        get => zoom;
        set => zoom = float.IsNaN(value) ? 1f : Mathf.Clamp(value, 1f, 2f);
    }

    /// <summary>The camera texture of the device at <paramref name="deivceIndex"/> in the device list; null (and a log line naming the index) when there is none.</summary>
    public static CameraTexture? GetWebcamTexture(int deivceIndex, int requestedWidth, int requestedHeight, int requestedFPS)
    {
        var devices = CameraDevices.Devices;
        if (deivceIndex >= 0 && deivceIndex < devices.Count)
        {
            return GetWebcamTexture(devices[deivceIndex].Name, requestedWidth, requestedHeight, requestedFPS);
        }

        Log.Warning($"WebcamVideoManager: no camera device at index {deivceIndex} ({devices.Count} devices); no camera picture");
        return null;
    }

    /// <summary>Asks for camera permission without waiting, then opens and plays the named device.</summary>
    public static CameraTexture GetWebcamTexture(string deviceName, int requestedWidth, int requestedHeight, int requestedFPS)
    {
        CameraDevices.RequestPermission();
        var camera = new CameraTexture(deviceName, requestedWidth, requestedHeight, requestedFPS);
        camera.Play();
        return camera;
    }

    /// <summary>The map from the screen to the picture, kept in <see cref="affineVectors"/>.</summary>
    public AffineVectors DisplayTransform()
    {
        affineVectors = WebcamAffineTools.AffineTransform(webcamTexture, new Vector2(Screen.Width, Screen.Height), zoomFactor, rotate: true);
        return affineVectors;
    }

    /// <summary>Shows or hides the background without closing the camera.</summary>
    public void ShowBackGround(bool show)
    {
        if (backgroundRenderer is { IsDestroyed: false } renderer)
        {
            renderer.Enabled = show;
        }
    }

    public void Dispose()
    {
        Dispose(disposing: true);
        GC.SuppressFinalize(this);
    }

    // Finalisers run on the finaliser thread, where no engine or GPU object may be touched:
    // there the disposal only notes that it happened. The camera texture is still held by the
    // device list while it plays, so only an explicit disposal can (and must) stop it.
    private void Dispose(bool disposing)
    {
        if (disposedValue)
        {
            return;
        }

        if (disposing)
        {
            webcamTexture?.Stop();
            if (backgroundRenderer is not null)
            {
                SceneObject.Destroy(backgroundRenderer);
                backgroundRenderer = null;
            }

            if (webcamTexture is not null)
            {
                webcamTexture.Dispose();
                CameraPictureTexture.Release(webcamTexture);
            }
        }

        disposedValue = true;
    }
}
