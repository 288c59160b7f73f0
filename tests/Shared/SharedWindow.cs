using Engine;
using Engine.Window;

namespace ArGuide.TestSupport;

/// <summary>
/// One window for every in-process window test of this run. Closing and reopening GL contexts
/// many times in one process is not something the program ever does, and the software driver
/// under the virtual screen does not survive it reliably; each test gets a fresh player on the
/// same window instead.
/// </summary>
internal sealed class SharedWindow : IFrameHost
{
    private static WindowHost? window;

    private SharedWindow()
    {
    }

    public static WindowHost Window => window ?? throw new InvalidOperationException("no shared window open");

    public bool IsHeadless => false;

    public bool KeepRunning => Window.KeepRunning;

    /// <summary>The shared window at this size (opened on first use).</summary>
    public static SharedWindow Open(int width, int height)
    {
        window ??= new WindowHost(width, height) { Unpaced = true };
        if (Raylib_cs.Raylib.GetScreenWidth() != width || Raylib_cs.Raylib.GetScreenHeight() != height)
        {
            Raylib_cs.Raylib.SetWindowSize(width, height);
        }

        return new SharedWindow();
    }

    /// <summary>Closes the shared window, for a test that must open windows of its own.</summary>
    public static void CloseShared()
    {
        window?.Dispose();
        window = null;
    }

    public void PollInput() => Window.PollInput();

    public void Render() => Window.Render();

    public void Pace() => Window.Pace();

    /// <summary>The window stays open for the next test; the process closes it at exit.</summary>
    public void Dispose()
    {
    }
}
