using Content.Art.Icons.Spots;
using Content.Molds.Map;
using Engine;
using Engine.UI;

namespace Content.Molds;

/// <summary>The map's templates: "Molds/Map", "Molds/Floor", "Molds/LabelUIContent", "Molds/LabelUI".</summary>
public static class MapMolds
{
    public static void Register()
    {
        Assets.RegisterTemplate(MapObject.moldPath, BuildMap);
        Assets.RegisterTemplate(FloorObject.moldPath, FloorMold.Build);
        Assets.RegisterTemplate(SpotObject.contentMoldPath, BuildLabelContent);
        Assets.RegisterTemplate(SpotObject.moldPath, LabelMold.Build);
    }

    private static SceneObject BuildMap()
    {
        var root = new SceneObject("Map");
        root.AddComponent<MapObject>();
        return root;
    }

    // The spot's anchor: it carries the tap (the label's controls beneath it are what the pointer hits).
    private static SceneObject BuildLabelContent()
    {
        var root = new SceneObject("LabelUIContent");
        var spot = root.AddComponent<SpotObject>();
        spot.iconList = [.. SpotIcons.All];
        root.AddComponent<Button>();
        return root;
    }
}
