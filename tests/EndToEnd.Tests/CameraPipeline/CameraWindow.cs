using Engine;
using Engine.Devices;
using Engine.Rendering;
using Engine.Window;

namespace EndToEnd.Tests.CameraPipeline;

/// <summary>A real window with a player on a manual clock, a main camera and a webcam manager: the camera pipeline's own small scene.</summary>
internal sealed class CameraWindow : IDisposable
{
    private readonly WindowHost window;

    public CameraWindow(int width = 540, int height = 960)
    {
        VirtualDisplay.Ensure();
        var shared = SharedWindow.Open(width, height);
        window = SharedWindow.Window;
        Player = Player.Start(new ManualClock(1.0 / 30.0), shared, width, height);
        window.SyncScreen();
        Content.Shaders.ShaderLibrary.Register();
        Camera = new SceneObject(Engine.Rendering.Camera.MainCameraName).AddComponent<Camera>();
        Camera.Tag = Engine.Rendering.Camera.MainCameraTag;
        Manager = new SceneObject("WebcamManager").AddComponent<WebcamManager>();
    }

    public Player Player { get; }

    public Camera Camera { get; }

    public WebcamManager Manager { get; }

    /// <summary>Draws one frame and returns it as a picture (pixel (0, 0) bottom-left).</summary>
    public Texture2D Screenshot()
    {
        var path = Path.Combine(Path.GetTempPath(), $"arguide-camera-{Guid.NewGuid():N}.png");
        try
        {
            window.SaveScreenshot(path);
            Player.Step();
            return Texture2D.FromPng(File.ReadAllBytes(path));
        }
        finally
        {
            File.Delete(path);
        }
    }

    public void Dispose()
    {
        Manager.ShowWebcam(false);
        Player.Dispose();
        CameraDevices.Clear();
    }
}
