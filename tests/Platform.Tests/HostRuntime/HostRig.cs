using Engine;
using Platform.Host;
using Platform.Host.Native;
using Platform.Tests.Host;
using Platform.Host.Runtime;

namespace Platform.Tests.HostSimulator;

/// <summary>
/// A headless player, the built-in host registered as "apiinterface" over a venue, a temporary
/// data folder, the engine log captured, and the system's part played by a
/// <see cref="SystemDouble"/> bound through the system's own host binding.
/// </summary>
internal sealed class HostRig : IDisposable
{
    public const double Frame = 1.0 / 30.0;

    private readonly TempFolder data;

    public HostRig(
        Venue? venue = null,
        HostOptions? options = null,
        Scenario? scenario = null,
        TempFolder? dataFolder = null,
        bool startSystem = true)
    {
        data = dataFolder ?? new TempFolder();
        OwnsData = dataFolder is null;
        Log = new LogCapture();
        Player = Player.StartHeadless();
        Venue = venue ?? VenueFixtures.Load();
        Runtime = new HostRuntime(Venue, options, data.Path, scenario);
        HostExports.Register(Runtime);
        Lib = HostLibrary.Open(HostExports.LibraryName);
        if (startSystem)
        {
            System = new SceneObject("System").AddComponent<SystemDouble>();
            System.Lib = Lib;
        }
    }

    public Player Player { get; }

    public LogCapture Log { get; }

    public Venue Venue { get; }

    public HostRuntime Runtime { get; }

    public HostLibrary Lib { get; }

    public SystemDouble System { get; } = null!;

    public string DataPath => data.Path;

    private bool OwnsData { get; }

    public nint Ctx => System.Ctx;

    /// <summary>Steps frames until the host has given a handle and sent the map.</summary>
    public HostRig Started()
    {
        Step(HostRuntime.NotReadyCalls + 2);
        Assert.NotEqual(0, Ctx);
        Assert.Single(System.Named("CreateMap"));
        return this;
    }

    public void Step(int frames = 1) => Player.Step(frames, Frame);

    /// <summary>Steps until the condition holds; fails after <paramref name="maxSeconds"/> of scene time.</summary>
    public void StepUntil(Func<bool> condition, double maxSeconds, string what)
    {
        int limit = (int)Math.Ceiling(maxSeconds / Frame);
        for (int i = 0; i < limit; i++)
        {
            if (condition())
            {
                return;
            }

            Step();
        }

        Assert.Fail($"after {maxSeconds} s of scene time: {what} did not happen");
    }

    public List<HostCall> CallsSince(int index) => System.Calls.Skip(index).ToList();

    /// <summary>Every callback so far came on the frame-loop thread from inside OnUpdateLoop, and every record decodes.</summary>
    public void AssertCallbacksWellFormed()
    {
        Assert.All(System.Calls, c =>
        {
            Assert.True(c.InsideLoop, $"{c} came outside OnUpdateLoop");
            Assert.Equal(System.MainThread, c.Thread);
        });
        var groups = Venue.Floors.Select(f => f.Id).ToHashSet();
        Assert.All(System.Calls, c => RecordShapes.Check(c, groups));
        Assert.False(Log.Contains("called with no handler registered"), "the host called a callback that was not registered");
    }

    public void Dispose()
    {
        Runtime.Dispose();
        HostExports.Unregister();
        Player.Dispose();
        Log.Dispose();
        if (OwnsData)
        {
            data.Dispose();
        }
    }
}
