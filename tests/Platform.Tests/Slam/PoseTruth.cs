using Engine;
using Platform.Slam;
using Platform.VirtualWorld;

namespace Platform.Tests.Slam;

/// <summary>What the system ought to report for a virtual camera picture, from the virtual world's own geometry.</summary>
internal static class PoseTruth
{
    // Left-handed engine axes (y up) from computer-vision axes (y down), for camera and board alike.
    private static readonly Matrix4x4 FlipY = Matrix4x4.Scale(new Vector3(1f, -1f, 1f));

    /// <summary>
    /// The board-to-camera transform in the engine's convention (board: x right, y up, z into it;
    /// camera: x right, y up, z forward, of the sensor picture), translation in data units
    /// (the board is 600 wide).
    /// </summary>
    public static Matrix4x4 BoardToCamera(VirtualPlane board, SensorCamera camera)
    {
        var m = FlipY * VirtualWorldTruth.PlanePose(board, camera) * FlipY;
        var unitsPerMetre = (float)(SlamBoard.DefaultDataWidth / board.Width);
        m.m03 *= unitsPerMetre;
        m.m13 *= unitsPerMetre;
        m.m23 *= unitsPerMetre;
        return m;
    }

    /// <summary>The upright phone camera's pose relative to the board: position in board widths, rotation.</summary>
    public static (Vector3 Position, Quaternion Rotation) CameraRelativeToBoard(VirtualPlane board, SensorCamera camera)
    {
        var toBoard = Quaternion.Inverse(board.Rotation);
        return (toBoard * (camera.Position - board.Centre) / board.Width, toBoard * camera.Rotation);
    }

    /// <summary>
    /// The same with the view-axis correction the SLAM manager applies for a camera image of
    /// another aspect than the tracker's: the board's depth is multiplied by <paramref name="k"/>,
    /// which moves the camera back along its view direction by (k − 1) × that depth.
    /// </summary>
    public static Vector3 CorrectedPosition(VirtualPlane board, SensorCamera camera, float k)
    {
        var (position, _) = CameraRelativeToBoard(board, camera);
        var depth = Vector3.Dot(board.Centre - camera.Position, camera.Forward) / board.Width;
        return position - (Quaternion.Inverse(board.Rotation) * camera.Forward * ((k - 1f) * depth));
    }

    /// <summary>Angle in degrees between the rotation parts of two transforms.</summary>
    public static double RotationError(Matrix4x4 a, Matrix4x4 b)
    {
        double trace = 0;
        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                trace += a[j, i] * b[j, i];
            }
        }

        return Math.Acos(Math.Clamp((trace - 1) / 2, -1, 1)) * 180 / Math.PI;
    }

    public static Vector3 Translation(Matrix4x4 m) => new(m.m03, m.m13, m.m23);
}
