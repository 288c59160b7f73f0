/*
 * Carries callback data in two independent ways: public fields that anyone may overwrite, and a
 * dictionary filled by AddParam and read by name. The typed getters fetch through getParam and
 * leave conversion and the fallback to KelUtility.TypeConverter.
 */
namespace Kel;

/// <summary>A target with three loose values and named parameters, handed along with a callback.</summary>
public class KelUserDataWrapper
{
    public object? m_ObjTarget;
    public object? m_UserData1;
    public object? m_UserData2;
    public object? m_UserData3;

    /// <summary>
    /// Ordinal comparison makes names case-sensitive: "Id" and "id" are two entries.
    /// </summary>
    private readonly Dictionary<string, object?> m_DicUserDatas = new(StringComparer.Ordinal);

    public KelUserDataWrapper(object? target = null, object? userData1 = null, object? userData2 = null, object? userData3 = null)
    {
        m_ObjTarget = target;
        m_UserData1 = userData1;
        m_UserData2 = userData2;
        m_UserData3 = userData3;
    }

    public void AddParam(string paramKey, object? paramValue)
    {
        if (string.IsNullOrEmpty(paramKey))
        {
            throw new KelException("Param key is invalid.");
        }

        // A name can be set once; a second add throws and keeps the first value. A stored null
        // also occupies its name, though getParam answers null for it just as for an absent one.
        if (!m_DicUserDatas.TryAdd(paramKey, paramValue))
        {
            throw new KelException($"Param '{paramKey}' is already added.");
        }
    }

    /// <summary>The named value, or null when it was never added.</summary>
    public object? getParam(string paramKey) =>
        paramKey != null && m_DicUserDatas.TryGetValue(paramKey, out var value) ? value : null;

    /// <summary>
    /// An absent name reaches the converter as null, together with the default.
    /// </summary>
    public int getInt(string paramKey, int defaultValue) =>
        KelUtility.TypeConverter.ConvertObjectToInt(getParam(paramKey), defaultValue);

    public string getString(string paramKey, string defaultValue) =>
        KelUtility.TypeConverter.ConvertObjectToString(getParam(paramKey), defaultValue);

    public bool getBool(string paramKey, bool defaultValue) =>
        KelUtility.TypeConverter.ConvertObjectToBool(getParam(paramKey), defaultValue);

    /// <summary>
    /// Converted as double, then narrowed, so digits beyond float precision are lost.
    /// </summary>
    public float getFloat(string paramKey, float defaultValue) =>
        (float)KelUtility.TypeConverter.ConvertObjectToDouble(getParam(paramKey), defaultValue);
}
