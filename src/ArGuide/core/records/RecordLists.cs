using System.Text.Json;

/// <summary>The list rule shared by the records: a null list is an empty one, a null entry is an error.</summary>
internal static class RecordLists
{
    public static List<T> Checked<T>(List<T>? list, string record, string key)
        where T : class
    {
        if (list is null)
        {
            return [];
        }

        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is null)
            {
                throw new JsonException($"{record}.{key}[{i}] is null");
            }
        }

        return list;
    }
}
