namespace Kel;

/// <summary>Process-wide: which scene was left last and which one runs.</summary>
public sealed class LauncherManager : KelSingleton<LauncherManager>
{
    public EnumTamoScene m_TamoSceneLast = EnumTamoScene.TamoScene_Empty;
    public EnumTamoScene m_TamoSceneCurrent = EnumTamoScene.TamoScene_Empty;

    /// <summary>Back to the state of a fresh process (tests; the process itself never needs it).</summary>
    internal void Reset()
    {
        m_TamoSceneLast = EnumTamoScene.TamoScene_Empty;
        m_TamoSceneCurrent = EnumTamoScene.TamoScene_Empty;
    }
}
