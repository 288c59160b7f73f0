/*
 * Exercises three singleton bases: one for plain objects and two for scene components, of which
 * one outlives scene loads and the other goes with its scene. Each test runs in its own headless
 * player, whose scene is where the component singletons find or create their object. Loads and
 * destructions are followed by a player step before the final state is checked.
 */
using Engine;
using Kel;

namespace ArGuide.Tests.Framework;

public sealed class PlainRegistry : KelSingleton<PlainRegistry>
{
    /// <summary>
    /// Counts constructor runs. The increment is interlocked because a faulty singleton could
    /// construct on several threads at once, and a lost count would hide that.
    /// </summary>
    public static int Made;

    public PlainRegistry() => Interlocked.Increment(ref Made);
}

public sealed class KeptService : KelPellSingleton<KeptService>
{
}

public sealed class LocalService : SingletonGenericPellB<LocalService>
{
}

public class SingletonTests : IDisposable
{
    private readonly Player player;

    public SingletonTests()
    {
        Engine.Log.ConsoleEnabled = false;
        player = Player.StartHeadless();
        Scenes.Register("Tests/Singletons", () => new SceneObject("content"));
    }

    public void Dispose() => player.Dispose();

    [Fact]
    public void APlainSingletonIsMadeOnceEvenWhenFirstAskedFromManyThreads()
    {
        // Each thread writes only its own slot, so the array needs no lock; the joins below make
        // all writes visible before the checks.
        var seen = new PlainRegistry[8];
        var threads = Enumerable.Range(0, seen.Length)
            .Select(i => new Thread(() => seen[i] = PlainRegistry.Instance))
            .ToArray();
        foreach (var t in threads)
        {
            t.Start();
        }

        foreach (var t in threads)
        {
            t.Join();
        }

        Assert.All(seen, s => Assert.Same(PlainRegistry.Instance, s));
        // The counter is never reset, so this holds only while nothing else in the process
        // constructs a PlainRegistry.
        Assert.Equal(1, PlainRegistry.Made);
    }

    [Fact]
    public void AKeptSingletonTakesTheComponentAlreadyInTheScene()
    {
        var existing = new SceneObject("placed").AddComponent<KeptService>();
        Assert.Same(existing, KeptService.Instance);
    }

    [Fact]
    public void AKeptSingletonIsCreatedOnceAndSurvivesSceneLoads()
    {
        var made = KeptService.Instance!;
        Assert.Equal("(singleton) KeptService", made.SceneObject.Name);
        Scenes.Load("Tests/Singletons");
        player.Step();
        Assert.Same(made, KeptService.Instance);
        Assert.Single(SceneObject.FindAll<KeptService>());
    }

    [Fact]
    public void AKeptSingletonAnswersNoneOnceItWasDestroyed()
    {
        var made = KeptService.Instance!;
        SceneObject.Destroy(made.SceneObject);
        // Asked before the step as well as after it: the answer must turn to null at once, and
        // asking must not create a replacement, which the last check confirms.
        Assert.Null(KeptService.Instance);
        player.Step();
        Assert.Null(KeptService.Instance);
        Assert.Empty(SceneObject.FindAll<KeptService>());
    }

    [Fact]
    public void ASceneLocalSingletonIsNamedAfterItsTypeAndGoesWithItsScene()
    {
        var first = LocalService.Instance;
        Assert.Equal("LocalService", first.SceneObject.Name);
        Assert.Same(first, LocalService.Instance);

        Scenes.Load("Tests/Singletons");
        player.Step();
        Assert.True(first.IsDestroyed);
        // Asking again after the load must build a new component in the new scene instead of
        // handing out the destroyed one.
        var second = LocalService.Instance;
        Assert.NotSame(first, second);
        Assert.False(second.IsDestroyed);
    }

    [Fact]
    public void ASceneLocalSingletonTakesTheComponentAlreadyInTheScene()
    {
        var existing = new SceneObject("placed").AddComponent<LocalService>();
        Assert.Same(existing, LocalService.Instance);
    }
}
