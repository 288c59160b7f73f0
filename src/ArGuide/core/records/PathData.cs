using System.Text.Json.Serialization;

/// <summary>A route, one part per floor. The first node of the first part is the path's origin.</summary>
public class PathData : IJsonOnDeserialized
{
    /// <summary>The route's parts; a path without parts, or whose first part has no nodes, is not drawn.</summary>
    public List<GroupPathData> pathSlices = [];

    void IJsonOnDeserialized.OnDeserialized() => pathSlices = RecordLists.Checked(pathSlices, nameof(PathData), nameof(pathSlices));
}
