namespace Platform.Host.Runtime;

/// <summary>
/// A scripted run: timed host actions and simulated inputs, one per line, in time order. The
/// format is described in docs/scenarios.md.
/// </summary>
public sealed class Scenario
{
    internal Scenario(string source, IReadOnlyList<ScenarioStep> steps)
    {
        Source = source;
        Steps = steps;
    }

    /// <summary>The file it was read from (or the name given to <see cref="Parse"/>).</summary>
    public string Source { get; }

    public IReadOnlyList<ScenarioStep> Steps { get; }

    /// <summary>Reads a scenario file; spots are checked against <paramref name="venue"/> when given.</summary>
    public static Scenario Load(string path, Venue? venue = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new ScenarioFormatException(path, 0, "file not found", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ScenarioFormatException(path, 0, "cannot be read: " + e.Message, e);
        }

        return Parse(text, path, venue);
    }

    /// <summary>Parses scenario text; <paramref name="source"/> names it in error messages.</summary>
    public static Scenario Parse(string text, string source, Venue? venue = null)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(source);
        return new Scenario(source, new ScenarioParser(source, venue).Parse(text));
    }
}
