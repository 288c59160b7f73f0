/*
 * Builds a small scene in code for the route tests and gives them helpers to create a path, move
 * the viewer and tap controls. The constructor starts the player, registers the content and the
 * scene, and loads it, which gives the Context and SceneManager that the helpers work on. A
 * derived test passes PathData from Route or Parts to CreatePath, then advances frames through
 * StandAt, Tap or Player.Step. Dispose ends the player after each test, so a scene is not shared
 * between tests.
 */
using Content;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace ArGuide.Tests.Navigation.Path;

/// <summary>
/// A headless navigation scene for the route: the context with its managers (the host bridge
/// switched off), the environment at the origin and a viewer whose camera looks along +z.
/// </summary>
public abstract class PathScene : IDisposable
{
    private const string ScenePath = "Tests/PathScene";

    protected PathScene(int width = 1080, int height = 1920)
    {
        // The order matters: the player must run before content and scenes are registered, and
        // Build must be registered under ScenePath before Load can find it.
        Player = Player.StartHeadless(width, height);
        ContentLibrary.Register();
        Scenes.Register(ScenePath, Build);
        Scenes.Load(ScenePath);
        Context = SceneObject.FindFirst<Context>()!;
        SceneManager = Context.sceneManager;
    }

    protected Player Player { get; }

    protected Context Context { get; }

    protected SceneManager SceneManager { get; }

    protected SceneObject Environment => SceneManager.environment!;

    protected Transform Viewer => SceneManager.user!.Transform;

    protected Camera Camera => SceneManager.user!.attachCamera;

    public void Dispose()
    {
        // The mouse state is set through a static call, so it is put back to unpressed here rather
        // than left for the next test.
        Input.SetMouse(Vector2.zero, false);
        Player.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>A path of one part on floor 0 through the given (x, y) nodes.</summary>
    protected static PathData Route(params float[] xy) => Parts((0, xy));

    protected static PathData Parts(params (int groupID, float[] xy)[] parts) => new()
    {
        pathSlices = [.. parts.Select(p => new GroupPathData { groupID = p.groupID, pathNodes = Nodes(p.xy) })],
    };

    /// <summary>
    /// Reads the flat array as x, y pairs: [0, 0, 0, 20, 20, 20] gives (0, 0), (0, 20) and (20,
    /// 20). The integer division drops a last x that has no y.
    /// </summary>
    protected static List<CoordData> Nodes(float[] xy) =>
        [.. Enumerable.Range(0, xy.Length / 2).Select(i => new CoordData { x = xy[2 * i], y = xy[(2 * i) + 1] })];

    /// <summary>
    /// Throws when the scene manager holds no path after the call, so a test stops here and not at
    /// a later null.
    /// </summary>
    protected PathObject CreatePath(PathData data)
    {
        SceneManager.CreatePath(data);
        return SceneManager.path ?? throw new InvalidOperationException("no path was built");
    }

    /// <summary>Puts the viewer at a scene point relative to the path's origin and runs a frame.</summary>
    protected void StandAt(float x, float z)
    {
        Viewer.LocalPosition = new Vector3(x, 0f, z);
        Player.Step();
    }

    /// <summary>
    /// Compares by the distance between the two points, so the tolerance covers the three axes
    /// together and not each one alone.
    /// </summary>
    protected static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True((expected - actual).magnitude <= tolerance, $"expected {expected.ToString("F4")}, got {actual.ToString("F4")}");

    /// <summary>
    /// Goes through screen input instead of calling the control, so a hidden or covered control
    /// shows up as a failed tap. The first frame lets the layout settle before the centre is read;
    /// press and release then need a frame each to be seen as two states.
    /// </summary>
    protected void Tap(Component control)
    {
        Player.Step();
        var c = control.SceneObject.GetComponent<UIRect>()!.WorldCenter;
        var at = new Vector2(c.x, c.y);
        Input.SetMouse(at, true);
        Player.Step();
        Input.SetMouse(at, false);
        Player.Step();
    }

    private static void Build()
    {
        var context = new SceneObject("Context");
        context.AddComponent<Context>();
        new SceneObject("ApiManager", context.Transform).AddComponent<ApiManager>().Enabled = false;
        new SceneObject("StateManager", context.Transform).AddComponent<StateManager>();
        new SceneObject("WebcamManager", context.Transform).AddComponent<WebcamManager>();
        var sceneManager = new SceneObject("SceneManager", context.Transform).AddComponent<SceneManager>();
        new SceneObject("SlamManager", context.Transform).AddComponent<SlamManager>();
        new SceneObject("DisplayManager", context.Transform).AddComponent<DisplayManager>();
        new SceneObject("LocalizationManager", context.Transform).AddComponent<LocalizationManager>();

        // The environment and the user are plain assignments on the scene manager; the
        // Environment, Viewer and Camera properties above depend on them.
        sceneManager.environment = new SceneObject("environment");
        var user = new SceneObject("User");
        var canvas = new SceneObject(UserInterface.canvasPath, user.Transform).AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        var gyroWorld = new SceneObject("GyroWorld", user.Transform);
        new SceneObject("Main Camera", gyroWorld.Transform).AddComponent<Camera>().Tag = Camera.MainCameraTag;
        sceneManager.user = user.AddComponent<UserInterface>();
    }
}
