/*
 * Typed getters over parsed JSON: a caller passes an object element, that object's path and a
 * field name. Required and Optional do the lookup and treat an explicit null like an absent field;
 * the other getters build on them and check the value's kind before converting it. Paths serve
 * only the error messages, with the empty path standing for the root. ExpectObject has to pass
 * first, because TryGetProperty throws InvalidOperationException, not a venue fault, on an element
 * that is not an object.
 */
using System.Text.Json;

namespace Platform.Host;

/// <summary>
/// Field access for the venue file that turns every missing or mistyped field into a
/// <see cref="VenueFormatException"/> naming the file and the field's path.
/// </summary>
internal sealed class VenueJsonFields(string source)
{
    /// <summary>
    /// Returns the exception instead of throwing it, so callers write "throw Fault(...)" and the
    /// compiler sees that the branch ends there.
    /// </summary>
    public VenueFormatException Fault(string fault) => new(source, fault);

    /// <summary>
    /// PathOf("", "name") gives "name", and PathOf("a.b", "name") gives "a.b.name".
    /// </summary>
    public static string PathOf(string parent, string name) => parent.Length == 0 ? name : parent + "." + name;

    public void ExpectObject(JsonElement element, string path)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw Fault($"{Display(path)}: expected an object, found {Describe(element)}");
        }
    }

    /// <summary>
    /// If the object holds the name twice, TryGetProperty yields the last one.
    /// </summary>
    public JsonElement Required(JsonElement obj, string path, string name)
    {
        if (!obj.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null)
        {
            throw Fault($"{Display(path)}: missing field \"{name}\"");
        }

        return value;
    }

    public JsonElement? Optional(JsonElement obj, string name) =>
        obj.TryGetProperty(name, out var value) && value.ValueKind != JsonValueKind.Null ? value : null;

    public string Text(JsonElement obj, string path, string name) =>
        TextValue(Required(obj, path, name), PathOf(path, name));

    public string TextValue(JsonElement value, string path)
    {
        if (value.ValueKind != JsonValueKind.String)
        {
            throw Fault($"{path}: expected a string, found {Describe(value)}");
        }

        string text = value.GetString()!;
        // White space alone counts as empty, but text that passes is returned untrimmed.
        if (string.IsNullOrWhiteSpace(text))
        {
            throw Fault($"{path}: must not be empty");
        }

        return text;
    }

    public string? OptionalText(JsonElement obj, string path, string name) =>
        Optional(obj, name) is { } value ? TextValue(value, PathOf(path, name)) : null;

    public int Whole(JsonElement obj, string path, string name)
    {
        var value = Required(obj, path, name);
        string at = PathOf(path, name);
        if (value.ValueKind != JsonValueKind.Number)
        {
            throw Fault($"{at}: expected a whole number, found {Describe(value)}");
        }

        // Fails for fractions such as 1.5 and for values beyond 32 bits such as 3000000000, so the
        // message quotes the raw number.
        if (!value.TryGetInt32(out int result))
        {
            throw Fault($"{at}: expected a whole number, found {value.GetRawText()}");
        }

        return result;
    }

    public float Number(JsonElement obj, string path, string name)
    {
        var value = Required(obj, path, name);
        string at = PathOf(path, name);
        if (value.ValueKind != JsonValueKind.Number)
        {
            throw Fault($"{at}: expected a number, found {Describe(value)}");
        }

        float result = value.GetSingle();
        // A number too large for a float, such as 1e39, comes back as infinity rather than as an
        // exception.
        if (!float.IsFinite(result))
        {
            throw Fault($"{at}: {value.GetRawText()} is out of range");
        }

        return result;
    }

    public bool OptionalFlag(JsonElement obj, string path, string name)
    {
        if (Optional(obj, name) is not { } value)
        {
            return false;
        }

        return value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Fault($"{PathOf(path, name)}: expected true or false, found {Describe(value)}"),
        };
    }

    /// <summary>
    /// An optional list that is absent gives an empty list, so callers can loop without a null
    /// check. The elements are unchecked and still belong to the JsonDocument, so they must be used
    /// before it is disposed.
    /// </summary>
    public List<JsonElement> List(JsonElement obj, string path, string name, bool required)
    {
        JsonElement? value = required ? Required(obj, path, name) : Optional(obj, name);
        if (value is not { } array)
        {
            return [];
        }

        if (array.ValueKind != JsonValueKind.Array)
        {
            throw Fault($"{PathOf(path, name)}: expected a list, found {Describe(array)}");
        }

        return array.EnumerateArray().ToList();
    }

    private static string Display(string path) => path.Length == 0 ? "top level" : path;

    private static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        _ => "null",
    };
}
