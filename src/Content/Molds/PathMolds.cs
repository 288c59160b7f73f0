using Content.Molds.Path;
using Engine;

namespace Content.Molds;

/// <summary>The route's templates: "Molds/PathContainer" with the guides and the role panel, "Molds/Arrow".</summary>
public static class PathMolds
{
    public static void Register()
    {
        TrailMolds.Register();
        Assets.RegisterTemplate(PathObject.moldPath, PathContainerMold.Build);
    }
}
