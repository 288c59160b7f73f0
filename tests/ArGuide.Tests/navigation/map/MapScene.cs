/*
 * Gives the map tests a running scene, short builders for map records, and helpers that place the
 * viewer and let time pass. The constructor starts a headless player and the host stub, registers
 * Build under Path, loads it and runs one frame, so a test body begins in a scene that is already
 * up. The test framework makes a new instance per test and disposes it afterwards, so a scene is
 * not shared between tests.
 */
using ArGuide.Tests.Core;
using Content;
using Content.Building;
using Engine;
using Engine.Rendering;

namespace ArGuide.Tests.Navigation.Map;

/// <summary>
/// The navigation context with its managers, an environment and a viewer (3D canvas and a
/// camera under "GyroWorld"), loaded as a scene so the scene manager's fields are set before
/// anything wakes. The C host stand-in answers the bridge, so taps reach its call log.
/// </summary>
public abstract class MapScene : IDisposable
{
    public const string Path = "Tests/Map";
    /// <summary>
    /// Seconds of scene time per step; Seconds divides by it to get a frame count.
    /// </summary>
    public const float Frame = 1f / 30f;

    protected MapScene()
    {
        Player = Player.StartHeadless(720, 1280);
        Host = HostStub.Full();
        Log = new LogCapture();
        ContentLibrary.Register();
        // This handle comes back in the host's call log, as the 42 in a logged label click.
        Host.SetGlobalHandle(42, 0);
        // Registration has to come before loading, because Load finds the build method by this
        // path.
        Scenes.Register(Path, Build);
        Scenes.Load(Path);
        Context = SceneObject.FindFirst<Context>()!;
        Player.Step(Frame);
    }

    protected Player Player { get; }

    internal HostStub Host { get; }

    protected LogCapture Log { get; }

    protected Context Context { get; }

    protected SceneManager Scene => Context.sceneManager;

    protected UserInterface Viewer => Scene.user!;

    protected Camera Camera => Scene.attachCamera!;

    public void Dispose()
    {
        // Input is static, so a button left pressed would carry over into the next test.
        Input.SetMouse(Vector2.zero, false);
        // The player goes first, so the host stub and the log are still there while the scene
        // shuts down.
        Player.Dispose();
        Host.Dispose();
        Log.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// The default names differ by language, \"中A\" and \"En A\" for fid A, so a test can tell
    /// which one a label shows.
    /// </summary>
    protected static POIData Spot(string fid, float x, float y, int type = 0, string? name = null, string? ename = null) =>
        new() { FID = fid, x = x, y = y, type = type, name = name ?? "中" + fid, ename = ename ?? "En " + fid };

    protected static GroupData Floor(int id, float height, params POIData[] spots) =>
        new() { groupID = id, groupName = "F" + id, groupHeight = height, poiDatas = [.. spots] };

    protected static MapData MapOf(params GroupData[] floors) => new() { groups = [.. floors] };

    /// <summary>
    /// Fails at once when a record builds no map, so tests that expect none call Scene.CreateMap
    /// themselves.
    /// </summary>
    protected MapObject CreateMap(MapData data)
    {
        Scene.CreateMap(data);
        return Scene.map ?? throw new InvalidOperationException("the map was not built");
    }

    /// <summary>Places the viewer at once at a record point (relative to the map's origin) and makes its floor current.</summary>
    protected void StandAt(float x, float y, int groupID) =>
        Scene.SetUserPosition(new UserCoordData { x = x, y = y, groupID = groupID }, true);

    /// <summary>
    /// A part of a frame counts as a whole one, so at least the time asked for passes: 0.05 seconds
    /// is 1.5 frames and runs 2.
    /// </summary>
    protected void Seconds(float seconds) => Player.Step((int)MathF.Ceiling(seconds / Frame), Frame);

    /// <summary>Past the longest label delay.</summary>
    protected void UntilLabelsBuilt() => Seconds(2.1f);

    private static void Build()
    {
        var environment = new SceneObject("environment");
        var user = new SceneObject("User");
        var viewer = user.AddComponent<UserInterface>();
        UiBuilder.WorldCanvas(UserInterface.canvasPath, user.Transform, new Vector2(720, 1280), 0.0025f);
        var gyro = new SceneObject("GyroWorld", user.Transform);
        // The camera hangs below the user object, so moving the viewer moves the camera with it.
        var camera = new SceneObject("Main Camera", gyro.Transform).AddComponent<Camera>();
        camera.NearClipPlane = 0.05f;
        camera.FarClipPlane = 500f;

        var root = new SceneObject("Context");
        root.AddComponent<Context>();
        new SceneObject("ApiManager", root.Transform).AddComponent<ApiManager>();
        new SceneObject("StateManager", root.Transform).AddComponent<StateManager>();
        new SceneObject("WebcamManager", root.Transform).AddComponent<WebcamManager>();
        var scene = new SceneObject("SceneManager", root.Transform).AddComponent<SceneManager>();
        scene.environment = environment;
        scene.user = viewer;
        new SceneObject("SlamManager", root.Transform).AddComponent<SlamManager>();
        new SceneObject("DisplayManager", root.Transform).AddComponent<DisplayManager>();
        new SceneObject("LocalizationManager", root.Transform).AddComponent<LocalizationManager>();
    }
}
