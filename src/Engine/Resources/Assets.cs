namespace Engine;

/// <summary>
/// Resources by path. Content registers builders; a template ("Molds/...") is built once on
/// first load into an object tree that belongs to no scene, other assets are loaded once
/// and shared.
/// </summary>
public static class Assets
{
    private static readonly Dictionary<string, Func<SceneObject>> TemplateBuilders = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, SceneObject> Templates = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Func<object>> Loaders = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, object> Loaded = new(StringComparer.Ordinal);

    public static void RegisterTemplate(string path, Func<SceneObject> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        TemplateBuilders[path] = build;
        Templates.Remove(path);
    }

    public static void Register<T>(string path, Func<T> load) where T : class
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Loaders[path] = load;
        Loaded.Remove(path);
    }

    public static bool Exists(string path) => TemplateBuilders.ContainsKey(path) || Loaders.ContainsKey(path);

    /// <summary>The template at the path, or null (with a warning) when none is registered.</summary>
    public static SceneObject? Load(string path)
    {
        if (Templates.TryGetValue(path, out var template) && !template.IsDestroyed)
        {
            return template;
        }

        if (!TemplateBuilders.TryGetValue(path, out var build))
        {
            Log.Warning($"no template at \"{path}\"");
            return null;
        }

        using (World.SuspendLifecycle())
        using (World.BuildTemplate())
        {
            template = build();
        }

        Templates[path] = template;
        return template;
    }

    /// <summary>The asset of the type at the path, or null when absent or of another type.</summary>
    public static T? Load<T>(string path) where T : class
    {
        if (typeof(T) == typeof(SceneObject))
        {
            return Load(path) as T;
        }

        if (!Loaded.TryGetValue(path, out var asset))
        {
            if (!Loaders.TryGetValue(path, out var load))
            {
                Log.Warning($"no {typeof(T).Name} at \"{path}\"");
                return null;
            }

            asset = load();
            Loaded[path] = asset;
        }

        return asset as T;
    }
}
