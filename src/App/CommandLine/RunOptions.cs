namespace App.CommandLine;

/// <summary>What the command line asked for.</summary>
public sealed record RunOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public bool Help { get; init; }

    public bool Headless { get; init; }

    /// <summary>Stop after this many frames; null runs until the window closes (or the process is interrupted).</summary>
    public int? Frames { get; init; }

    public string? Screenshot { get; init; }

    public int Width { get; init; } = DefaultWidth;

    public int Height { get; init; } = DefaultHeight;

    /// <summary>Null: the default scene.</summary>
    public string? Scene { get; init; }

    public int? Seed { get; init; }

    public bool Unpaced { get; init; }
}
