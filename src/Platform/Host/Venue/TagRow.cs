namespace Platform.Host;

/// <summary>One row of sign-in tags, sent as a <c>DanmakuTagSliceData</c>.</summary>
public sealed record TagRow(string Type, IReadOnlyList<string> Tags);
