using System.Text.Json;

namespace Platform.Host;

/// <summary>
/// Reads and validates a venue file (format in docs/venue-format.md). Any fault is reported as
/// a <see cref="VenueFormatException"/> naming the file and the fault; a venue that loads is
/// coherent: every spot is reachable from its own node, every edge and link joins known nodes.
/// </summary>
public static class VenueLoader
{
    /// <summary>The only format version so far.</summary>
    public const int FormatVersion = 1;

    /// <summary>Spot kinds run 0..7, one per spot icon.</summary>
    public const int MaxSpotType = 7;

    /// <summary>Route search keeps one bit per floor.</summary>
    public const int MaxFloors = 64;

    /// <summary>A spot farther than this from its node is a data error, not a doorway.</summary>
    public const float MaxSpotReach = 25f;

    public static Venue Load(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new VenueFormatException(path, "file not found", ex);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new VenueFormatException(path, "cannot be read: " + ex.Message, ex);
        }

        return Parse(json, path);
    }

    /// <param name="json">The file's text.</param>
    /// <param name="source">Name used in error messages (the file path).</param>
    public static Venue Parse(string json, string source)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(source);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException ex)
        {
            throw new VenueFormatException(
                source,
                $"not valid JSON (line {ex.LineNumber + 1}, byte {ex.BytePositionInLine + 1})",
                ex);
        }

        using (document)
        {
            return new VenueFileReader(source).Read(document.RootElement);
        }
    }
}
