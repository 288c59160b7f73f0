using BenchmarkDotNet.Attributes;
using Content;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace ArGuide.Bench.Navigation;

/// <summary>
/// Route guidance on a 2,000-unit route of 100 pieces (a staircase of 20-unit steps, so every
/// node is a rounded turn), the viewer walking along it. "Path frame" is the path's own work
/// of one frame (progress, guides, container, 101-arrow trail, role panel); target under
/// 0.2 ms and no allocation while walking (showing or hiding trail arrows near the route's
/// ends costs the engine a little). The headless frame shows what the whole frame costs
/// around it (the guides' walk, the turn sign, the role panel's canvas).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PathBenchmark
{
    private const string ScenePath = "Bench/PathScene";
    private const int Pieces = 100;
    private const float Step = 20f;

    private Engine.Player player = null!;
    private SceneManager sceneManager = null!;
    private PathObject path = null!;
    private Transform viewer = null!;
    private Vector3[] walk = [];
    private int next;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        player = Engine.Player.StartHeadless(1080, 1920);
        ContentLibrary.Register();
        Scenes.Register(ScenePath, BuildScene);
        Scenes.Load(ScenePath);
        sceneManager = SceneObject.FindFirst<Context>()!.sceneManager;
        viewer = sceneManager.user!.Transform;
        sceneManager.CreatePath(Staircase());
        path = sceneManager.path!;

        // A walk of 997 positions along the route, a little off it, so progress keeps changing.
        walk = new Vector3[997];
        for (var i = 0; i < walk.Length; i++)
        {
            var len = 2000f * i / walk.Length;
            var n = (int)(len / Step);
            var along = len - (n * Step);
            var corner = new Vector3(Step * ((n + 1) / 2), 0, Step * (n / 2));
            walk[i] = corner + (n % 2 == 0 ? new Vector3(along, 0, 0.7f) : new Vector3(-0.7f, 0, along));
        }

        player.Step(3, 1.0 / 30.0);
    }

    [GlobalCleanup]
    public void Cleanup() => player.Dispose();

    [Benchmark(Description = "path frame")]
    public void PathFrame()
    {
        viewer.LocalPosition = walk[next++ % walk.Length];
        path.UpdateGuide();
    }

    [Benchmark(Description = "headless frame while guiding")]
    public void Frame()
    {
        viewer.LocalPosition = walk[next++ % walk.Length];
        player.Step(1.0 / 30.0);
    }

    private static PathData Staircase()
    {
        var nodes = new List<CoordData>();
        for (var i = 0; i <= Pieces; i++)
        {
            nodes.Add(new CoordData { x = Step * ((i + 1) / 2), y = Step * (i / 2) });
        }

        return new PathData { pathSlices = [new GroupPathData { groupID = 0, pathNodes = nodes }] };
    }

    private static void BuildScene()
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
        sceneManager.environment = new SceneObject("environment");
        var user = new SceneObject("User");
        new SceneObject(UserInterface.canvasPath, user.Transform).AddComponent<Canvas>().RenderMode = CanvasRenderMode.WorldSpace;
        var gyroWorld = new SceneObject("GyroWorld", user.Transform);
        new SceneObject("Main Camera", gyroWorld.Transform).AddComponent<Engine.Rendering.Camera>().Tag = Engine.Rendering.Camera.MainCameraTag;
        sceneManager.user = user.AddComponent<UserInterface>();
    }
}
