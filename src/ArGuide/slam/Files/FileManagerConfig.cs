using Engine;

namespace VexaFile;

/// <summary>Where the SLAM data come from and where their copies go; computed on each use.</summary>
public static class FileManagerConfig
{
    /// <summary>The scene folders in the package, as a fetchable address.</summary>
    public static string streamDataPath => AddStreamingProtocol(Application.StreamingAssetsPath + "/VexaData/Scenes");

    /// <summary>The shared vocabulary file in the package, as a fetchable address.</summary>
    public static string streamVocPath => AddStreamingProtocol(Application.StreamingAssetsPath + "/VexaData/VexaVoc.dat");

    /// <summary>The "Config" file listing the scenes.</summary>
    public static string configFile => DataFileName.Join(streamDataPath, "Config");

    /// <summary>The folder the copies are written to.</summary>
    public static string dataPath => Application.PersistentDataPath + "/VexaData/Data";

    /// <summary>The vocabulary file's name (VexaVoc.dat).</summary>
    public static string vocFileName => Path.GetFileName(streamVocPath);

    /// <summary>The fetchable address of a package path on this platform.</summary>
    public static string AddStreamingProtocol(string path)
    {
        if (OperatingSystem.IsIOS())
        {
            return "file://" + path;
        }

        if (OperatingSystem.IsWindows())
        {
            return "file:///" + path;
        }

        return path;
    }
}
