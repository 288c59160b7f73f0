/*
 * Gives a SLAM test its own package and persistent folders on disk and points the engine's
 * Application paths at them. The constructor creates both folders and a vocabulary file; a test
 * then adds scenes with Package and Config before it starts the tracker, and Dispose resets the
 * paths and deletes the tree.
 */
using Engine;

namespace ArGuide.Tests.Slam;

/// <summary>A temporary package folder and persistent folder for the SLAM data.</summary>
internal sealed class SlamDataFolders : IDisposable
{
    public SlamDataFolders()
    {
        Root = Path.Combine(Path.GetTempPath(), "arguide-slam-" + Guid.NewGuid().ToString("N"));
        Stream = Path.Combine(Root, "stream");
        Persist = Path.Combine(Root, "persist");
        Directory.CreateDirectory(Stream);
        Directory.CreateDirectory(Persist);
        // These are static properties shared by the whole process, so two live instances would
        // overwrite each other's folders.
        Application.StreamingAssetsPath = Stream;
        Application.PersistentDataPath = Persist;
        Package("VexaData/VexaVoc.dat", "vocabulary");
    }

    public string Root { get; }

    public string Stream { get; }

    public string Persist { get; }

    /// <summary>
    /// Joined with forward slashes on purpose of comparison: tests append to this text and match it
    /// character for character with the path handed to the native library.
    /// </summary>
    public string DataPath => Persist + "/VexaData/Data";

    /// <summary>Writes a file into the package's scene folders (or elsewhere under the package).</summary>
    public void Package(string relative, string content)
    {
        var path = Path.Combine(Stream, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, content);
    }

    public void Config(string json) => Package("VexaData/Scenes/Config", json);

    public void Dispose()
    {
        Application.StreamingAssetsPath = null!;
        Application.PersistentDataPath = null!;
        try
        {
            // An IOException, for example from a file still open, leaves the temporary folder
            // behind but doesn't fail the test.
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
