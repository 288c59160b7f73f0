namespace Kel;

/// <summary>The scene's name as sent to the host.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class EnumTamoSceneDescription(string tamoSceneName) : Attribute
{
    public string TamoSceneName { get; } = tamoSceneName;
}
