using System.Text.Json;
using Engine;
using SceneData = VexaFile.RecogDatas.SceneData;

namespace VexaFile;

/// <summary>Reading the "Config" and copying the data files.</summary>
public sealed partial class FileManager
{
    private static readonly JsonSerializerOptions Json = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The "Config" decoded; null (and a logged line) when it cannot be fetched or decoded.</summary>
    public static RecogDatas? CheckRawConfig()
    {
        var address = FileManagerConfig.configFile;
        byte[] bytes;
        try
        {
            bytes = Application.Fetch(address);
        }
        catch (Exception e)
        {
            Log.Error($"FileManager=======CheckRawConfig could not fetch \"{address}\": {e.Message}");
            return null;
        }

        try
        {
            var text = bytes.AsSpan();
            if (text.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
            {
                text = text[3..];
            }

            var config = JsonSerializer.Deserialize<RecogDatas>(text, Json);
            if (config is null)
            {
                Log.Error($"FileManager=======CheckRawConfig: \"{address}\" holds no configuration");
                return null;
            }

            config.datas ??= [];
            return config;
        }
        catch (JsonException e)
        {
            Log.Error($"FileManager=======CheckRawConfig could not decode \"{address}\": {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Copies each scene's files into its persistent folder (with the vocabulary file) and maps
    /// each scene name to the scene with the copies' paths. A scene whose name is unusable is
    /// skipped with a logged error.
    /// </summary>
    /// <exception cref="InvalidOperationException">two scenes share a name.</exception>
    public static OrderedDictionary<string, SceneData> ProcessConfigData(RecogDatas? rawConfigData)
    {
        var dataPath = FileManagerConfig.dataPath;
        Directory.CreateDirectory(dataPath);
        var scenes = new OrderedDictionary<string, SceneData>(StringComparer.Ordinal);
        foreach (var raw in rawConfigData?.datas ?? [])
        {
            if (raw is null || !DataFileName.Accept(raw.name, "scene name"))
            {
                continue;
            }

            var name = raw.name!;
            if (scenes.ContainsKey(name))
            {
                throw new InvalidOperationException($"SLAM data Config lists the scene \"{name}\" twice");
            }

            var strDir = DataFileName.Join(FileManagerConfig.streamDataPath, name);
            var perDir = DataFileName.Join(dataPath, name);
            Directory.CreateDirectory(perDir);
            VocFileProcess(perDir);
            scenes.Add(name, new SceneData
            {
                name = name,
                mapFile = SingleFileProcess(raw.mapFile, strDir, perDir),
                imageFiles = MultiFilesProcess(raw.imageFiles, strDir, perDir),
                dbFiles = MultiFilesProcess(raw.dbFiles, strDir, perDir),
            });
        }

        return scenes;
    }

    /// <summary>Copies the shared vocabulary file into a scene's persistent folder.</summary>
    public static void VocFileProcess(string perDirPath) =>
        copyFile(FileManagerConfig.streamVocPath, DataFileName.Join(perDirPath, FileManagerConfig.vocFileName));

    /// <summary>
    /// Copies one listed file and returns the copy's path; null for an empty name, or for a name
    /// that would leave its folder (refused with a logged error).
    /// </summary>
    public static string? SingleFileProcess(string? fileName, string strDirPath, string perDirPath)
    {
        if (string.IsNullOrEmpty(fileName) || !DataFileName.Accept(fileName, "file name"))
        {
            return null;
        }

        var copy = DataFileName.Join(perDirPath, fileName);
        copyFile(DataFileName.Join(strDirPath, fileName), copy);
        return copy;
    }

    /// <summary><see cref="SingleFileProcess"/> of each name: same order and length (absent is empty).</summary>
    public static List<string?> MultiFilesProcess(IEnumerable<string?>? oriFiles, string strDirPath, string perDirPath) =>
        [.. (oriFiles ?? []).Select(name => SingleFileProcess(name, strDirPath, perDirPath))];

    /// <summary>
    /// Copies a package file to persistent storage unless a copy is already there (a copy is never
    /// refreshed). The bytes go to a temporary file first and are renamed into place, so an
    /// interrupted copy never leaves a truncated file that a later start would take as done. A
    /// file that cannot be fetched or written is logged and not copied.
    /// </summary>
    public static void copyFile(string pStrFilePath, string pPerFilePath)
    {
        if (File.Exists(pPerFilePath))
        {
            return;
        }

        byte[] bytes;
        try
        {
            bytes = Application.Fetch(pStrFilePath);
        }
        catch (Exception e)
        {
            Log.Error($"FileManager=======copyFile could not fetch \"{pStrFilePath}\": {e.Message}");
            return;
        }

        var temporary = pPerFilePath + ".part";
        try
        {
            var folder = Path.GetDirectoryName(pPerFilePath);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, pPerFilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"FileManager=======copyFile could not write \"{pPerFilePath}\": {e.Message}");
            TryDelete(temporary);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary file is harmless: the next copy overwrites it.
        }
    }
}
