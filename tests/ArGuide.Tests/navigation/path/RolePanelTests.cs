/*
 * Taps the role panel of a freshly built path and checks the current role, the open state, the
 * visible heads and the active guide object. Press turns a key letter into a screen tap through
 * the base scene's Tap, so each key runs whole frames before the next one. The assertions then
 * read the panel and the path's rabbit and panda together, since both must agree on the role.
 */
using Engine;
using Engine.UI;

namespace ArGuide.Tests.Navigation.Path;

/// <summary>The role panel, tapped on screen: which heads show and which guide walks.</summary>
public class RolePanelTests : PathScene
{
    private static readonly float[] Corner = [0, 0, 0, 20, 20, 20];

    private RoleChange Panel(PathObject path) => path.GetComponentInChildren<RoleChange>()!;

    /// <summary>
    /// Inactive buttons are searched too, so the lookup does not depend on the panel's state;
    /// Single fails if the name is missing or doubled.
    /// </summary>
    private static Button SwitchButton(PathObject path) =>
        path.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.Name == "Switch");

    /// <summary>
    /// R and P tap the rabbit and panda heads, and any other key, written S in the data, taps the
    /// switch button.
    /// </summary>
    private void Press(PathObject path, char key)
    {
        var panel = Panel(path);
        Tap(key switch
        {
            'R' => panel.m_RoleHeadRabbit!,
            'P' => panel.m_RoleHeadPanda!,
            _ => SwitchButton(path),
        });
    }

    /// <summary>
    /// Each letter is one tap, from the panda with a closed panel. For PRRP: P opens the panel, R
    /// picks the rabbit and closes it, R opens it again, and P picks the panda and closes it.
    /// </summary>
    [Theory]
    [InlineData("", EnumRoleType.Role_Panda, false)]
    [InlineData("P", EnumRoleType.Role_Panda, true)]
    [InlineData("PR", EnumRoleType.Role_Rabbit, false)]
    [InlineData("PP", EnumRoleType.Role_Panda, false)]
    [InlineData("PRR", EnumRoleType.Role_Rabbit, true)]
    [InlineData("PRRP", EnumRoleType.Role_Panda, false)]
    [InlineData("S", EnumRoleType.Role_Panda, true)]
    [InlineData("SS", EnumRoleType.Role_Panda, false)]
    [InlineData("SR", EnumRoleType.Role_Rabbit, false)]
    [InlineData("PRSP", EnumRoleType.Role_Panda, false)]
    public void TapsOpenThePanelAndPickTheGuide(string taps, EnumRoleType guide, bool open)
    {
        var path = CreatePath(Route(Corner));
        Player.Step();
        foreach (var key in taps)
        {
            Press(path, key);
        }

        var panel = Panel(path);
        var rabbit = guide == EnumRoleType.Role_Rabbit;
        Assert.Equal(guide, panel.m_EnumRoleTypeCurrent);
        Assert.Equal(open ? RolePanelCollapse.Collapse_Open : RolePanelCollapse.Collapse_Close, panel.m_RolePanelCollapse);
        Assert.Equal((rabbit, !rabbit), (path.rabbit!.SceneObject.ActiveSelf, path.panda!.SceneObject.ActiveSelf));
        // An open panel shows both heads; a closed one shows just the head of the current role.
        Assert.Equal((open || rabbit, open || !rabbit), (Shown(panel.m_RoleHeadRabbit!), Shown(panel.m_RoleHeadPanda!)));
        AssertSelected(panel.m_RoleHeadRabbit!, rabbit);
        AssertSelected(panel.m_RoleHeadPanda!, !rabbit);
    }

    [Fact]
    public void NoGuideHidesBothGuidesAndSelectsNoHead()
    {
        var path = CreatePath(Route(Corner));
        Player.Step();
        var panel = Panel(path);
        // No head stands for this role, so it is set by a call and not by a tap.
        panel.SetCurrentRole(EnumRoleType.Role_None);
        Assert.False(path.rabbit!.SceneObject.ActiveSelf || path.panda!.SceneObject.ActiveSelf);
        AssertSelected(panel.m_RoleHeadRabbit!, false);
        AssertSelected(panel.m_RoleHeadPanda!, false);
    }

    [Fact]
    public void ANewRouteStartsAgainWithThePanda()
    {
        var path = CreatePath(Route(Corner));
        // No frame is needed before this, because Tap runs one before it looks for the head's
        // position.
        Press(path, 'P');
        Press(path, 'R');
        Assert.True(path.rabbit!.SceneObject.ActiveSelf);
        var next = CreatePath(Route(Corner));
        Player.Step();
        Assert.Equal(EnumRoleType.Role_Panda, Panel(next).m_EnumRoleTypeCurrent);
        Assert.True(next.panda!.SceneObject.ActiveSelf);
        Assert.False(next.rabbit!.SceneObject.ActiveSelf);
        // The rabbit head being hidden shows that the new panel is closed as well as back on the
        // panda.
        Assert.False(Shown(Panel(next).m_RoleHeadRabbit!));
    }

    private static bool Shown(RoleHead head) => head.SceneObject.ActiveInHierarchy;

    private static void AssertSelected(RoleHead head, bool selected)
    {
        Assert.Equal(selected, head.m_ImageSelected!.SceneObject.ActiveSelf);
        Assert.Equal(!selected, head.m_ImageNormal!.SceneObject.ActiveSelf);
    }
}
