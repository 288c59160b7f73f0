/*
 * Checks the shared focus group: clicking one control must raise OnFocusActive on it and
 * OnFocusInactive on the other members. The group is a static instance that outlives a test, so
 * both the constructor and Dispose clear it. Controls are built as components on new scene objects
 * inside a headless player, and their two counters show which callbacks ran.
 */
using Engine;
using Kel;

namespace ArGuide.Tests.Framework;

public sealed class CountingControl : KelUICommon
{
    public int Active;
    public int Inactive;

    public override void OnFocusActive() => Active++;

    public override void OnFocusInactive() => Inactive++;
}

public class FocusGroupTests : IDisposable
{
    private readonly Player player;
    private readonly KelUIFoucsManager group = KelUIFoucsManager.Instance;

    public FocusGroupTests()
    {
        Engine.Log.ConsoleEnabled = false;
        player = Player.StartHeadless();
        group.Clear();
    }

    public void Dispose()
    {
        group.Clear();
        player.Dispose();
    }

    /// <summary>
    /// The controls join the group without an AddCommon call here; the counts the tests expect rest
    /// on that. ToArray runs the lazy Select once, so reading the array again does not create
    /// further controls.
    /// </summary>
    private static CountingControl[] MakeControls(int count) =>
        Enumerable.Range(0, count).Select(i => new SceneObject($"control {i}").AddComponent<CountingControl>()).ToArray();

    [Fact]
    public void ATapFocusesTheTappedControlAndUnfocusesTheOtherTwo()
    {
        var controls = MakeControls(3);
        Assert.Equal(3, group.Count);

        controls[1].OnPointerClick(null);

        Assert.Equal([0, 1, 0], controls.Select(c => c.Active));
        Assert.Equal([1, 0, 1], controls.Select(c => c.Inactive));
    }

    [Fact]
    public void AddingIgnoresNoneAndMembersAlreadyPresent()
    {
        var control = MakeControls(1)[0];
        group.AddCommon(control);
        group.AddCommon(null);
        Assert.Equal(1, group.Count);
    }

    [Fact]
    public void ADestroyedControlLeavesTheGroupWithoutAnExplicitCall()
    {
        var controls = MakeControls(3);
        SceneObject.Destroy(controls[2].SceneObject);
        player.Step();
        Assert.False(group.Contains(controls[2]));
        Assert.Equal(2, group.Count);
    }

    [Fact]
    public void AControlMarkedDestroyedIsSkippedBeforeTheEndOfTheFrame()
    {
        var controls = MakeControls(3);
        SceneObject.Destroy(controls[2].SceneObject);
        // No Step comes between Destroy and this call, so the third control is only marked as
        // destroyed. Its counter stays at 0 while that of controls[1] reaches 1, so the round did
        // take place and left out the marked one.
        group.CommonFocusActive(controls[0]);
        Assert.Equal(0, controls[2].Inactive);
        Assert.Equal(1, controls[1].Inactive);
    }

    [Fact]
    public void OnDestoryLeavesTheGroupWhileTheControlStaysAlive()
    {
        var controls = MakeControls(2);
        controls[0].OnDestory();
        Assert.False(group.Contains(controls[0]));
        controls[1].OnPointerClick(null);
        Assert.Equal(0, controls[0].Inactive);
        Assert.Equal(1, controls[1].Active);

        // Leaving twice (here, again at destruction) is harmless.
        SceneObject.Destroy(controls[0].SceneObject);
        player.Step();
        Assert.Equal(1, group.Count);
    }
}
