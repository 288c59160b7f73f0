using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;

namespace Platform.Slam;

/// <summary>
/// Writes a scene's SLAM data into a "VexaData" folder as the program ships it: the vocabulary
/// "VexaVoc.dat", the scene's "Scenes/NAME/board.db", and its entry in "Scenes/Config" (other
/// scenes in the Config are kept). Because the program never refreshes a copy it has installed in
/// its persistent storage, the copies of an installed scene of the same name are replaced as well.
/// </summary>
public static class SlamDataTree
{
    public const string DataFileName = "board.db";

    public const string DefaultScene = "Scene_1";

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    /// <summary>Why a scene name cannot name a folder, or null when it can.</summary>
    public static string? SceneNameProblem(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return "it is empty";
        }

        if (name.Length > 64)
        {
            return $"it is {name.Length} characters long, at most 64 are allowed";
        }

        if (name is "." or ".." || !char.IsAsciiLetterOrDigit(name[0]) || !name.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.'))
        {
            return "use letters, digits, '_', '-' and '.', starting with a letter or digit";
        }

        return null;
    }

    /// <summary>Writes the scene's files under <paramref name="vexaData"/>; returns the files written, vocabulary first.</summary>
    /// <exception cref="InvalidDataException">an existing Config that is not a scene list (it is left as it is).</exception>
    public static IReadOnlyList<string> Write(string vexaData, string scene, IReadOnlyList<SlamBoard> boards, BoardVocabulary vocabulary)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(vexaData);
        ArgumentNullException.ThrowIfNull(vocabulary);
        if (SceneNameProblem(scene) is { } problem)
        {
            throw new ArgumentException($"scene name \"{scene}\": {problem}", nameof(scene));
        }

        var scenes = Path.Combine(vexaData, "Scenes");
        var config = Path.Combine(scenes, "Config");
        var configText = MergedConfig(config, scene);
        var vocabularyFile = Path.Combine(vexaData, BoardVocabulary.FileName);
        var dataFile = Path.Combine(scenes, scene, DataFileName);

        BoardDataFile.Write(boards, dataFile);
        WriteText(vocabularyFile, vocabulary.ToText());
        WriteText(config, configText);
        return [vocabularyFile, dataFile, config];
    }

    /// <summary>
    /// Replaces the installed copies of the scene's data and vocabulary in the persistent folder
    /// (<paramref name="dataPath"/> is "…/VexaData/Data") when the scene is installed there; returns
    /// the copies replaced. A scene not installed yet gets its copies at the next start.
    /// </summary>
    public static IReadOnlyList<string> RefreshInstalled(string dataPath, string vexaData, string scene)
    {
        var installed = Path.Combine(dataPath, scene);
        if (!Directory.Exists(installed))
        {
            return [];
        }

        var replaced = new List<string>();
        foreach (var (source, name) in new[]
                 {
                     (Path.Combine(vexaData, "Scenes", scene, DataFileName), DataFileName),
                     (Path.Combine(vexaData, BoardVocabulary.FileName), BoardVocabulary.FileName),
                 })
        {
            var copy = Path.Combine(installed, name);
            var temporary = copy + ".part";
            File.Copy(source, temporary, overwrite: true);
            File.Move(temporary, copy, overwrite: true);
            replaced.Add(copy);
        }

        return replaced;
    }

    /// <summary>The persistent folder the program copies SLAM data to ("…/VexaData/Data").</summary>
    public static string InstalledDataPath => Path.Combine(Application.PersistentDataPath, "VexaData", "Data");

    private static string MergedConfig(string config, string scene)
    {
        JsonObject root;
        if (File.Exists(config))
        {
            try
            {
                var text = File.ReadAllText(config);
                root = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }) as JsonObject
                    ?? throw new InvalidDataException($"the SLAM Config \"{config}\" is not a JSON object; fix or remove it");
            }
            catch (JsonException e)
            {
                throw new InvalidDataException($"the SLAM Config \"{config}\" is not valid JSON ({e.Message}); fix or remove it", e);
            }
        }
        else
        {
            root = [];
        }

        if (root["datas"] is not JsonArray datas)
        {
            if (root["datas"] is not null)
            {
                throw new InvalidDataException($"the SLAM Config \"{config}\": \"datas\" is not a list; fix or remove it");
            }

            datas = [];
            root["datas"] = datas;
        }

        var entry = new JsonObject
        {
            ["name"] = scene,
            ["mapFile"] = "",
            ["imageFiles"] = new JsonArray(),
            ["dbFiles"] = new JsonArray(DataFileName),
        };
        var at = -1;
        for (var i = 0; i < datas.Count; i++)
        {
            if (datas[i] is JsonObject o && o["name"] is JsonValue v && v.TryGetValue<string>(out var name) && name == scene)
            {
                at = i;
                break;
            }
        }

        if (at >= 0)
        {
            datas[at] = entry;
        }
        else
        {
            datas.Add(entry);
        }

        return root.ToJsonString(Indented) + "\n";
    }

    private static void WriteText(string path, string text)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        var temporary = path + ".tmp";
        File.WriteAllText(temporary, text, new System.Text.UTF8Encoding(false));
        File.Move(temporary, path, overwrite: true);
    }
}
