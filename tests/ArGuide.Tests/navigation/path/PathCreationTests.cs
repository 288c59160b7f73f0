/*
 * Checks how a path record becomes a container with two guides, turn signs, a role panel and a
 * pool of arrows, and how that container goes away. Bad records go in through CraatePath or
 * SceneManager.CreatePath, and the tests then look for children of the environment, since a
 * refused record must leave none. Tests on a good record keep the returned path and read its
 * fields after changing the sign, the language or the viewer's position.
 */
using Engine;
using Engine.Animation;
using Engine.Rendering;

namespace ArGuide.Tests.Navigation.Path;

/// <summary>Building the path from a record, its turn signs, its role panel's place and names, and its removal.</summary>
public class PathCreationTests : PathScene
{
    /// <summary>
    /// Flat pairs of x and y: (0, 0), (0, 20), (20, 20).
    /// </summary>
    private static readonly float[] Corner = [0, 0, 0, 20, 20, 20];

    /// <summary>
    /// No record, a record without parts, and a part without nodes: these give null, unlike a
    /// malformed record, which throws.
    /// </summary>
    public static TheoryData<PathData?> Unusable => new()
    {
        null,
        new PathData(),
        new PathData { pathSlices = [new GroupPathData { groupID = 1 }] },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void AnUnusableRecordBuildsNothing(PathData? data)
    {
        Assert.Null(PathObject.CraatePath(SceneManager, data!));
        Assert.Equal(0, Environment.Transform.ChildCount);
    }

    [Fact]
    public void TheContainerHoldsBothGuidesAndAHiddenTrailOfArrows()
    {
        var path = CreatePath(Route(Corner));
        Assert.Same(Environment.Transform, path.Transform.Parent);
        Assert.Same(path.Transform.Find(PathObject.rabbitPath), path.rabbit);
        Assert.Same(path.Transform.Find(PathObject.pandaPath), path.panda);
        Assert.True(path.animatorRabbit!.HasParameter(PathObject.animatorFactor));
        Assert.True(path.animatorPanda!.HasParameter(PathObject.animatorFactor));
        // With an animator per guide, setting the factor on one does not touch the other.
        Assert.NotSame(path.animatorRabbit, path.animatorPanda);
        Assert.Equal(PathObject.linePath, path.line!.Name);
        Assert.Equal(Vector3.one, path.line.Transform.LocalScale);
        Assert.Equal(PathObject.arrowCount, path.lineArrows.Count);
        Assert.All(path.lineArrows, a =>
        {
            Assert.False(a.ActiveSelf);
            Assert.Same(path.line.Transform, a.Transform.Parent);
            Assert.NotNull(a.GetComponentInChildren<MeshRenderer>(includeInactive: true));
        });
        // Index 0 is for arrows still ahead and index 1 for arrows already passed, so the two must
        // be separate materials.
        Assert.Equal(2, path.materials.Count);
        Assert.NotSame(path.materials[0], path.materials[1]);
    }

    /// <summary>
    /// The first row repeats floor 1 with another floor in between, so comparing neighbours would
    /// not be enough. Nodes are valid throughout, which leaves the repeat as the one fault.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1, 2, 1 }, "floor 1")]
    [InlineData(new[] { 3, 3 }, "floor 3")]
    public void ARepeatedFloorIsAnErrorBeforeAnythingIsBuilt(int[] floors, string named)
    {
        var data = new PathData { pathSlices = [.. floors.Select(f => new GroupPathData { groupID = f, pathNodes = Nodes(Corner) })] };
        var error = Assert.Throws<RecordFormatException>(() => SceneManager.CreatePath(data));
        Assert.Contains(named, error.Message, StringComparison.Ordinal);
        Assert.Null(SceneManager.path);
        Assert.Equal(0, Environment.Transform.ChildCount);
    }

    /// <summary>
    /// Node and part are counted from zero: the NaN is the x of the second pair, hence node 1 of
    /// part 0.
    /// </summary>
    [Fact]
    public void ANodeThatIsNoPointIsAnError()
    {
        var data = Route(0, 0, float.NaN, 4);
        var error = Assert.Throws<RecordFormatException>(() => PathObject.CraatePath(SceneManager, data));
        Assert.Contains("node 1 of part 0", error.Message, StringComparison.Ordinal);
        Assert.Equal(0, Environment.Transform.ChildCount);
    }

    /// <summary>
    /// Kinds 2 and 3 share the Ahead sign, and numbers outside 0 to 3 hide the signs; −1 in the
    /// second column stands for none.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 2)]
    [InlineData(4, -1)]
    [InlineData(-1, -1)]
    [InlineData(7, -1)]
    public void OneTurnSignAtATimeShowsForTheManoeuvre(int type, int shown)
    {
        var path = CreatePath(Route(Corner));
        Assert.Equal(["Left", "Right", "Ahead"], path.arrows.Select(a => a.Name));
        // Puts a sign up first, so the next call also has to take it down; otherwise the rows that
        // show none would pass without effort.
        path.SetArrow(2);
        path.SetArrow(type);
        for (var i = 0; i < path.arrows.Count; i++)
        {
            Assert.Equal(i == shown, path.arrows[i].ActiveSelf);
        }
    }

    [Theory]
    [InlineData(-1, 0)] // the panel clamps up to 0: turn left
    [InlineData(3, 2)]
    [InlineData(9, -1)] // the panel clamps down to 4: none
    public void TheGuidancePanelSelectsTheTurnSign(int type, int shown)
    {
        var path = CreatePath(Route(Corner));
        // The −1 row proves the clamp: given straight to SetArrow, −1 shows no sign, but through
        // the panel it becomes 0 and shows Left.
        var panel = SceneManager.CreateNaviPanel();
        panel.UpdataNaviData(new NaviUserCoordData { type = type, naviText = "" });
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == shown), path.arrows.Select(a => a.ActiveSelf));
    }

    [Fact]
    public void TheTurnSignFloatsAboveTheGuideFacingTheCamera()
    {
        var path = CreatePath(Route(Corner));
        path.SetArrow(0);
        StandAt(12, 22);
        var sign = path.arrows[0].Transform;
        var guide = path.panda!.Position;
        Assert.True(sign.Position.y > guide.y + 1f, $"sign at {sign.Position}, guide at {guide}");
        Assert.Equal(guide.x, sign.Position.x, 4);
        var toSign = sign.Position - Camera.Transform.Position;
        // Height is left out because the sign turns about the vertical and stays upright.
        toSign.y = 0;
        Assert.True(Vector3.Angle(sign.Forward, toSign) < 0.1f);
    }

    [Theory]
    [InlineData(1, 920f)] // 1920 / 2 - 40
    [InlineData(2, 920f)]
    [InlineData(0, 580f)] // 0.25 * 720 * 1920 / 1080 + 260
    public void TheRolePanelIsPlacedForTheScreenLayout(int screenType, float y)
    {
        // For layout 0 the sum is 0.25 × 720 = 180, scaled by 1920 / 1080 to 320, plus 260 = 580;
        // layouts 1 and 2 give 960 − 40 = 920.
        SceneManager.screenType = screenType;
        var path = CreatePath(Route(Corner));
        StandAt(0, 1);
        Assert.Equal(new Vector2(0, y), path.m_RectTransformRolePanel!.AnchoredPosition);
    }

    [Theory]
    [InlineData(LocalizationType.ZH_CN, "蹦蹦", "墨墨")]
    [InlineData(LocalizationType.EN_US, "Rabbit", "Panda")]
    public void TheRolePanelNamesTheGuidesInTheCurrentLanguage(LocalizationType language, string rabbit, string panda)
    {
        var path = CreatePath(Route(Corner));
        Context.localizationManager.currentType = language;
        Assert.Equal((rabbit, panda), (path.textRoleRabbit!.Value, path.textRolePanda!.Value));
        // The first path follows a change of language after it was built; this second one has to
        // pick up the language already set.
        SceneManager.CreatePath(Route(Corner));
        var next = SceneManager.path!;
        Assert.Equal((rabbit, panda), (next.textRoleRabbit!.Value, next.textRolePanda!.Value));
    }

    /// <summary>
    /// A path registers two names, one per guide. Names left behind would pile up with each new
    /// path.
    /// </summary>
    [Fact]
    public void RemovingThePathRemovesItsNamesFromTheLanguage()
    {
        var before = Context.localizationManager.Count;
        CreatePath(Route(Corner));
        Assert.Equal(before + 2, Context.localizationManager.Count);
        SceneManager.RemovePath();
        // A frame runs before the child count is read, so the check sees the environment after the
        // removal has taken effect.
        Player.Step();
        Assert.Equal(before, Context.localizationManager.Count);
        Assert.Equal(0, Environment.Transform.ChildCount);
    }

    [Fact]
    public void TheGuidesWalkWhileGuiding()
    {
        var path = CreatePath(Route(Corner));
        var leg = path.panda!.Find("LegL")!;
        // The pose is read before the frames run; a leg turned by more than 5 degrees shows that
        // the animation really plays, beyond the factor being set.
        var rest = leg.LocalRotation;
        Viewer.LocalPosition = new Vector3(0, 0, 3);
        Player.Step(6, 1 / 30.0);
        Assert.True(Quaternion.Angle(rest, leg.LocalRotation) > 5f);
        Assert.Equal(1f, path.panda.GetComponent<Animator>()!.GetFloat(PathObject.animatorFactor));
    }
}
