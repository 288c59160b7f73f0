/*
 * Builds the scene that the bridge, mode and display tests run in, and supplies states that record
 * calls instead of acting on them. Load offers a pair of such states through a static hook,
 * registers and loads the scene, clears the hook and returns the scene's context. The caller owns
 * the journal and both states append to it, so its order is the order of calls across the modes.
 */
using Engine;
using Kel;

namespace ArGuide.Tests.Core;

/// <summary>A state that writes what the mode machine does to it into a shared journal.</summary>
internal sealed class RecordingState(string name, List<string> journal) : IState, IPosChangeListener, IMapCreateListener,
    INaviPosChangeListener, IDestinationCreateListener, IPathCreateListener, ITagsCreateListener, IDanmakuInsertListener
{
    /// <summary>
    /// A null name interpolates to nothing and leaves empty parentheses.
    /// </summary>
    public void OnEnter(string? prevState) => journal.Add($"{name}.OnEnter({prevState})");

    public void OnExit(string? nextState) => journal.Add($"{name}.OnExit({nextState})");

    /// <summary>
    /// The frame number lets a test tell which frame an entry belongs to, and whether two entries
    /// share one.
    /// </summary>
    public void OnUpdate() => journal.Add($"{name}.OnUpdate@{Time.FrameCount}");

    public void OnPosChange(UserCoordData userCoord) => journal.Add($"{name}.OnPosChange({userCoord.x},{userCoord.y})@{Time.FrameCount}");

    public void OnMapCreate(MapData mapData) => journal.Add($"{name}.OnMapCreate");

    public void OnNaviPosChange(NaviUserCoordData userCoord) => journal.Add($"{name}.OnNaviPosChange");

    public void OnDestinationCreate(DestinationData destinationData) => journal.Add($"{name}.OnDestinationCreate");

    public void OnPathCreate(PathData pathData) => journal.Add($"{name}.OnPathCreate");

    public void OnTagsCreate(DanmakuTagData tagData) => journal.Add($"{name}.OnTagsCreate");

    public void OnDanmakuInsert(DanmakuPoolData poolData) => journal.Add($"{name}.OnDanmakuInsert");
}

/// <summary>The navigation scene's context with its seven managers, loaded as a scene.</summary>
internal static class BridgeScene
{
    public const string Path = "Tests/Bridge";

    public static Context Load(List<string>? journal = null)
    {
        // Has to be set before the scene loads, since the StateManager takes its states from here;
        // null leaves it to its own.
        StateManager.StatesForTests = journal is null
            ? null
            : _ => (new RecordingState("Navi", journal), new RecordingState("Sign", journal));
        Scenes.Register(Path, () =>
        {
            var root = new SceneObject("Context");
            root.AddComponent<Context>();
            // The managers hang below the context's object, so destroying that object takes them
            // down with it.
            new SceneObject("ApiManager", root.Transform).AddComponent<ApiManager>();
            new SceneObject("StateManager", root.Transform).AddComponent<StateManager>();
            new SceneObject("WebcamManager", root.Transform).AddComponent<WebcamManager>();
            new SceneObject("SceneManager", root.Transform).AddComponent<SceneManager>();
            new SceneObject("SlamManager", root.Transform).AddComponent<SlamManager>();
            new SceneObject("DisplayManager", root.Transform).AddComponent<DisplayManager>();
            new SceneObject("LocalizationManager", root.Transform).AddComponent<LocalizationManager>();
        });
        Scenes.Load(Path);
        // The hook is static: left in place, it would hand this journal's states to a scene that
        // some later test loads.
        StateManager.StatesForTests = null;
        return SceneObject.FindFirst<Context>()!;
    }
}
