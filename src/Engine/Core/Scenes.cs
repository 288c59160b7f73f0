namespace Engine;

/// <summary>
/// Scenes by path. A scene is a builder that creates its objects; loading one replaces the
/// running scene at the end of the frame, keeping objects marked to survive scene changes.
/// </summary>
public static class Scenes
{
    private static readonly Dictionary<string, Action> Builders = new(StringComparer.Ordinal);
    private static string? pendingLoad;

    public static Scene Active { get; private set; } = new("Untitled");

    /// <summary>Holds objects kept across scene changes; always loaded.</summary>
    internal static Scene Survivors { get; private set; } = new("Survivors");

    public static IReadOnlyCollection<string> Paths => Builders.Keys;

    public static void Register(string path, Action build)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Builders[path] = build;
    }

    public static bool Exists(string path) => Builders.ContainsKey(path);

    /// <summary>Replaces the running scene: at the end of the frame, or now between frames.</summary>
    public static void Load(string path)
    {
        if (!Builders.ContainsKey(path))
        {
            throw new ArgumentException($"no scene registered at path \"{path}\"", nameof(path));
        }

        if (World.InFrame)
        {
            pendingLoad = path;
            return;
        }

        LoadNow(path);
    }

    internal static void ApplyPendingLoad()
    {
        if (pendingLoad is { } path)
        {
            pendingLoad = null;
            LoadNow(path);
        }
    }

    private static void LoadNow(string path)
    {
        var old = Active;
        old.IsLoaded = false;
        foreach (var root in old.Roots.ToArray())
        {
            SceneObject.Destroy(root);
        }

        World.FlushDestroyed();
        var scene = new Scene(path);
        Active = scene;
        using (World.SuspendLifecycle())
        {
            Builders[path]();
        }

        foreach (var root in scene.Roots.ToArray())
        {
            World.Activate(root);
        }

        Log.Info($"scene loaded: {path}");
    }

    internal static void Reset()
    {
        pendingLoad = null;
        Active.IsLoaded = false;
        Survivors.IsLoaded = false;
        Active = new Scene("Untitled");
        Survivors = new Scene("Survivors");
    }
}
