/*
 * Turns venues, routes, guidance updates, tags and comments into compact JSON strings. Each public
 * method hands a body to Write, which creates the writer, runs the body at once and returns the
 * finished text. WritePoi, WriteUserCoord and WriteCoord add properties to an object that their
 * caller has opened and must close, which is how a spot and a distance can share one object.
 * Nothing is kept between calls, and an exception in a body reaches the caller with no partial
 * text.
 */
using System.Buffers;
using System.Numerics;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Platform.Host;

/// <summary>
/// The JSON texts of the records the host sends, with the records' own keys. Chinese text is
/// written as itself, not as \u escapes; coordinates are venue metres rounded to centimetres.
/// </summary>
public static class HostRecordWriter
{
    /// <summary>
    /// Quotes, backslashes and control characters are still escaped, but characters such as &lt;
    /// and &amp; are not, so the output is meant for a JSON reader and not for pasting into HTML.
    /// </summary>
    private static readonly JsonWriterOptions Options = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Indented = false,
    };

    /// <summary><c>MapData</c>: every floor with its spots, floors in venue order.</summary>
    public static string Map(Venue venue, HostLanguage language) => Write(w =>
    {
        // The check sits inside the body, yet the caller still gets the exception from this call,
        // because Write runs the body immediately.
        ArgumentNullException.ThrowIfNull(venue);
        w.WriteStartObject();
        w.WriteStartArray("groups");
        foreach (var floor in venue.Floors)
        {
            w.WriteStartObject();
            w.WriteNumber("groupID", floor.Id);
            // Only the floor name follows the language; WritePoi writes both names of a spot
            // regardless.
            w.WriteString("groupName", floor.DisplayName(language));
            w.WriteNumber("groupHeight", Round(floor.Height));
            w.WriteStartArray("poiDatas");
            // A floor for which this yields no spots still gets its entry, with an empty array.
            foreach (var spot in venue.SpotsOn(floor.Id))
            {
                w.WriteStartObject();
                WritePoi(w, spot);
                w.WriteEndObject();
            }

            w.WriteEndArray();
            w.WriteEndObject();
        }

        w.WriteEndArray();
        w.WriteEndObject();
    });

    /// <summary><c>UserCoordData</c>.</summary>
    public static string UserCoord(VenuePosition position) => Write(w =>
    {
        w.WriteStartObject();
        WriteUserCoord(w, position);
        w.WriteEndObject();
    });

    /// <summary><c>DestinationData</c>: the route's spot, its distance (one decimal) and walking minutes.</summary>
    public static string Destination(Route route) => Write(w =>
    {
        ArgumentNullException.ThrowIfNull(route);
        w.WriteStartObject();
        WritePoi(w, route.Spot);
        // Halves go to the even digit: 0.25 is written as 0.2.
        w.WriteNumber("distance", (float)Math.Round(route.Distance, 1));
        // Sent as a string, so the key has the same type as in the overload below, where it is
        // empty; the invariant culture keeps the format independent of the machine's locale.
        w.WriteString("time", route.WalkingMinutes.ToString(System.Globalization.CultureInfo.InvariantCulture));
        w.WriteEndObject();
    });

    /// <summary>
    /// <c>DestinationData</c> for a spot no route reaches from where the visitor is: distance 0
    /// and an empty time, which the confirm panel shows as no time line.
    /// </summary>
    public static string Destination(VenueSpot spot) => Write(w =>
    {
        ArgumentNullException.ThrowIfNull(spot);
        w.WriteStartObject();
        WritePoi(w, spot);
        // Keeps the same keys as the routed record, so a reader meets one shape in both cases.
        w.WriteNumber("distance", 0);
        w.WriteString("time", string.Empty);
        w.WriteEndObject();
    });

    /// <summary><c>PathData</c>: one <c>GroupPathData</c> per part, in walking order.</summary>
    public static string Path(Route route) => Write(w =>
    {
        ArgumentNullException.ThrowIfNull(route);
        w.WriteStartObject();
        w.WriteStartArray("pathSlices");
        foreach (var part in route.Parts)
        {
            w.WriteStartObject();
            w.WriteNumber("groupID", part.FloorId);
            // The part's own length; the cost of the link leaving it is held separately in its
            // Exit and is not included.
            w.WriteNumber("distance", Round(part.Length));
            w.WriteStartArray("pathNodes");
            foreach (var point in part.Points)
            {
                w.WriteStartObject();
                WriteCoord(w, point);
                w.WriteEndObject();
            }

            w.WriteEndArray();
            w.WriteEndObject();
        }

        w.WriteEndArray();
        w.WriteEndObject();
    });

    /// <summary><c>NaviUserCoordData</c> for one guidance position.</summary>
    public static string NaviUserCoord(GuidanceUpdate update) => Write(w =>
    {
        ArgumentNullException.ThrowIfNull(update);
        w.WriteStartObject();
        w.WriteString("naviText", update.Text);
        // The enum's numbers go out as they are, so renumbering ManeuverType changes the record.
        // The update's distances are left out; note that RemainingDistance is NaN while strayed,
        // and WriteNumber throws on NaN.
        w.WriteNumber("type", (int)update.Type);
        // Start and end are the same point once arrived (the spot) or while strayed (the reported
        // position), so a reader must cope with a segment of no length.
        w.WriteStartObject("startCoord");
        WriteCoord(w, update.SegmentStart);
        w.WriteEndObject();
        w.WriteStartObject("endCoord");
        WriteCoord(w, update.SegmentEnd);
        w.WriteEndObject();
        w.WriteStartObject("position");
        WriteUserCoord(w, update.Position);
        w.WriteEndObject();
        w.WriteStartObject("realPosition");
        WriteUserCoord(w, update.RealPosition);
        w.WriteEndObject();
        w.WriteEndObject();
    });

    /// <summary><c>DanmakuTagData</c>: the sign-in tag rows in order.</summary>
    public static string Tags(IEnumerable<TagRow> rows) => Write(w =>
    {
        ArgumentNullException.ThrowIfNull(rows);
        w.WriteStartObject();
        w.WriteStartArray("tagSlices");
        foreach (var row in rows)
        {
            w.WriteStartObject();
            w.WriteString("type", row.Type);
            w.WriteStartArray("tags");
            foreach (string tag in row.Tags)
            {
                // A null tag would come out as a JSON null, not be skipped.
                w.WriteStringValue(tag);
            }

            w.WriteEndArray();
            w.WriteEndObject();
        }

        w.WriteEndArray();
        w.WriteEndObject();
    });

    /// <summary><c>DanmakuPoolData</c>: comment texts in the order they should scroll.</summary>
    public static string Pool(IEnumerable<string> comments) => Write(w =>
    {
        ArgumentNullException.ThrowIfNull(comments);
        w.WriteStartObject();
        w.WriteStartArray("danmaku");
        foreach (string comment in comments)
        {
            w.WriteStringValue(comment);
        }

        w.WriteEndArray();
        w.WriteEndObject();
    });

    /// <summary>
    /// Writes properties only, so it must be called between the start and end of an object;
    /// Destination relies on this to add its own keys after these.
    /// </summary>
    private static void WritePoi(Utf8JsonWriter w, VenueSpot spot)
    {
        WriteCoord(w, spot.Position);
        w.WriteString("FID", spot.Fid);
        w.WriteString("name", spot.Name);
        w.WriteString("ename", spot.EName);
        w.WriteNumber("type", spot.Type);
    }

    private static void WriteUserCoord(Utf8JsonWriter w, VenuePosition position)
    {
        WriteCoord(w, position.Point);
        w.WriteNumber("groupID", position.FloorId);
    }

    private static void WriteCoord(Utf8JsonWriter w, Vector2 point)
    {
        // A NaN or infinite coordinate makes WriteNumber throw, and the whole record fails with
        // it.
        w.WriteNumber("x", Round(point.X));
        w.WriteNumber("y", Round(point.Y));
    }

    /// <summary>
    /// Rounds halves to the even digit: 3.14159 gives 3.14 and 0.125 gives 0.12.
    /// </summary>
    private static float Round(float value) => (float)Math.Round(value, 2);

    private static string Write(Action<Utf8JsonWriter> body)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        // The writer holds bytes back until it is flushed, and disposing it does that; reading the
        // buffer inside this block could miss the end of the text.
        using (var writer = new Utf8JsonWriter(buffer, Options))
        {
            body(writer);
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }
}
