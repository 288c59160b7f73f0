using Engine;
using Engine.Devices;

/// <summary>
/// Turns the scene camera with the phone: each frame the camera closes 20 % of the way to the
/// gyroscope's attitude, taken relative to the heading and attitude at calibration and
/// converted from the device's right-handed frame to the scene's left-handed one.
/// </summary>
public sealed partial class GyroController : Behaviour
{
    public const float lowPassFilterFactor = 0.2f;

    public readonly Quaternion baseIdentity = Quaternion.Euler(90, 0, 0);
    public readonly Quaternion landscapeRight = Quaternion.Euler(0, 0, 90);
    public readonly Quaternion landscapeLeft = Quaternion.Euler(0, 0, -90);
    public readonly Quaternion upsideDown = Quaternion.Euler(0, 0, 180);

    public bool gyroEnabled = true;
    public Quaternion cameraBase = Quaternion.identity;
    public Quaternion calibration = Quaternion.identity;
    public Quaternion baseOrientation = Quaternion.Euler(90, 0, 0);
    public Quaternion baseOrientationRotationFix = Quaternion.identity;
    public Quaternion referanceRotation = Quaternion.identity;

    /// <summary>Shows the diagnostic overlay (set in the scene; F12 toggles it in the program).</summary>
    public bool debug;

    protected override void Start()
    {
        AttachGyro();
        LocationService.Start();
        Gyroscope.Enabled = true;
        Compass.Enabled = true;
    }

    protected override void Update()
    {
        if (!gyroEnabled)
        {
            return;
        }

        var target = cameraBase * ConvertRotation(referanceRotation * Gyroscope.Attitude) * GetRotFix();
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, target, lowPassFilterFactor);
    }

    public void AttachGyro()
    {
        gyroEnabled = true;
        ResetBaseOrientation();
        UpdateCalibration(true);
        UpdateCameraBaseRotation(true);
        RecalculateReferenceRotation();
    }

    /// <summary>Stops turning the camera; it keeps its last orientation.</summary>
    public void DetachGyro() => gyroEnabled = false;

    public void UpdateCalibration(bool onlyHorizontal)
    {
        if (onlyHorizontal)
        {
            var v = Gyroscope.Attitude * new Vector3(0, 0, -1);
            v.z = 0;
            calibration = v.sqrMagnitude < 1e-10f
                ? Quaternion.identity
                : Quaternion.FromToRotation(baseOrientationRotationFix * Vector3.up, v);
        }
        else
        {
            calibration = Gyroscope.Attitude;
        }
    }

    public void UpdateCameraBaseRotation(bool onlyHorizontal)
    {
        if (onlyHorizontal)
        {
            var v = Transform.Forward;
            v.y = 0;
            cameraBase = v.sqrMagnitude < 1e-10f ? Quaternion.identity : Quaternion.FromToRotation(Vector3.forward, v);
        }
        else
        {
            cameraBase = Transform.Rotation;
        }
    }

    public void ResetBaseOrientation()
    {
        baseOrientationRotationFix = GetRotFix();
        baseOrientation = baseOrientationRotationFix * baseIdentity;
    }

    public void RecalculateReferenceRotation() =>
        referanceRotation = Quaternion.Inverse(baseOrientation) * Quaternion.Inverse(calibration);

    /// <summary>From the device's right-handed attitude to the scene's left-handed frame.</summary>
    public static Quaternion ConvertRotation(Quaternion q) => new(q.x, q.y, -q.z, -q.w);

    public Quaternion GetRotFix() => Quaternion.identity;
}
