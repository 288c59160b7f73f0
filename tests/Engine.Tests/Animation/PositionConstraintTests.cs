/*
 * Checks that a PositionConstraint places its object at its source plus an offset and, with
 * FaceCamera on, turns it about the vertical axis. Each test builds its scene under a headless
 * player, advances frames with Step and reads the resulting transform.
 */
using Engine.Animation;
using Engine.Rendering;

namespace Engine.Tests.Animation;

public class PositionConstraintTests : IDisposable
{
    private readonly Player player = Player.StartHeadless();

    public void Dispose() => player.Dispose();

    private sealed class Mover : Behaviour
    {
        public Vector3 Target;

        /// <summary>
        /// The source moves this late in the frame, so the sign matches it after one Step only if
        /// the constraint is applied after this hook.
        /// </summary>
        protected internal override void LateUpdate() => Transform.Position = Target;
    }

    [Theory]
    [InlineData(0f, 0f, 5f, 0f)]
    [InlineData(5f, 0f, 0f, 90f)]
    [InlineData(-3f, 2f, -3f, 225f)]
    public void TheObjectFollowsItsSourceInTheSameFrameAndTurnsToTheCamera(float x, float y, float z, float heading)
    {
        new SceneObject("Main Camera").AddComponent<Camera>();
        var source = new SceneObject("Source").AddComponent<Mover>();
        var sign = new SceneObject("Sign").AddComponent<PositionConstraint>();
        sign.Source = source.Transform;
        sign.Offset = new Vector3(0, 1, 0);
        sign.FaceCamera = true;
        source.Target = new Vector3(x, y, z);
        player.Step();
        Assert.Equal(new Vector3(x, y + 1, z), sign.Transform.Position);
        // The camera is left where it was created, and the expected heading points from the origin
        // towards the sign: x = -3, z = -3 gives 225 degrees. The sign's height adds no tilt.
        Assert.True(Quaternion.Angle(Quaternion.Euler(0, heading, 0), sign.Transform.Rotation) < 0.01f, $"got {sign.Transform.EulerAngles}");
    }

    [Fact]
    public void WithoutASourceTheObjectStays()
    {
        var source = new SceneObject("Source");
        var sign = new SceneObject("Sign").AddComponent<PositionConstraint>();
        sign.Transform.Position = new Vector3(1, 2, 3);
        sign.Source = source.Transform;
        SceneObject.Destroy(source);
        player.Step(2, 1 / 30.0);
        Assert.Equal(new Vector3(1, 2, 3), sign.Transform.Position);
    }
}
