using Engine;

/// <summary>
/// The venue map: a stack of floors with labelled spots, built from a map record. Every
/// position on the map is relative to the origin spot (the first spot of the first floor);
/// floors are stacked only by their heights.
/// </summary>
public sealed partial class MapObject : Behaviour
{
    public const string moldPath = "Molds/Map";

    public SceneManager sceneManager = null!;
    public MapData mapData = null!;
    public POIData origin = null!;

    /// <summary>The floors by floor id; a later floor with the same id replaces the earlier one here.</summary>
    public readonly Dictionary<int, FloorObject> floors = [];

    /// <summary>Builds the map under the scene manager's environment; none when the record is unusable.</summary>
    /// <exception cref="InvalidOperationException">The scene has no environment or viewer, or a template is missing.</exception>
    public static MapObject? CreateMap(SceneManager sceneManager, MapData mapData)
    {
        ArgumentNullException.ThrowIfNull(sceneManager);
        if (mapData?.groups is not { Count: > 0 } groups || groups[0]?.poiDatas is not { Count: > 0 } firstSpots || firstSpots[0] is null)
        {
            return null;
        }

        for (var i = 0; i < groups.Count; i++)
        {
            if (groups[i] is null)
            {
                throw new ArgumentException($"MapObject: floor {i} of the map record is missing", nameof(mapData));
            }
        }

        var environment = sceneManager.environment is { IsDestroyed: false } env
            ? env
            : throw new InvalidOperationException("MapObject: the scene manager has no environment to hold the map");
        if (sceneManager.user is null || sceneManager.user.IsDestroyed)
        {
            throw new InvalidOperationException("MapObject: the scene has no viewer to lay the labels out for");
        }

        var obj = SceneObject.Instantiate(MapMold.Load(moldPath), environment.Transform);
        try
        {
            var map = obj.GetComponent<MapObject>() ?? throw MapMold.Missing(moldPath, nameof(MapObject));
            map.sceneManager = sceneManager;
            map.mapData = mapData;
            map.origin = firstSpots[0];
            foreach (var group in groups)
            {
                var floor = FloorObject.CreateFloor(map, group);
                map.floors[group.groupID] = floor;
                floor.SetFloorActive(false, true);
            }

            return map;
        }
        catch
        {
            // Nobody holds a half-built map: take it down with the error.
            SceneObject.Destroy(obj);
            throw;
        }
    }

    /// <summary>The height of that floor; 0 for a floor the map does not have.</summary>
    public float GetGroupHeight(int groupID) => floors.TryGetValue(groupID, out var floor) ? floor.groupData.groupHeight : 0f;

    public void SetOrigin(POIData origin) => this.origin = origin;

    /// <summary>Makes exactly the floors with this id current (by a fade); every other floor fades out.</summary>
    public void SetCurrentFloor(int groupID)
    {
        foreach (var floor in floors.Values)
        {
            floor.SetFloorActive(floor.groupID == groupID, false);
        }
    }

    /// <summary>Shows or hides the whole map; it never animates, so <paramref name="immediate"/> changes nothing.</summary>
    public void ShowMap(bool show, bool immediate) => SceneObject.SetActive(show);

    /// <summary>The quadratic curve through a corner: (1 − f)²·start + 2f(1 − f)·corner + f²·end.</summary>
    public static Vector3 BezierCurve(float factor, Vector3 start, Vector3 corner, Vector3 end)
    {
        var rest = 1f - factor;
        return (start * (rest * rest)) + (corner * (2f * factor * rest)) + (end * (factor * factor));
    }

    /// <summary>The straight interpolation from start to end.</summary>
    public static Vector3 BezierCurve(float factor, Vector3 start, Vector3 end) => start + ((end - start) * factor);
}
