using System.Text.Json.Serialization;

/// <summary>The part of a route on one floor.</summary>
public class GroupPathData : IJsonOnDeserialized
{
    /// <summary>The floor, distinct within a path.</summary>
    public int groupID;

    /// <summary>Length of this part; carried, not used.</summary>
    public float distance;

    /// <summary>The route on this floor as a polyline, in walking order.</summary>
    public List<CoordData> pathNodes = [];

    void IJsonOnDeserialized.OnDeserialized() => pathNodes = RecordLists.Checked(pathNodes, nameof(GroupPathData), nameof(pathNodes));
}
