/*
 * Adds a diagnostic overlay to the gyroscope camera controller, toggled by a key and redrawn each
 * frame while debug is set. It prints the compass, screen and gyroscope readings beside the
 * calibration state, and its buttons call the controller's own attach, detach and calibration
 * methods, so a press acts on the live camera.
 */
using System.Globalization;
using Engine;
using Engine.Devices;
using Engine.UI;

public sealed partial class GyroController
{
    /// <summary>The key that shows and hides the diagnostic overlay.</summary>
    public const KeyCode DebugKey = KeyCode.F12;

    protected override void LateUpdate()
    {
        if (Input.GetKeyDown(DebugKey))
        {
            debug = !debug;
        }

        if (debug)
        {
            DrawDiagnostics();
        }
    }

    private void DrawDiagnostics()
    {
        DebugOverlay.Label("TrueHeading: " + Compass.TrueHeading.ToString("0.0", CultureInfo.InvariantCulture));
        DebugOverlay.Label("MagneticHeading: " + Compass.MagneticHeading.ToString("0.0", CultureInfo.InvariantCulture));
        DebugOverlay.Label("RawVector: " + Compass.RawVector);
        DebugOverlay.Label("Orientation: " + Screen.Orientation);
        DebugOverlay.Label("Calibration: " + calibration);
        DebugOverlay.Label("Camera base: " + cameraBase);
        DebugOverlay.Label("input.gyro.attitude: " + Gyroscope.Attitude);
        DebugOverlay.Label("transform.rotation: " + Transform.Rotation);
        if (DebugOverlay.Button("On/off gyro: " + Gyroscope.Enabled, 80))
        {
            // Switches the device sensor only; gyroEnabled, which gates Update, is a separate flag
            // with its own button.
            Gyroscope.Enabled = !Gyroscope.Enabled;
        }

        if (DebugOverlay.Button("On/off gyro controller: " + gyroEnabled, 80))
        {
            if (gyroEnabled)
            {
                DetachGyro();
            }
            else
            {
                // Attaching also recalibrates from the present attitude and camera heading,
                // whereas DetachGyro only clears the flag.
                AttachGyro();
            }
        }

        if (DebugOverlay.Button("Update gyro calibration (Horizontal only)", 80))
        {
            UpdateCalibration(true);
        }

        if (DebugOverlay.Button("Update camera base rotation (Horizontal only)", 80))
        {
            UpdateCameraBaseRotation(true);
        }

        if (DebugOverlay.Button("Reset base orientation", 80))
        {
            ResetBaseOrientation();
        }

        if (DebugOverlay.Button("Reset camera rotation", 80))
        {
            // With the controller attached, the next Update already turns the camera 20 % of the
            // way back to its target.
            Transform.Rotation = Quaternion.identity;
        }
    }
}
