using Engine;

/// <summary>The venue map: a stack of floors with labelled spots, built from a map record.</summary>
public sealed partial class MapObject : Behaviour
{
    public SceneManager sceneManager = null!;
    public MapData mapData = null!;
    public POIData origin = null!;

    /// <summary>Builds the map under the scene manager's environment; none when the record is unusable.</summary>
    public static MapObject? CreateMap(SceneManager sceneManager, MapData mapData) => null;

    /// <summary>The height of that floor; 0 for a floor the map does not have.</summary>
    public float GetGroupHeight(int groupID) => 0f;

    public void SetOrigin(POIData origin) => this.origin = origin;

    public void SetCurrentFloor(int groupID)
    {
    }
}
