namespace Engine.UI;

/// <summary>What text does at the right edge of its rectangle.</summary>
public enum HorizontalWrapMode
{
    /// <summary>Break lines at spaces and between Chinese characters (inside a word only when it alone is too long).</summary>
    Wrap,

    /// <summary>Keep going past the edge.</summary>
    Overflow,
}

/// <summary>What text does at the bottom edge of its rectangle.</summary>
public enum VerticalWrapMode
{
    /// <summary>Lines below the bottom are not drawn (the first line always is).</summary>
    Truncate,

    /// <summary>Keep going past the edge.</summary>
    Overflow,
}
