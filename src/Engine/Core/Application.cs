using System.IO.Compression;

namespace Engine;

/// <summary>Application folders, frame-rate setting and the blocking fetch of a file by address.</summary>
public static class Application
{
    private static string? persistentDataPath;
    private static string? streamingAssetsPath;

    /// <summary>
    /// Where the application keeps its own files: ARGUIDE_DATA, else the user's data directory
    /// ($XDG_DATA_HOME or ~/.local/share) + "/arguide". Created on first use.
    /// </summary>
    public static string PersistentDataPath
    {
        get
        {
            if (persistentDataPath is null)
            {
                var root = Environment.GetEnvironmentVariable("ARGUIDE_DATA");
                if (string.IsNullOrEmpty(root))
                {
                    var data = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
                    if (string.IsNullOrEmpty(data))
                    {
                        data = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
                    }

                    root = Path.Combine(data, "arguide");
                }

                persistentDataPath = root;
            }

            Directory.CreateDirectory(persistentDataPath);
            return persistentDataPath;
        }
        set => persistentDataPath = value;
    }

    /// <summary>The read-only data shipped with the program (the "StreamingAssets" folder beside it).</summary>
    public static string StreamingAssetsPath
    {
        get => streamingAssetsPath ??= Path.Combine(AppContext.BaseDirectory, "StreamingAssets");
        set => streamingAssetsPath = value;
    }

    /// <summary>Frames per second the player paces to; 0 or less means unpaced.</summary>
    public static int TargetFrameRate { get; set; } = 30;

    /// <summary>True when no window (and no GPU) exists.</summary>
    public static bool IsHeadless { get; internal set; } = true;

    /// <summary>
    /// Reads a whole file by address: a plain path, a file:// address, or a path inside an
    /// archive written "archive.zip!/inner/path" (the application package).
    /// </summary>
    public static byte[] Fetch(string address)
    {
        ArgumentException.ThrowIfNullOrEmpty(address);
        var path = address.StartsWith("file://", StringComparison.OrdinalIgnoreCase)
            ? Uri.UnescapeDataString(new Uri(address).LocalPath)
            : address;
        var bang = path.IndexOf("!/", StringComparison.Ordinal);
        if (bang < 0)
        {
            if (!File.Exists(path))
            {
                throw new FileNotFoundException($"fetch: no file at \"{address}\"", address);
            }

            return File.ReadAllBytes(path);
        }

        var archive = path[..bang];
        var inner = path[(bang + 2)..];
        if (!File.Exists(archive))
        {
            throw new FileNotFoundException($"fetch: no archive at \"{archive}\" (address \"{address}\")", archive);
        }

        using var zip = ZipFile.OpenRead(archive);
        var entry = zip.GetEntry(inner) ?? throw new FileNotFoundException($"fetch: no entry \"{inner}\" in \"{archive}\"", address);
        using var stream = entry.Open();
        using var buffer = new MemoryStream();
        stream.CopyTo(buffer);
        return buffer.ToArray();
    }

    internal static void Reset(bool headless)
    {
        IsHeadless = headless;
        TargetFrameRate = 30;
    }
}
