/*
 * Supplies the paths of two native test libraries, building them on first use. Reading either path
 * runs Build through one shared Lazy: it finds the script above the test binaries, runs it under
 * bash with the output folder as argument, and returns that folder once the script exits with
 * zero.
 */
using System.Diagnostics;

namespace ArGuide.TestSupport;

/// <summary>
/// Builds the C stand-in of tests/native once per test run, with the machine's C compiler,
/// into a folder of this process's own so parallel test runs never share a half-written file.
/// </summary>
internal static class HostStubLibrary
{
    /// <summary>
    /// One thread builds while others wait. A failed build is remembered too, so later reads
    /// rethrow the same exception instead of trying again.
    /// </summary>
    private static readonly Lazy<string> Folder = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);

    public static string FullPath => Path.Combine(Folder.Value, "libhost_stub.so");

    public static string PartialPath => Path.Combine(Folder.Value, "libhost_stub_partial.so");

    private static string Build()
    {
        var script = FindScript();
        // Assembly name and process id together keep apart test assemblies that share this source
        // and runs that overlap.
        var output = Path.Combine(Path.GetTempPath(), "arguide-native-tests", $"{typeof(HostStubLibrary).Assembly.GetName().Name}-{Environment.ProcessId}");
        var start = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(script);
        start.ArgumentList.Add(output);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("could not start bash to build the C test library");
        // Both pipes are drained while the script runs; otherwise a full pipe would block it until
        // the timeout.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            throw new InvalidOperationException($"building the C test library with {script} did not finish");
        }

        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException(
                $"building the C test library with {script} failed ({process.ExitCode}); a C compiler (cc) is needed:\n{stdout.Result}{stderr.Result}");
        }

        // The library stays loaded until the process ends; the folder goes with the process.
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                Directory.Delete(output, recursive: true);
            }
            catch (IOException)
            {
            }
        };
        return output;
    }

    /// <summary>
    /// Walks from the binaries' folder towards the root and takes the nearest match, so the tests
    /// can start from any working directory.
    /// </summary>
    private static string FindScript()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "tests", "native", "build.sh");
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new InvalidOperationException($"tests/native/build.sh not found above {AppContext.BaseDirectory}");
    }
}
