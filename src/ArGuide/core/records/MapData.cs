using System.Text.Json.Serialization;

/// <summary>The venue map: its floors. The first spot of the first floor is the map's origin.</summary>
public class MapData : IJsonOnDeserialized
{
    /// <summary>The floors; a map without floors, or whose first floor has no spots, is not drawn.</summary>
    public List<GroupData> groups = [];

    void IJsonOnDeserialized.OnDeserialized() => groups = RecordLists.Checked(groups, nameof(MapData), nameof(groups));
}
