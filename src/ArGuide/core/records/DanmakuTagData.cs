using System.Text.Json.Serialization;

/// <summary>The tag rows; a new set replaces the previous one.</summary>
public class DanmakuTagData : IJsonOnDeserialized
{
    /// <summary>The rows, in display order.</summary>
    public List<DanmakuTagSliceData> tagSlices = [];

    void IJsonOnDeserialized.OnDeserialized() => tagSlices = RecordLists.Checked(tagSlices, nameof(DanmakuTagData), nameof(tagSlices));
}
