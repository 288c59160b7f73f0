using System.Diagnostics;
using System.Runtime.InteropServices;

namespace ArGuide.TestSupport;

/// <summary>
/// A display for window tests: the one the tests run under (./test uses xvfb-run), or else a
/// virtual X server started once for this test process and stopped when it exits. A connection
/// to it is held open for the whole process: an X server resets when its last client leaves,
/// and a window opened during the reset fails to connect.
/// </summary>
internal static class VirtualDisplay
{
    private static readonly object Gate = new();
    private static Process? server;
    private static nint connection;

    public static void Ensure()
    {
        lock (Gate)
        {
            if (connection != 0)
            {
                return;
            }

            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            {
                StartServer();
            }

            connection = XOpenDisplay(0);
            Assert.True(connection != 0, $"cannot connect to the display \"{Environment.GetEnvironmentVariable("DISPLAY")}\"");
        }
    }

    private static void StartServer()
    {
        Assert.True(File.Exists("/usr/bin/Xvfb"), "no display and no Xvfb: install xvfb or run the tests with ./test");
        // A watchdog shell ends the server with this process, even when the test host crashes.
        var script = "/usr/bin/Xvfb -displayfd 1 -screen 0 1920x1080x24 -nolisten tcp -noreset 2>/dev/null & x=$!; "
            + $"while kill -0 {Environment.ProcessId} 2>/dev/null && kill -0 $x 2>/dev/null; do sleep 1; done; kill $x 2>/dev/null";
        var info = new ProcessStartInfo("/bin/sh") { RedirectStandardOutput = true, UseShellExecute = false };
        info.ArgumentList.Add("-c");
        info.ArgumentList.Add(script);
        server = Process.Start(info)!;
        // The server writes its display number once it accepts clients.
        var number = server.StandardOutput.ReadLine();
        Assert.False(string.IsNullOrWhiteSpace(number), "Xvfb did not report a display number");
        var display = ":" + number!.Trim();
        // The drawing library reads the C environment, which Environment.SetEnvironmentVariable does not change on Unix.
        Assert.Equal(0, SetEnv("DISPLAY", display, 1));
        Environment.SetEnvironmentVariable("DISPLAY", display);
    }

    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay(nint name);

    [DllImport("libc", EntryPoint = "setenv", CharSet = CharSet.Ansi)]
    private static extern int SetEnv(string name, string value, int overwrite);
}
