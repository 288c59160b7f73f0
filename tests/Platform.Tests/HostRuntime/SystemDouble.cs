using System.Text;
using System.Text.Json;
using Engine;

namespace Platform.Tests.HostSimulator;

/// <summary>
/// Plays the system's side of the host library, as the navigation scene's bridge and mode
/// machine do: registers the global callbacks once per frame until a handle comes, ticks the
/// host each frame, registers a mode's callbacks inside <c>SwitchScene</c> and removes them on
/// leaving it, and keeps the navigation view (map, or path) the way the overlay does, so a
/// path sent during guidance is only stored. Every callback is recorded with its thread and
/// whether it came from inside <c>OnUpdateLoop</c>.
/// </summary>
internal sealed class SystemDouble : Behaviour
{
    private readonly List<HostCall> calls = [];
    private float lastPoolAsk = float.NegativeInfinity;

    public HostLibrary Lib { get; set; } = null!;

    public nint Ctx { get; set; }

    public int RegisterAttempts { get; private set; }

    public int LoopCalls { get; private set; }

    public int MainThread { get; } = Environment.CurrentManagedThreadId;

    /// <summary>The system's top-level state: "Empty", "NaviState" or "SignState".</summary>
    public string State { get; private set; } = "Empty";

    /// <summary>Inside navigation: "", "Map" or "Path".</summary>
    public string View { get; private set; } = string.Empty;

    public string? ShownPath { get; private set; }

    public string? StoredPath { get; private set; }

    public string? LastDestination { get; private set; }

    /// <summary>Whether entering a mode registers its callbacks (off to show what the host does without them).</summary>
    public bool RegistersOnSwitch { get; set; } = true;

    /// <summary>How many times to register a mode's callbacks on entry (a reloaded scene registers again).</summary>
    public int RegistrationsPerEntry { get; set; } = 1;

    /// <summary>Asks for comments whenever the board's queue is empty, at most every 10 s.</summary>
    public bool AsksForComments { get; set; } = true;

    /// <summary>Comments waiting on the board; one scrolls off per second.</summary>
    public int BoardQueue { get; private set; }

    public bool InsideLoop { get; private set; }

    /// <summary>Runs inside each callback, after it is recorded (to call back into the host from there).</summary>
    public Action<string>? OnCall { get; set; }

    /// <summary>Results to answer instead of the usual ones, by callback name.</summary>
    public Dictionary<string, int> Results { get; } = [];

    public IReadOnlyList<HostCall> Calls => calls;

    public IEnumerable<HostCall> Named(string name) => calls.Where(c => c.Name == name);

    public override int ExecutionOrder => -100;

    /// <summary>Routes the scenario's simulated inputs to the system's side, as the lead wires them.</summary>
    public void Wire(Platform.Host.Runtime.HostRuntime runtime)
    {
        runtime.ScenarioTapRequested += fid => Lib.OnLabelClick(Ctx, fid);
        runtime.ScenarioPressRequested += button =>
        {
            switch (button)
            {
                case Platform.Host.Runtime.ScenarioButton.Start when LastDestination is { } fid:
                    Lib.OnNaviEnter(Ctx, fid);
                    break;
                case Platform.Host.Runtime.ScenarioButton.Close:
                    LastDestination = null;
                    Lib.OnLabelClose(Ctx);
                    break;
                case Platform.Host.Runtime.ScenarioButton.Exit:
                    Exit();
                    break;
            }
        };
        runtime.ScenarioSubmitRequested += text => Task.Run(() => Lib.OnSubmitComment(Ctx, text)).Wait();
    }

    /// <summary>The scene is loaded again: a new bridge forgets the handle and registers on its next frame.</summary>
    public void Reload()
    {
        Ctx = 0;
        State = "Empty";
        View = string.Empty;
        BoardQueue = 0;
    }

    /// <summary>The exit button during guidance: back to the map view, then tell the host.</summary>
    public int Exit()
    {
        if (View == "Path")
        {
            View = "Map";
        }

        return Lib.OnNaviExit(Ctx);
    }

