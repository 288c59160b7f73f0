using SceneData = VexaFile.RecogDatas.SceneData;

namespace VexaFile;

/// <summary>
/// Prepares the SLAM data: reads the "Config", copies each listed file (and the vocabulary file)
/// once from the package into persistent storage, and answers which copies belong to which
/// scenes. Maps enumerate in configuration order. Main thread only; each fetch blocks.
/// </summary>
public sealed partial class FileManager
{
    /// <summary>Scene name → scene with the paths of the copies; null until <see cref="CheckData"/>.</summary>
    public OrderedDictionary<string, SceneData>? sceneDict;

    /// <summary>Copied image path → scene name.</summary>
    public OrderedDictionary<string, string> imageDict = new(StringComparer.Ordinal);

    /// <summary>Copied tracking-data path → scene name.</summary>
    public OrderedDictionary<string, string> dbDict = new(StringComparer.Ordinal);

    /// <summary>
    /// Reads the "Config" again, copies what is missing and rebuilds the three maps.
    /// </summary>
    /// <exception cref="InvalidOperationException">two scenes share a name, or one copied path is listed twice.</exception>
    public void CheckData()
    {
        var scenes = ProcessConfigData(CheckRawConfig());
        sceneDict = scenes;
        imageDict = SetupRecogDict(scenes.Values);
        dbDict = SetupDBDict(scenes.Values);
    }

    /// <summary>The copied tracking-data paths of the named scenes, in configuration order.</summary>
    public List<string> GetDBFiles(IEnumerable<string> scenesIDs) => FilesOf(dbDict, scenesIDs);

    /// <summary>The copied image paths of the named scenes, in configuration order.</summary>
    public List<string> GetImageFiles(IEnumerable<string> scenesIDs) => FilesOf(imageDict, scenesIDs);

    /// <summary>The copied map file of a scene; null before <see cref="CheckData"/> or when the scene has none.</summary>
    /// <exception cref="KeyNotFoundException">the scene is not in the "Config".</exception>
    public string? GetSceneMapPath(string sceneName)
    {
        if (sceneDict is null)
        {
            return null;
        }

        if (!sceneDict.TryGetValue(sceneName, out var scene))
        {
            throw new KeyNotFoundException($"no scene \"{sceneName}\" in the SLAM data Config");
        }

        return scene.mapFile;
    }

    /// <summary>Every scene name, in configuration order.</summary>
    public List<string> GetAllScene() => sceneDict is null ? [] : [.. sceneDict.Keys];

    /// <summary>Each scene's copied images → the scene's name.</summary>
    public static OrderedDictionary<string, string> SetupRecogDict(IEnumerable<SceneData> sceneDatas) =>
        PathsToScenes(sceneDatas, s => s.imageFiles, "image");

    /// <summary>Each scene's copied tracking data → the scene's name.</summary>
    public static OrderedDictionary<string, string> SetupDBDict(IEnumerable<SceneData> sceneDatas) =>
        PathsToScenes(sceneDatas, s => s.dbFiles, "tracking data");

    private static List<string> FilesOf(OrderedDictionary<string, string> dict, IEnumerable<string> scenesIDs)
    {
        ArgumentNullException.ThrowIfNull(scenesIDs);
        var wanted = new HashSet<string>(scenesIDs, StringComparer.Ordinal);
        return [.. dict.Where(pair => wanted.Contains(pair.Value)).Select(pair => pair.Key)];
    }

    private static OrderedDictionary<string, string> PathsToScenes(IEnumerable<SceneData> sceneDatas,
        Func<SceneData, List<string?>> files, string kind)
    {
        ArgumentNullException.ThrowIfNull(sceneDatas);
        var dict = new OrderedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var scene in sceneDatas)
        {
            foreach (var path in files(scene))
            {
                // An empty or refused name has no copy: nothing to map.
                if (path is null)
                {
                    continue;
                }

                if (!dict.TryAdd(path, scene.name!))
                {
                    throw new InvalidOperationException(
                        $"SLAM data Config lists the {kind} file \"{path}\" twice (scene \"{dict[path]}\" and scene \"{scene.name}\")");
                }
            }
        }

        return dict;
    }
}
