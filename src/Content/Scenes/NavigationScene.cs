/*
 * Assembles the navigation scene in code, in one pass. The environment and the viewer are created
 * first because the scene manager is handed references to both. The managers then go on child
 * objects of the context, one each, and the back button is added last, bound to the launcher made
 * at the start.
 */
using Content.Building;
using Content.Molds;
using Engine;
using Engine.Rendering;
using Kel;

namespace Content.Scenes;

/// <summary>
/// "Scenes/ARNav": the context with its seven managers, the environment that holds the map
/// and the route, the viewer with its 3D canvas and camera, and the way back.
/// </summary>
public static class NavigationScene
{
    public static void Build()
    {
        var launcher = AppScenes.AddLauncher(EnumTamoScene.TamoScene_ARNav);

        var environment = new SceneObject("environment");
        var light = new SceneObject("Sun").AddComponent<Light>();
        light.Transform.Rotation = Quaternion.Euler(50, -30, 0);

        var user = new SceneObject("User");
        var viewer = user.AddComponent<UserInterface>();
        UiBuilder.WorldCanvas(UserInterface.canvasPath, user.Transform, new Vector2(720, 1280), PanelMolds.WorldUnitsPerPixel);
        // The camera hangs from GyroWorld, which hangs from User, so moving either one carries the
        // camera along.
        var gyroWorld = new SceneObject("GyroWorld", user.Transform);
        var cameraObject = new SceneObject("Main Camera", gyroWorld.Transform);
        var camera = cameraObject.AddComponent<Camera>();
        camera.Tag = Camera.MainCameraTag;
        camera.NearClipPlane = 0.05f;
        camera.FarClipPlane = 500f;
        cameraObject.AddComponent<GyroController>();

        var context = new SceneObject("Context");
        context.AddComponent<Context>();
        Manager<ApiManager>(context);
        Manager<StateManager>(context);
        Manager<WebcamManager>(context);
        var scene = Manager<SceneManager>(context);
        // These references are set after the component is added, so they are still unset while it
        // is being added.
        scene.environment = environment;
        scene.user = viewer;
        Manager<SlamManager>(context);
        Manager<DisplayManager>(context);
        Manager<LocalizationManager>(context);

        // Sorting order 20 is higher than the 12 of the role panel's canvas.
        var overlay = UiBuilder.OverlayCanvas("SceneCanvas", null, sortingOrder: 20);
        AppScenes.AddBackButton(overlay, launcher);
    }

    /// <summary>
    /// Names each child after its type, so Manager&lt;ApiManager&gt; creates an object called
    /// "ApiManager".
    /// </summary>
    private static T Manager<T>(SceneObject context) where T : Component, new() =>
        new SceneObject(typeof(T).Name, context.Transform).AddComponent<T>();
}
