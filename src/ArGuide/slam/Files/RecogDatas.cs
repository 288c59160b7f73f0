namespace VexaFile;

/// <summary>
/// The SLAM data "Config": the scenes and their files, in order. Keys are matched by name and
/// other keys are ignored. After processing, each file name is the full path of its copy in
/// persistent storage (null for an empty or refused name).
/// </summary>
public class RecogDatas
{
    /// <summary>The scenes, in configuration order; absent gives an empty list.</summary>
    public List<SceneData?> datas = [];

    /// <summary>One scene: its folder name and the files in that folder.</summary>
    public class SceneData
    {
        /// <summary>Scene name, also the name of its folder.</summary>
        public string? name;

        /// <summary>The scene's map file, relative to its folder; may be empty.</summary>
        public string? mapFile;

        /// <summary>The scene's images, relative to its folder.</summary>
        public List<string?> imageFiles = [];

        /// <summary>The scene's tracking data, relative to its folder; these initialise the tracker.</summary>
        public List<string?> dbFiles = [];
    }
}
