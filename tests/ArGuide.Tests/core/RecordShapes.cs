/*
 * Lets tests handle record types as data: it lists them, reads their public fields and decodes
 * into a type given as a Type value. Decode calls TryDecode, which binds TryDecodeTyped to the
 * type by reflection and so reaches the generic HostRecords.TryDecode. AssertNoNulls then walks a
 * decoded record recursively.
 */
using System.Collections;
using System.Reflection;
using System.Text;

namespace ArGuide.Tests.Core;

/// <summary>The twelve host records and a look at their fields, for the table-driven decoder tests.</summary>
internal static class RecordShapes
{
    /// <summary>
    /// The theories take their types from this list, so a new record is tested by them only once it
    /// is added here.
    /// </summary>
    public static readonly Type[] All =
    [
        typeof(CoordData), typeof(UserCoordData), typeof(POIData), typeof(DestinationData),
        typeof(GroupData), typeof(MapData), typeof(GroupPathData), typeof(PathData),
        typeof(NaviUserCoordData), typeof(DanmakuTagSliceData), typeof(DanmakuTagData), typeof(DanmakuPoolData),
    ];

    /// <summary>
    /// Includes inherited public fields, so keys from base records are checked too.
    /// </summary>
    public static FieldInfo[] Fields(Type type) => type.GetFields(BindingFlags.Public | BindingFlags.Instance);

    /// <summary>Calls HostRecords.TryDecode&lt;T&gt; for a record type known only at run time.</summary>
    public static bool TryDecode(Type type, byte[] utf8, out object? record, out string? error)
    {
        var method = typeof(RecordShapes).GetMethod(nameof(TryDecodeTyped), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(type);
        var args = new object?[] { utf8, null, null };
        // Invoke writes the out values back into args, so slots 1 and 2 are read only after the
        // call. An exception from the decoder arrives wrapped in a TargetInvocationException.
        var ok = (bool)method.Invoke(null, args)!;
        record = args[1];
        error = (string?)args[2];
        return ok;
    }

    public static object Decode(Type type, string json)
    {
        if (!TryDecode(type, Encoding.UTF8.GetBytes(json), out var record, out var error))
        {
            throw new Xunit.Sdk.XunitException($"{type.Name} did not decode {json}: {error}");
        }

        return record!;
    }

    /// <summary>Fails when any text, list or nested record reachable from the record is null.</summary>
    public static void AssertNoNulls(object record, string path)
    {
        foreach (var field in Fields(record.GetType()))
        {
            var value = field.GetValue(record);
            // The path grows with each level, giving messages such as "MapData.groups[0].poiDatas
            // is null".
            var at = $"{path}.{field.Name}";
            Assert.True(value is not null, $"{at} is null");
            if (value is IList list)
            {
                for (var i = 0; i < list.Count; i++)
                {
                    Assert.True(list[i] is not null, $"{at}[{i}] is null");
                    // Texts are end points; other entries are treated as records and searched in
                    // turn.
                    if (list[i] is not string)
                    {
                        AssertNoNulls(list[i]!, $"{at}[{i}]");
                    }
                }
            }
            else if (value is not string && !field.FieldType.IsValueType)
            {
                AssertNoNulls(value!, at);
            }
        }
    }

    private static bool TryDecodeTyped<T>(byte[] utf8, out T? record, out string? error)
        where T : class => HostRecords.TryDecode(utf8, out record, out error);
}
