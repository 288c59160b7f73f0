/*
 * Covers the object tree: path lookup, copying templates, loading scenes and changing parents.
 * BuildTemplate supplies a small tree whose Holder components refer to objects inside it, so a
 * copy can be checked for references that were redirected. The scene tests register builder
 * callbacks by path and load them, either between frames or from within an Update, where the
 * switch is delayed.
 */
using Engine;

namespace Engine.Tests.Core;

/// <summary>
/// Carries one field of each kind that copying has to handle: references to an object and a
/// component, a list of objects, a plain number, and a reference out of the tree.
/// </summary>
public class Holder : Behaviour
{
    public SceneObject? target;
    public Holder? peer;
    public List<SceneObject> items = [];
    public int number;
    public SceneObject? outside;
}

public class SceneGraphTests : IDisposable
{
    private readonly Player player = Player.StartHeadless();

    public void Dispose() => player.Dispose();

    private static SceneObject BuildTemplate()
    {
        // Objects created while this scope is open become templates; the scope closes as the
        // method returns, so callers create ordinary objects again.
        using (World.BuildTemplate())
        {
            var root = new SceneObject("Panel");
            var content = new SceneObject("Content", root.Transform);
            var title = new SceneObject("Title", content.Transform);
            var holder = root.AddComponent<Holder>();
            holder.target = title;
            holder.peer = content.AddComponent<Holder>();
            holder.items.Add(content);
            holder.number = 7;
            return root;
        }
    }

    [Fact]
    public void ChildPathLookup()
    {
        var root = BuildTemplate();
        Assert.Equal("Title", root.Transform.Find("Content/Title")!.SceneObject.Name);
        Assert.Null(root.Transform.Find("Content/Missing"));
        // The path starts at the direct children and is not searched for deeper down, so "Title"
        // alone finds nothing although "Content/Title" does.
        Assert.Null(root.Transform.Find("Title"));
    }

    [Fact]
    public void InstantiatedCopiesAreIndependentAndPointInsideThemselves()
    {
        var template = BuildTemplate();
        var outside = new SceneObject("outside");
        // Set after the template scope has closed, on an ordinary object that is not part of the
        // template's tree.
        template.GetComponent<Holder>()!.outside = outside;
        Assert.True(template.IsTemplate);
        var a = SceneObject.Instantiate(template);
        var b = SceneObject.Instantiate(template);
        var ha = a.GetComponent<Holder>()!;
        var hb = b.GetComponent<Holder>()!;
        Assert.False(a.IsTemplate);
        // References within the template are redirected to the matching objects of the copy, also
        // for components and list items. The reference to the outside object is kept as it is.
        Assert.Same(a.Transform.Find("Content/Title")!.SceneObject, ha.target);
        Assert.Same(a.Transform.Find("Content")!.GetComponent<Holder>(), ha.peer);
        Assert.Same(a.Transform.Find("Content")!.SceneObject, ha.items[0]);
        // The list itself has to be a new one for each copy; otherwise a change to one copy's
        // items would show in the other.
        Assert.NotSame(ha.items, hb.items);
        Assert.Same(outside, ha.outside);
        Assert.Equal(7, hb.number);
        ha.number = 1;
        Assert.Equal(7, template.GetComponent<Holder>()!.number);
        SceneObject.Destroy(a);
        player.Step();
        Assert.False(b.IsDestroyed);
        Assert.False(template.IsDestroyed);
    }

    [Fact]
    public void SceneLoadBetweenFramesIsImmediateAndKeepsSurvivorsOnly()
    {
        Scenes.Register("Scenes/One", () => new SceneObject("one"));
        Scenes.Register("Scenes/Two", () => new SceneObject("two"));
        Scenes.Load("Scenes/One");
        var keeper = new SceneObject("keeper");
        SceneObject.KeepAcrossScenes(keeper);
        player.Step();
        // No Step follows: between frames the old scene is gone and the new one built by the time
        // Load returns. Only the object passed to KeepAcrossScenes survives.
        Scenes.Load("Scenes/Two");
        // The active scene's name is the last part of the registered path.
        Assert.Equal("Two", Scenes.Active.Name);
        Assert.Null(SceneObject.Find("one"));
        Assert.NotNull(SceneObject.Find("two"));
        Assert.Same(keeper, SceneObject.Find("keeper"));
        Assert.Throws<ArgumentException>(() => Scenes.Load("Scenes/Missing"));
    }

