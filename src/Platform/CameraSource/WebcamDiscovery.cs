using Engine.Devices;

namespace Platform.CameraSource;

/// <summary>
/// Finds the cameras of the machine. On Linux the kernel lists them (one capture node per
/// camera: the node whose "index" is 0); elsewhere the first few OpenCV indices are tried.
/// </summary>
public static class WebcamDiscovery
{
    public const string Video4LinuxFolder = "/sys/class/video4linux";

    private const int ProbedIndices = 4;

    /// <summary>The cameras found, as (OpenCV index, name) in index order.</summary>
    public static IReadOnlyList<(int Index, string Name)> Find()
    {
        if (OperatingSystem.IsLinux())
        {
            return FindInVideo4Linux(Video4LinuxFolder);
        }

        var found = new List<(int, string)>();
        for (var i = 0; i < ProbedIndices; i++)
        {
            using var capture = new OpenCvSharp.VideoCapture(i);
            if (capture.IsOpened())
            {
                found.Add((i, $"webcam {i}"));
            }
        }

        return found;
    }

    /// <summary>The capture nodes listed under a video4linux class folder ("videoN" with its "name" and "index" files).</summary>
    public static IReadOnlyList<(int Index, string Name)> FindInVideo4Linux(string classFolder)
    {
        if (!Directory.Exists(classFolder))
        {
            return [];
        }

        var found = new List<(int Index, string Name)>();
        foreach (var node in Directory.EnumerateDirectories(classFolder, "video*"))
        {
            var id = Path.GetFileName(node);
            if (!int.TryParse(id.AsSpan("video".Length), out var number))
            {
                continue;
            }

            // A camera's metadata node has index 1; only index 0 delivers pictures.
            var index = ReadLine(Path.Combine(node, "index"));
            if (index is not null && index != "0")
            {
                continue;
            }

            var name = ReadLine(Path.Combine(node, "name"));
            found.Add((number, $"{(string.IsNullOrEmpty(name) ? "webcam" : name)} (/dev/{id})"));
        }

        found.Sort((a, b) => a.Index.CompareTo(b.Index));
        return found;
    }

    /// <summary>A camera device for each camera found (kind "webcam"), lens guessed from a 60° field of view.</summary>
    public static IEnumerable<CameraDevice> Devices() =>
        Find().Select(c => new CameraDevice(c.Name, WebcamSource.DeviceKind, () => new WebcamSource(c.Index, c.Name), GuessedLens));

    /// <summary>The lens assumed for a camera that does not describe its own: 60° across, square pixels, centred.</summary>
    public static CameraIntrinsics GuessedLens(int width, int height) => CameraIntrinsics.FromHorizontalFov(width, height, 60f);

    private static string? ReadLine(string file)
    {
        try
        {
            return File.Exists(file) ? File.ReadAllText(file).Trim() : null;
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }
}
