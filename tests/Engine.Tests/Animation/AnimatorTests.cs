/*
 * Checks that an animator turns named parameters and a phase into leg and body movement. Figure
 * builds a small object tree with one swinging and one bobbing part, both weighted by the same
 * parameter. Some tests call Evaluate with a chosen phase to check poses exactly, others step the
 * player so that the phase advances with time. Warnings are read from the captured log.
 */
using Engine.Animation;

namespace Engine.Tests.Animation;

public class AnimatorTests : IDisposable
{
    private const string Walk = "Straight";
    private readonly Player player = Player.StartHeadless();
    private readonly LogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        player.Dispose();
    }

    // A figure with a leg that swings about x and a body that bobs twice per cycle.
    private static Animator Figure(out Transform leg, out Transform body, float cycle = 1f)
    {
        var root = new SceneObject("Figure");
        leg = new SceneObject("Leg", root.Transform).Transform;
        // The parts rest away from the origin, so a motion that replaced the rest position instead
        // of adding to it would show.
        leg.LocalPosition = new Vector3(0.1f, 0.2f, 0);
        body = new SceneObject("Body", root.Transform).Transform;
        body.LocalPosition = new Vector3(0, 0.5f, 0);
        var animator = root.AddComponent<Animator>();
        animator.CycleDuration = cycle;
        animator.AddParameter(Walk);
        animator.AddMotion(new ProceduralMotion("Leg", Walk, MotionKind.Swing, Vector3.right, 30f));
        animator.AddMotion(new ProceduralMotion("Body", Walk, MotionKind.Bob, Vector3.up, 0.1f, 2f));
        return animator;
    }

    /// <summary>
    /// The expected values follow a sine. At phase 0.125 the leg is at 30 * sin(45°) = 21.2132
    /// degrees, while the body, at two bobs a cycle, is at its peak of 0.1. At phase 0.25 the leg
    /// peaks and the body is back at sin(180°) = 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.25f, 30f, 0f)]
    [InlineData(1f, 0.75f, -30f, 0f)]
    [InlineData(1f, 0.125f, 21.2132f, 0.1f)]
    [InlineData(0.5f, 0.25f, 15f, 0f)]
    [InlineData(2f, 0.25f, 30f, 0f)] // weights above 1 are clamped
    [InlineData(0f, 0.25f, 0f, 0f)]
    [InlineData(-1f, 0.25f, 0f, 0f)]
    public void TheParameterWeighsTheMotionsAtThePhase(float weight, float phase, float legAngle, float bob)
    {
        var animator = Figure(out var leg, out var body);
        animator.SetFloat(Walk, weight);
        animator.Evaluate(phase);
        Assert.Equal(phase, animator.Phase, 5);
        var expected = Quaternion.AngleAxis(legAngle, Vector3.right);
        Assert.True(Quaternion.Angle(expected, leg.LocalRotation) < 0.01f, $"leg at {leg.LocalRotation}, expected {expected}");
        Assert.Equal(0.1f, leg.LocalPosition.x, 5);
        // The bob column holds the offset at full weight and is scaled here, whereas the leg
        // angles in the rows are already weighted: 15 degrees at weight 0.5.
        Assert.Equal(0.5f + (bob * Mathf.Clamp01(weight)), body.LocalPosition.y, 4);
    }

    [Fact]
    public void TheFramesAdvanceThePhaseAndWeightZeroReturnsToRest()
    {
        var animator = Figure(out var leg, out var body, cycle: 1.2f);
        animator.SetFloat(Walk, 1f);
        // Three steps of 0.1 s are 0.3 s of a 1.2 s cycle, so the phase is 0.25 and the leg is at
        // its peak.
        player.Step(3, 0.1);
        Assert.Equal(0.25f, animator.Phase, 4);
        Assert.True(Quaternion.Angle(Quaternion.AngleAxis(30f, Vector3.right), leg.LocalRotation) < 0.05f);
        animator.SetFloat(Walk, 0f);
        player.Step(0.1);
        // At weight zero the pose has to be exactly the rest pose, although the phase is then past
        // 0.33.
        Assert.Equal(Quaternion.identity, leg.LocalRotation);
        Assert.Equal(new Vector3(0, 0.5f, 0), body.LocalPosition);
        player.Step(9, 0.1);
        // Thirteen steps make 1.3 s, and 1.3 / 1.2 - 1 is about 0.083. The phase therefore keeps
        // running while the weight is zero.
        Assert.Equal(1.3f / 1.2f - 1f, animator.Phase, 4); // wrapped after one cycle
    }

    [Fact]
    public void ParametersAreDeclaredAndUnknownNamesAreReportedOnce()
    {
        var animator = Figure(out _, out _);
        animator.SetFloat(Walk, 0.4f);
        Assert.Equal(0.4f, animator.GetFloat(Walk));
        // Setting an undeclared name neither declares it nor stores the value, so it still reads
        // as 0. The two attempts lead to a single warning.
        animator.SetFloat("Run", 1f);
        animator.SetFloat("Run", 2f);
        Assert.Equal(0f, animator.GetFloat("Run"));
        Assert.False(animator.HasParameter("Run"));
        Assert.Single(log.Lines(LogLevel.Warning), l => l.Contains("\"Run\"", StringComparison.Ordinal));
    }

    [Fact]
    public void AMissingPartIsReportedAndTheOthersStillMove()
    {
        var animator = Figure(out var leg, out _);
        animator.AddMotion(new ProceduralMotion("Tail", Walk, MotionKind.Swing, Vector3.up, 10f));
        animator.SetFloat(Walk, 1f);
        animator.Evaluate(0.25f);
        animator.Evaluate(0.5f);
        // The animator has been evaluated twice by now, so one warning means that the missing part
        // is not reported on each evaluation.
        Assert.Single(log.Lines(LogLevel.Warning), l => l.Contains("\"Tail\"", StringComparison.Ordinal));
        Assert.True(Quaternion.Angle(Quaternion.AngleAxis(-30f, Vector3.right), leg.LocalRotation) < 0.01f);
    }

    [Fact]
    public void CopiesOfATemplateHaveTheirOwnParametersAndMoveTheirOwnParts()
    {
        var template = Figure(out var templateLeg, out _);
        var copy = SceneObject.Instantiate(template.SceneObject).GetComponent<Animator>()!;
        Assert.Equal(template.Motions, copy.Motions);
        copy.SetFloat(Walk, 1f);
        // The value was set on the copy after cloning, so a parameter store shared between the two
        // would show up here.
        Assert.Equal(0f, template.GetFloat(Walk));
        copy.Evaluate(0.25f);
        // The copy has to find "Leg" under its own root; if it kept the template's transforms, the
        // template's leg would have moved.
        Assert.Equal(Quaternion.identity, templateLeg.LocalRotation);
        var copyLeg = copy.Transform.Find("Leg")!;
        Assert.True(Quaternion.Angle(Quaternion.AngleAxis(30f, Vector3.right), copyLeg.LocalRotation) < 0.01f);
    }

    [Fact]
    public void BadSettingsAreRefused()
    {
        var animator = Figure(out _, out _);
        Assert.Throws<ArgumentOutOfRangeException>(() => animator.CycleDuration = 0f);
        // NaN needs its own row because a plain test for "zero or less" is false for it.
        Assert.Throws<ArgumentOutOfRangeException>(() => animator.CycleDuration = float.NaN);
        Assert.Throws<ArgumentOutOfRangeException>(() => animator.Speed = float.PositiveInfinity);
        // A zero vector has no direction to move along, so the motion is refused when it is added
        // and not when it is played.
        Assert.Throws<ArgumentException>(() => animator.AddMotion(new ProceduralMotion("Leg", Walk, MotionKind.Bob, Vector3.zero, 1f)));
        Assert.Throws<ArgumentException>(() => animator.AddParameter(""));
    }
}
