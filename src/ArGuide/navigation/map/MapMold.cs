using Engine;

/// <summary>Loads the map's templates, failing with the path when content did not register one.</summary>
internal static class MapMold
{
    public static SceneObject Load(string path) =>
        Assets.Load(path) ?? throw new InvalidOperationException($"map: no template at \"{path}\"");

    public static InvalidOperationException Missing(string path, string what) =>
        new($"map: the template \"{path}\" has no {what}");
}
