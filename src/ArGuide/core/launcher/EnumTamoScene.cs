namespace Kel;

/// <summary>The application's scenes; each member's description names it for the host.</summary>
public enum EnumTamoScene
{
    [EnumTamoSceneDescription("Empty")]
    TamoScene_Empty = 0,

    [EnumTamoSceneDescription("ARNav")]
    TamoScene_ARNav = 1,

    [EnumTamoSceneDescription("ARRecog")]
    TamoScene_ARRecog = 2,
}
