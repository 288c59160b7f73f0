using Engine;

namespace Kel;

/// <summary>
/// One per scene: at creation reports the last and current scene to the host; its buttons
/// replace the running scene with another one.
/// </summary>
public sealed class Launcher : Behaviour
{
    public EnumTamoScene m_TamoScene;

    protected override void Awake()
    {
        Log.Info("Launcher Awake====");
        var manager = LauncherManager.Instance;
        manager.m_TamoSceneCurrent = m_TamoScene;
        HostLibrary.Open(ApiManager.dllName).APILauncherChangeTamoScene(
            EnumTamoSceneUtility.GetTamoSceneName(manager.m_TamoSceneLast),
            EnumTamoSceneUtility.GetTamoSceneName(manager.m_TamoSceneCurrent));
    }

    public void OnButtonChangeSceneARNav() => ChangeTamoScene("ARNav");

    public void OnButtonChangeSceneARRecog() => ChangeTamoScene("ARRecog");

    public void ChangeTamoScene(string? sceneName)
    {
        if (string.IsNullOrEmpty(sceneName))
        {
            return;
        }

        Log.Info("ChangeTamoScene====CurrentScene:" + EnumTamoSceneUtility.GetTamoSceneName(m_TamoScene) + " ==>preNext：" + sceneName);
        LauncherManager.Instance.m_TamoSceneLast = m_TamoScene;
        Scenes.Load(sceneName switch
        {
            "ARNav" => "Scenes/ARNav",
            "ARRecog" => "Scenes/ARRecog",
            _ => "Scenes/Launcher",
        });
    }
}
