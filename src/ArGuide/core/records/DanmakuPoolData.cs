using System.Text.Json.Serialization;

/// <summary>Comments to show, appended in order to the queue of scrolling comments.</summary>
public class DanmakuPoolData : IJsonOnDeserialized
{
    /// <summary>The comment texts.</summary>
    public List<string> danmaku = [];

    void IJsonOnDeserialized.OnDeserialized() => danmaku = RecordLists.Checked(danmaku, nameof(DanmakuPoolData), nameof(danmaku));
}
