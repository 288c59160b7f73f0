/*
 * Checks how KelHelper.CreateHelper obtains a component: from a type name it makes a new scene
 * object, and without one it uses the helper passed in, either itself or as a copy. Unusable input
 * logs a warning and returns null, which LogCapture makes visible. The last two tests cover the
 * type look-up by name, which throws a KelException on missing input instead. Helpers need a scene
 * to live in, so a headless player is started before a test and disposed after it.
 */
using Engine;
using Kel;

namespace ArGuide.Tests.Framework;

public class HelperBase : Behaviour
{
}

public sealed class CustomHelper : HelperBase
{
    public int setting;
}

/// <summary>
/// Derives from HelperBase so that it passes the assignability check and fails only at the creation
/// step.
/// </summary>
public abstract class AbstractHelper : HelperBase
{
}

public class KelHelperTests : IDisposable
{
    private readonly Player player;

    public KelHelperTests()
    {
        Engine.Log.ConsoleEnabled = false;
        player = Player.StartHeadless();
    }

    public void Dispose() => player.Dispose();

    [Fact]
    public void ATypeNameGivesANewObjectWithThatComponent()
    {
        // FullName carries no assembly name, so the look-up has to search the loaded assemblies to
        // find a type of this test project.
        var helper = KelHelper.CreateHelper<HelperBase>(typeof(CustomHelper).FullName, null);
        Assert.IsType<CustomHelper>(helper);
        Assert.True(helper!.SceneObject.InScene());
        Assert.Same(helper, SceneObject.FindFirst<CustomHelper>());
    }

    /// <summary>
    /// One row for each stage that can fail, in order: the name finds no type, the type found is
    /// not a HelperBase, and the type fits but can't be instantiated.
    /// </summary>
    public static TheoryData<string, string> BadTypeNames => new()
    {
        { "Nowhere.NoSuchHelper", "Can not find helper type 'Nowhere.NoSuchHelper'." },
        { typeof(Marker).FullName!, $"Type '{typeof(HelperBase).FullName}' is not assignable from '{typeof(Marker).FullName}'." },
        { typeof(AbstractHelper).FullName!, $"Helper type '{typeof(AbstractHelper).FullName}' can not be created: it is abstract or has no parameterless constructor." },
    };

    [Theory]
    [MemberData(nameof(BadTypeNames))]
    public void AnUnusableTypeNameLogsAWarningAndGivesNone(string typeName, string warning)
    {
        using var log = new LogCapture();
        Assert.Null(KelHelper.CreateHelper<HelperBase>(typeName, null));
        Assert.Equal([warning], log.Lines(LogLevel.Warning));
    }

    [Fact]
    public void WithoutATypeNameAHelperInTheSceneIsUsedItselfAtIndexZero()
    {
        var custom = new SceneObject("custom").AddComponent<CustomHelper>();
        Assert.Same(custom, KelHelper.CreateHelper<HelperBase>(null, custom));
        // An empty name counts as no name, and a negative index is treated like zero, so the scene
        // helper itself comes back.
        Assert.Same(custom, KelHelper.CreateHelper<HelperBase>("", custom, -1));
    }

    [Fact]
    public void AHelperAtALaterIndexOrFromATemplateIsACopy()
    {
        var custom = new SceneObject("custom").AddComponent<CustomHelper>();
        custom.setting = 4;
        var copy = KelHelper.CreateHelper<HelperBase>(null, custom, 1);
        Assert.NotSame(custom, copy);
        // The value 4 was set on the instance, not in the class, so finding it here proves a copy
        // and not a newly added component.
        Assert.Equal(4, Assert.IsType<CustomHelper>(copy).setting);

        Assets.RegisterTemplate("Molds/Tests/Helper", () =>
        {
            var root = new SceneObject("HelperMold");
            root.AddComponent<CustomHelper>();
            return root;
        });
        // The loaded template is not part of the scene, so even at the default index it has to be
        // copied; handing it out directly would let callers change the template.
        var fromTemplate = Assets.Load("Molds/Tests/Helper")!.GetComponent<CustomHelper>()!;
        var made = KelHelper.CreateHelper<HelperBase>(null, fromTemplate);
        Assert.NotSame(fromTemplate, made);
        Assert.True(made!.SceneObject.InScene());
    }

    [Fact]
    public void NoHelperAtAllLogsAndGivesNone()
    {
        using var log = new LogCapture();
        Assert.Null(KelHelper.CreateHelper<HelperBase>(null, null));
        Assert.Equal([$"You must set custom helper with '{typeof(HelperBase).FullName}' type first."], log.Lines(LogLevel.Warning));
    }

    [Fact]
    public void TypeLookUpSearchesTheSystemThenEveryLoadedModule()
    {
        // The names cover the framework, the engine and the system library, none of them with an
        // assembly given. An unknown name yields null here, whereas an empty one throws.
        Assert.Same(typeof(KelLoom), KelUtility.Assembly.GetType("Kel.KelLoom"));
        Assert.Same(typeof(SceneObject), KelUtility.Assembly.GetType("Engine.SceneObject"));
        Assert.Same(typeof(string), KelUtility.Assembly.GetType("System.String"));
        Assert.Null(KelUtility.Assembly.GetType("Kel.Missing"));
        Assert.Contains(typeof(KelLoom), KelUtility.Assembly.GetTypes());
    }

    [Fact]
    public void TypeLookUpRejectsMissingInput()
    {
        Assert.Equal("Type name is invalid.", Assert.Throws<KelException>(() => KelUtility.Assembly.GetType("")).Message);
        Assert.Equal("Results is invalid.", Assert.Throws<KelException>(() => KelUtility.Assembly.GetTypes(null)).Message);
    }
}
