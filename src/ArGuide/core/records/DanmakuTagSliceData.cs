using System.Text.Json.Serialization;

/// <summary>One row of selectable tags for a sign-in comment.</summary>
public class DanmakuTagSliceData : IJsonOnDeserialized
{
    /// <summary>The row's kind; carried, not used.</summary>
    public string type = string.Empty;

    /// <summary>The tag texts of the row, in display order.</summary>
    public List<string> tags = [];

    void IJsonOnDeserialized.OnDeserialized()
    {
        type ??= string.Empty;
        tags = RecordLists.Checked(tags, nameof(DanmakuTagSliceData), nameof(tags));
    }
}
