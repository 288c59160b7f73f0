using Content.Molds;
using Content.Scenes;
using Content.Shaders;

namespace Content;

/// <summary>Registers every scene and template of the program with the engine; call once at start.</summary>
public static class ContentLibrary
{
    private static bool registered;

    public static void Register()
    {
        if (registered)
        {
            return;
        }

        registered = true;
        ShaderLibrary.Register();
        PanelMolds.Register();
        MapMolds.Register();
        PathMolds.Register();
        AppScenes.Register();
    }
}
