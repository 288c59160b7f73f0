using Engine;

namespace Content.Molds.Path;

/// <summary>
/// "Molds/PathContainer": the path's root with both guides ("Rabbit" hidden, "Panda" shown,
/// the default), the turn signs above the guide, the role panel and the trail materials.
/// "Line" and the trail arrows are made by the path itself.
/// </summary>
internal static class PathContainerMold
{
    public static SceneObject Build()
    {
        var root = new SceneObject("PathContainer");
        var path = root.AddComponent<PathObject>();
        path.rabbit = GuideCharacters.Rabbit(root.Transform);
        path.panda = GuideCharacters.Panda(root.Transform);
        path.rabbit.SceneObject.SetActive(false);
        path.arrows = TrailMolds.BuildSigns(root.Transform, path.panda);
        path.materials = [TrailMolds.Ahead, TrailMolds.PassedMaterial];
        RolePanelMold.Build(root.Transform, path);
        return root;
    }
}