    protected override void Update()
    {
        if (Ctx == 0)
        {
            RegisterAttempts++;
            Ctx = Lib.RegisterGlobalCallback(SwitchScene, SetLocalization);
            return;
        }

        InsideLoop = true;
        try
        {
            LoopCalls++;
            Lib.OnUpdateLoop(Ctx);
        }
        finally
        {
            InsideLoop = false;
        }

        if (State == "SignState")
        {
            if (Time.FrameCount % 30 == 0 && BoardQueue > 0)
            {
                BoardQueue--;
            }

            if (AsksForComments && BoardQueue == 0 && Time.SceneTime - lastPoolAsk > 10f)
            {
                lastPoolAsk = Time.SceneTime;
                Lib.OnPoolBecomeEmpty(Ctx);
            }
        }
    }

    private void Record(string name, string? text, int? value)
    {
        calls.Add(new HostCall(name, text, value, Environment.CurrentManagedThreadId, InsideLoop, Time.FrameCount));
        OnCall?.Invoke(name);
    }

    private int Answer(string name, int usual) => Results.TryGetValue(name, out int result) ? result : usual;

    private int SwitchScene(int type)
    {
        Record("SwitchScene", null, type);
        var next = type switch { 1 => "NaviState", 2 => "SignState", 0 => "Empty", _ => State };
        if (next == State)
        {
            return 0;
        }

        if (State != "Empty")
        {
            Lib.RemoveCallback();
        }

        State = next;
        View = string.Empty;
        if (!RegistersOnSwitch)
        {
            return 0;
        }

        for (int i = 0; i < RegistrationsPerEntry; i++)
        {
            if (State == "NaviState")
            {
                Lib.RegisterNaviCallback(UpdatePosition, UpdateNaviPosition, CreateMap, CreateDestination, CreatePath, SetScreenType);
            }
            else if (State == "SignState")
            {
                Lib.RegisterSignCallback(UpdatePosition, CreateTags, InsertDanmaku);
            }
        }

        return 0;
    }

    private int SetLocalization(int type)
    {
        Record("SetLocalization", null, type);
        return 0;
    }

    private int SetScreenType(int type)
    {
        Record("SetScreenType", null, type);
        return Answer("SetScreenType", 0);
    }

    private int UpdatePosition(ReadOnlySpan<byte> text)
    {
        Record("UpdatePosition", Encoding.UTF8.GetString(text), null);
        return Answer("UpdatePosition", 0);
    }

    private int UpdateNaviPosition(ReadOnlySpan<byte> text)
    {
        Record("UpdateNaviPosition", Encoding.UTF8.GetString(text), null);
        return State == "NaviState" ? 0 : 1;
    }

    private int CreateMap(ReadOnlySpan<byte> text)
    {
        Record("CreateMap", Encoding.UTF8.GetString(text), null);
        if (State != "NaviState")
        {
            return 1;
        }

        View = "Map";
        return Answer("CreateMap", 0);
    }

    private int CreateDestination(ReadOnlySpan<byte> text)
    {
        var json = Encoding.UTF8.GetString(text);
        Record("CreateDestination", json, null);
        using var record = JsonDocument.Parse(json);
        LastDestination = record.RootElement.GetProperty("FID").GetString();
        return 0;
    }

    private int CreatePath(ReadOnlySpan<byte> text)
    {
        var json = Encoding.UTF8.GetString(text);
        Record("CreatePath", json, null);
        if (View == "Path")
        {
            StoredPath = json;
        }
        else
        {
            View = "Path";
            ShownPath = StoredPath = json;
        }

        return 0;
    }

    private int CreateTags(ReadOnlySpan<byte> text)
    {
        Record("CreateTags", Encoding.UTF8.GetString(text), null);
        return 0;
    }

    private int InsertDanmaku(ReadOnlySpan<byte> text)
    {
        var json = Encoding.UTF8.GetString(text);
        Record("InsertDanmaku", json, null);
        using var record = JsonDocument.Parse(json);
        BoardQueue += record.RootElement.GetProperty("danmaku").GetArrayLength();
        return 0;
    }
}
