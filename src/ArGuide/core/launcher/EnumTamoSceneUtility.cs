using System.Reflection;

namespace Kel;

public static class EnumTamoSceneUtility
{
    /// <summary>The description of the member with that value, or none.</summary>
    public static EnumTamoSceneDescription? GetAttriValue(EnumTamoScene enumValue)
    {
        var field = typeof(EnumTamoScene).GetField(enumValue.ToString(), BindingFlags.Public | BindingFlags.Static);
        return field is null ? null : GetDescription(field);
    }

    /// <summary>The first description attached to a member, or none.</summary>
    public static EnumTamoSceneDescription? GetDescription(FieldInfo field) =>
        field.GetCustomAttributes(typeof(EnumTamoSceneDescription), false).OfType<EnumTamoSceneDescription>().FirstOrDefault();

    /// <summary>The scene's name for the host; empty for a value that is not a scene.</summary>
    public static string GetTamoSceneName(EnumTamoScene enumValue) => GetAttriValue(enumValue)?.TamoSceneName ?? string.Empty;
}
