using Engine.Rendering;
using Raylib_cs;

namespace Engine.Window;

/// <summary>
/// The window a player runs in: a resizable "ArGuide" window that takes the shape the screen
/// settings allow (portrait: taller than wide), feeds mouse, wheel and keyboard to
/// <see cref="Input"/> (mouse origin bottom-left), draws every camera and drawable, paces
/// frames to <see cref="Application.TargetFrameRate"/> and saves screenshots. Only one exists
/// at a time; headless runs never create one, so they never load the drawing library.
/// </summary>
public sealed partial class WindowHost : IFrameHost
{
    public const string Title = "ArGuide";

    private readonly RaylibDevice device = new();
    private readonly FramePacer pacer = new();
    private string? pendingScreenshot;
    private bool disposed;

    /// <summary>Opens the window.</summary>
    /// <exception cref="InvalidOperationException">There is no display, a window is already open, or the library could not open one.</exception>
    public WindowHost(int width, int height)
    {
        if (IsOpen)
        {
            throw new InvalidOperationException("window: one is already open");
        }

        Texture.CheckSize(width, height);
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            throw new InvalidOperationException("window: no display (DISPLAY is not set); run under xvfb-run or headless");
        }

        NativeHeap.KeepFreedMemory();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, Title);
        RaylibDevice.NewGeneration();
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("window: the drawing library could not open a window (see its warnings above)");
        }

        // Escape is an ordinary key here (scenes use it for "back"); closing is the window's job.
        Raylib.SetExitKey(KeyboardKey.Null);
        IsOpen = true;
        Graphics.Device = device;
        Screen.Changed += FollowOrientation;
        Log.Info($"window: {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, OpenGL {Rlgl.GetVersion()}");
    }

    /// <summary>True while a window is open in this process.</summary>
    public static bool IsOpen { get; private set; }

    public bool IsHeadless => false;

    public bool KeepRunning => !disposed && !Raylib.WindowShouldClose();

    /// <summary>Ignore the target frame rate and run as fast as possible.</summary>
    public bool Unpaced { get; set; }

    public int Width => Raylib.GetScreenWidth();

    public int Height => Raylib.GetScreenHeight();

    /// <summary>
    /// Saves the frame being drawn as a PNG (top row first, as seen on screen) once it is
    /// complete: called during a frame (an update, a late update), it saves that frame; between
    /// frames, the next one. The result is logged ("screenshot saved: PATH" or an error line).
    /// </summary>
    public void SaveScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        pendingScreenshot = Path.GetFullPath(path);
    }

    /// <summary>Sets <see cref="Screen"/>'s size from the window and applies the orientation the screen settings allow.</summary>
    public void SyncScreen()
    {
        FollowOrientation();
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    public void PollInput()
    {
        if (Raylib.IsWindowResized())
        {
            Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }

        foreach (var (key, library) in KeyMap.Pairs)
        {
            Input.SetKey(key, Raylib.IsKeyDown(library));
        }

        var m = Raylib.GetMousePosition();
        Input.SetMouse(
            WindowCoordinates.ToScreen(m.X, m.Y, Screen.Height),
            Raylib.IsMouseButtonDown(MouseButton.Left),
            Raylib.IsMouseButtonDown(MouseButton.Right),
            Raylib.IsMouseButtonDown(MouseButton.Middle),
            Raylib.GetMouseWheelMove());
    }

    public void Render()
    {
        Raylib.BeginDrawing();
        device.BeginFrame();
        FrameRenderer.Render(device, Screen.Width, Screen.Height);
        if (pendingScreenshot is { } path)
        {
            pendingScreenshot = null;
            WriteScreenshot(path);
        }

        Raylib.EndDrawing();
    }

    public void Pace() => pacer.Wait(Unpaced ? 0 : Application.TargetFrameRate);

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        Screen.Changed -= FollowOrientation;
        device.ReleasePrograms();
        Graphics.Device = null;
        Raylib.CloseWindow();
        IsOpen = false;
    }

    private void FollowOrientation()
    {
        if (disposed)
        {
            return;
        }

        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        if (Screen.IsPortrait == h >= w)
        {
            return;
        }

        Raylib.SetWindowSize(h, w);
        Screen.SetSize(h, w);
        Log.Info($"window: turned to {(Screen.IsPortrait ? "portrait" : "landscape")} {h}x{w}");
    }
}