    [Fact]
    public void SceneLoadRequestedInsideAFrameAppliesAtItsEnd()
    {
        Scenes.Register("Scenes/One", () => new SceneObject("one"));
        Scenes.Register("Scenes/Two", () => new SceneObject("two"));
        Scenes.Load("Scenes/One");
        var keeper = new SceneObject("keeper");
        SceneObject.KeepAcrossScenes(keeper);
        var loader = new SceneObject("loader").AddComponent<Recorder>();
        var seenDuringFrame = "";
        loader.OnUpdateDo = _ =>
        {
            Scenes.Load("Scenes/Two");
            // Read straight after Load to show that the old scene stays active while the frame is
            // still running.
            seenDuringFrame = Scenes.Active.Name;
            loader.OnUpdateDo = null;
        };
        player.Step();
        Assert.Equal("One", seenDuringFrame);
        Assert.Equal("Two", Scenes.Active.Name);
        Assert.Null(SceneObject.Find("one"));
        Assert.NotNull(SceneObject.Find("two"));
        Assert.NotNull(SceneObject.Find("keeper"));
        // The loader was not marked to be kept, so it goes away with the scene it replaced.
        Assert.True(loader.IsDestroyed);
    }

    [Fact]
    public void SceneBuilderWiresFieldsBeforeAnyAwake()
    {
        Holder? seenPeer = null;
        Scenes.Register("Scenes/Wired", () =>
        {
            var root = new SceneObject("root");
            // Inside a scene builder, AddComponent does not run Awake yet. Both the peer and the
            // Seen callback are assigned after this line, so seenPeer can be set only if Awake
            // waits until the builder has finished.
            var h = root.AddComponent<AwakeReader>();
            h.peer = new SceneObject("peer").AddComponent<Holder>();
            AwakeReader.Seen = p => seenPeer = p;
        });
        Scenes.Load("Scenes/Wired");
        Assert.NotNull(seenPeer);
    }

    [Fact]
    public void ParentingKeepsOrResetsTheWorldPose()
    {
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var child = new SceneObject("c");
        child.Transform.Position = new Vector3(1, 2, 3);
        child.Transform.SetParent(parent.Transform, keepWorldPose: true);
        // Keeping the world pose recomputes the local one: 1 - 10 = -9 on x. Without it, below,
        // the local position is kept and the world x becomes 10 + 1 = 11.
        Assert.Equal(new Vector3(-9, 2, 3), child.Transform.LocalPosition);
        Assert.Equal(new Vector3(1, 2, 3), child.Transform.Position);
        var other = new SceneObject("o");
        other.Transform.LocalPosition = new Vector3(1, 2, 3);
        other.Transform.SetParent(parent.Transform, keepWorldPose: false);
        Assert.Equal(new Vector3(11, 2, 3), other.Transform.Position);
        // New children are added at the end, so this one follows "c" at index 1.
        Assert.Equal(1, other.Transform.GetSiblingIndex());
        other.Transform.SetSiblingIndex(0);
        Assert.Same(other.Transform, parent.Transform.GetChild(0));
    }

    [Fact]
    public void ParentingUnderOwnDescendantIsRefused()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b", a.Transform);
        // Accepting this would make the tree a loop, with a and b each above the other.
        var e = Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
        Assert.Contains("\"a\"", e.Message);
    }
}

/// <summary>
/// Reports the peer as it stood when Awake ran, which a check made after loading could not tell.
/// </summary>
public class AwakeReader : Behaviour
{
    public static Action<Holder?>? Seen;
    public Holder? peer;

    protected internal override void Awake() => Seen?.Invoke(peer);
}
