using System.Text.Json.Serialization;

/// <summary>One floor of the map with its spots.</summary>
public class GroupData : IJsonOnDeserialized
{
    /// <summary>The floor's identifier, distinct within a map.</summary>
    public int groupID;

    /// <summary>The floor's name; carried, not used.</summary>
    public string groupName = string.Empty;

    /// <summary>Height of the floor in the scene; the floor and the user's marker on it are raised by it.</summary>
    public float groupHeight;

    /// <summary>The floor's spots, in display order.</summary>
    public List<POIData> poiDatas = [];

    void IJsonOnDeserialized.OnDeserialized()
    {
        groupName ??= string.Empty;
        poiDatas = RecordLists.Checked(poiDatas, nameof(GroupData), nameof(poiDatas));
    }
}
