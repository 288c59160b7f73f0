/*
 * Registers a builder method under each scene name and builds two of the scenes itself, while
 * NavigationScene builds the third. Register has to run before a scene is requested by name, since
 * it is what ties the names to their builders. Each builder creates its objects from nothing,
 * starting with a launcher component marked with the scene it stands in, and connects its buttons
 * to that launcher. AddLauncher and AddBackButton are internal because NavigationScene uses them
 * too.
 */
using Content.Building;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Kel;

namespace Content.Scenes;

/// <summary>The three scenes: "Scenes/Launcher", "Scenes/ARNav", "Scenes/ARRecog".</summary>
public static class AppScenes
{
    public const string Launcher = "Scenes/Launcher";
    public const string ARNav = "Scenes/ARNav";
    public const string ARRecog = "Scenes/ARRecog";

    public static void Register()
    {
        // The builders are passed as methods and not called here, so registering creates no
        // objects. Engine.Scenes is written out because plain Scenes would mean the Content.Scenes
        // namespace here.
        Engine.Scenes.Register(Launcher, BuildLauncher);
        Engine.Scenes.Register(ARNav, NavigationScene.Build);
        Engine.Scenes.Register(ARRecog, BuildRecognitionPlaceholder);
    }

    /// <summary>
    /// Creates the launcher component first, because the two buttons at the end bind their clicks
    /// to its methods.
    /// </summary>
    private static void BuildLauncher()
    {
        var launcher = AddLauncher(EnumTamoScene.TamoScene_Empty);
        // The launcher is a portrait screen at 15 frames per second that lets the phone sleep,
        // whatever the navigation scene was doing when it was left.
        Screen.Orientation = Engine.ScreenOrientation.Portrait;
        Application.TargetFrameRate = 15;
        Screen.SleepTimeout = SleepTimeout.SystemSetting;

        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Palette.Background;

        var canvas = UiBuilder.OverlayCanvas("LauncherCanvas");
        var backdrop = UiBuilder.Stretch("Backdrop", canvas.Transform);
        UiBuilder.Image(backdrop, Palette.Background);
        var title = UiBuilder.Rect("Title", canvas.Transform, new Vector2(640, 120), new Vector2(0, 380));
        UiBuilder.Text(title, "ArGuide", 84, Palette.TextLight);
        var subtitle = UiBuilder.Rect("Subtitle", canvas.Transform, new Vector2(640, 60), new Vector2(0, 290));
        UiBuilder.Text(subtitle, "室内增强现实导览 · Indoor AR guide", 30, Palette.TextMuted);

        // Both buttons are 150 high and their positions are 60 and -130, so 190 between them
        // leaves a gap of 40.
        var nav = UiBuilder.Button("ARNav", canvas.Transform, new Vector2(520, 150), new Vector2(0, 60),
            "室内导航\nIndoor navigation", Palette.Primary, Palette.TextLight, 38);
        nav.OnClick.AddListener(launcher.OnButtonChangeSceneARNav);
        var recog = UiBuilder.Button("ARRecog", canvas.Transform, new Vector2(520, 150), new Vector2(0, -130),
            "图像识别\nPicture recognition", Palette.Accent, Palette.TextLight, 38);
        recog.OnClick.AddListener(launcher.OnButtonChangeSceneARRecog);
        var hint = UiBuilder.Rect("Hint", canvas.Transform, new Vector2(660, 60), new Vector2(0, -520));
        UiBuilder.Text(hint, "F1: host console help", 24, Palette.TextMuted);
    }

    private static void BuildRecognitionPlaceholder()
    {
        var launcher = AddLauncher(EnumTamoScene.TamoScene_ARRecog);
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Palette.Background;
        var canvas = UiBuilder.OverlayCanvas("RecognitionCanvas");
        var message = UiBuilder.Rect("Message", canvas.Transform, new Vector2(640, 200), new Vector2(0, 80));
        UiBuilder.Text(message, "图像识别即将推出\nPicture recognition is coming soon", 36, Palette.TextLight);
        AddBackButton(canvas, launcher);
    }

    /// <summary>
    /// The scene value is assigned only after AddComponent returns, so code that runs while the
    /// component is being added still sees the field's initial value.
    /// </summary>
    internal static Kel.Launcher AddLauncher(EnumTamoScene scene)
    {
        var launcher = new SceneObject("Launcher").AddComponent<Kel.Launcher>();
        launcher.m_TamoScene = scene;
        return launcher;
    }

    /// <summary>The way back to the launcher, top left.</summary>
    internal static Button AddBackButton(Canvas canvas, Kel.Launcher launcher)
    {
        var back = UiBuilder.Button("BackButton", canvas.Transform, new Vector2(150, 70), new Vector2(95, -60),
            "‹ 返回", Palette.Panel, Palette.TextLight, 30, anchor: new Vector2(0, 1));
        // Passes the bare name "Launcher", not the Launcher constant, which carries the "Scenes/"
        // prefix.
        back.OnClick.AddListener(() => launcher.ChangeTamoScene("Launcher"));
        return back;
    }
}
