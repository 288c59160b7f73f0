/*
 * Parses a record's text, copies the wanted fields into plain values and disposes the document
 * before returning. A missing key throws, which fails the calling test.
 */
using System.Text.Json;
using Platform.Host;

namespace Platform.Tests.HostSimulator;

/// <summary>Reads the few record fields the tests look at.</summary>
internal static class Json
{
    public static VenuePosition Position(string userCoord)
    {
        using var d = JsonDocument.Parse(userCoord);
        return Position(d.RootElement);
    }

    /// <summary>
    /// Works on an element whose document the caller keeps open, which lets Navi read its nested
    /// realPosition the same way as a whole position record.
    /// </summary>
    public static VenuePosition Position(JsonElement e) =>
        new(e.GetProperty("x").GetSingle(), e.GetProperty("y").GetSingle(), e.GetProperty("groupID").GetInt32());

    public static string String(string json, string key)
    {
        using var d = JsonDocument.Parse(json);
        return d.RootElement.GetProperty(key).GetString()!;
    }

    public static float Number(string json, string key)
    {
        using var d = JsonDocument.Parse(json);
        return d.RootElement.GetProperty(key).GetSingle();
    }

    /// <summary>The (groupID, nodes) of each part of a path record.</summary>
    public static List<(int Group, List<(float X, float Y)> Nodes)> Path(string path)
    {
        using var d = JsonDocument.Parse(path);
        // Both ToList calls are needed: a lazy query would run after the document is disposed and
        // throw.
        return d.RootElement.GetProperty("pathSlices").EnumerateArray()
            .Select(s => (s.GetProperty("groupID").GetInt32(),
                s.GetProperty("pathNodes").EnumerateArray().Select(n => (n.GetProperty("x").GetSingle(), n.GetProperty("y").GetSingle())).ToList()))
            .ToList();
    }

    public static (string Text, int Type, VenuePosition Real) Navi(string navi)
    {
        using var d = JsonDocument.Parse(navi);
        var r = d.RootElement;
        return (r.GetProperty("naviText").GetString()!, r.GetProperty("type").GetInt32(), Position(r.GetProperty("realPosition")));
    }
}
