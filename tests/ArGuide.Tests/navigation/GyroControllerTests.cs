/*
 * Checks how the camera controller follows the gyroscope of a simulated phone. Tests set the
 * static heading and pitch of SimulatedPhone, step the player frame by frame and compare where the
 * camera looks. The first step matters: it runs Start, which attaches the gyroscope and takes the
 * phone's heading at that moment as forward.
 */
using Engine;
using Engine.Devices;

namespace ArGuide.Tests.Navigation;

public class GyroControllerTests : IDisposable
{
    private readonly Player player = Player.StartHeadless();
    private readonly GyroController gyro;

    public GyroControllerTests()
    {
        gyro = new SceneObject("Main Camera").AddComponent<GyroController>();
    }

    public void Dispose() => player.Dispose();

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True((expected - actual).magnitude < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Heading turns from z towards x, and positive pitch looks up. For heading 0 and pitch 30 the
    /// forward vector is (0, sin 30, cos 30) = (0, 0.5, 0.866).
    /// </summary>
    public static TheoryData<float, float, float, float, float> Poses => new()
    {
        // heading, pitch, expected forward x, y, z
        { 0, 0, 0, 0, 1 },
        { 90, 0, 1, 0, 0 },
        { -90, 0, -1, 0, 0 },
        { 0, 30, 0, 0.5f, 0.8660254f },
        { 180, -45, 0, -0.7071068f, -0.7071068f },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void AnUprightPhoneLooksWhereThePhoneLooks(float heading, float pitch, float x, float y, float z)
    {
        player.Step(); // Start attaches the gyroscope with the phone upright, heading 0
        SimulatedPhone.Heading = heading;
        SimulatedPhone.Pitch = pitch;
        // The camera only approaches its target, with 0.8 of the angle left after each frame;
        // after 200 frames the remainder is far below the tolerance of Near.
        player.Step(200, 1 / 30.0);
        Near(new Vector3(x, y, z), gyro.Transform.Forward);
        Near(SimulatedPhone.CameraRotation * Vector3.forward, gyro.Transform.Forward);
    }

    [Fact]
    public void TheCameraClosesAFifthOfTheRemainingAngleEachFrame()
    {
        player.Step();
        SimulatedPhone.Heading = 60;
        var target = SimulatedPhone.CameraRotation;
        var before = Quaternion.Angle(gyro.Transform.Rotation, target);
        player.Step();
        var after = Quaternion.Angle(gyro.Transform.Rotation, target);
        // A remaining angle of 60 degrees, for example, becomes 48 after one frame.
        Assert.Equal(before * 0.8f, after, 1);
    }

    [Fact]
    public void CalibrationTakesTheCurrentHeadingAsForward()
    {
        SimulatedPhone.Heading = 45;
        player.Step(); // attaches while the phone points 45° right
        player.Step(100, 1 / 30.0);
        Near(Vector3.forward, gyro.Transform.Forward);
        gyro.DetachGyro();
        // The phone turns by another 90 degrees after the detach, and ten frames later the camera
        // must still look forward.
        SimulatedPhone.Heading = 135;
        player.Step(10, 1 / 30.0);
        Near(Vector3.forward, gyro.Transform.Forward);
    }

    /// <summary>
    /// Negating all four components leaves a rotation unchanged, so (1, 2, -3, -4) turns like (-1,
    /// -2, 3, 4). The test pins the signs themselves, not just the turn.
    /// </summary>
    [Fact]
    public void ConvertRotationNegatesZAndW() =>
        Assert.Equal(new Quaternion(1, 2, -3, -4), GyroController.ConvertRotation(new Quaternion(1, 2, 3, 4)));
}
