using System.Globalization;
using Engine;

public sealed partial class SpotObject
{
    /// <summary>Height of a row per unit of distance: row −5 lies 0.3 units down per unit away.</summary>
    private const float RailSlope = 0.06f;

    private static readonly Quaternion HalfTurn = Quaternion.Euler(0f, 180f, 0f);

    protected override void Update()
    {
        var viewer = Viewer();
        if (viewer is null)
        {
            return;
        }

        var t = Transform;
        var position = t.Position;
        var m = Vector3.Distance(position, viewer.Transform.Position);
        ShowDistance(m);

        var cameraPosition = viewer.attachCamera is { IsDestroyed: false } camera ? camera.Transform.Position : viewer.Transform.Position;
        var scale = GetScale(Vector3.Distance(position, cameraPosition));
        // Unchanged values are not written back: a still viewer leaves the labels' caches alone.
        if (t.LocalScale != scale)
        {
            t.LocalScale = scale;
        }

        var toCamera = cameraPosition - position;
        if (toCamera.sqrMagnitude > 1e-12f)
        {
            // Facing the camera, then half a turn about its own up axis: the label's front faces the viewer.
            var rotation = Quaternion.LookRotation(toCamera, Vector3.up) * HalfTurn;
            if (t.Rotation != rotation)
            {
                t.Rotation = rotation;
            }
        }

        var local = t.LocalPosition;
        var height = m * verRail * RailSlope;
        if (local.y != height)
        {
            t.LocalPosition = new Vector3(local.x, height, local.z);
        }
    }

    /// <summary>Distance text ("12.3 m", ".5 m") and the near fade, where the label has them.</summary>
    private void ShowDistance(float m)
    {
        if (distanceLabel is not null)
        {
            SetDistanceText(m);
        }

        if (canvasGroup is not null)
        {
            canvasGroup.Alpha = maxDistance > 0f ? Mathf.Clamp01(m / maxDistance) : 1f;
        }
    }

    // Formats into the stack; each distinct text is made once and shared by every label, so
    // walking about allocates nothing once the distances around have been seen.
    private void SetDistanceText(float m)
    {
        Span<char> buffer = stackalloc char[64];
        if (!m.TryFormat(buffer, out var written, ".0", CultureInfo.InvariantCulture) || written > buffer.Length - 2)
        {
            distanceLabel!.Value = string.Format(CultureInfo.InvariantCulture, "{0:.0} m", m);
            return;
        }

        buffer[written++] = ' ';
        buffer[written++] = 'm';
        var text = buffer[..written];
        var shown = distanceLabel!.Value;
        if (!text.SequenceEqual(shown))
        {
            distanceLabel.Value = DistanceTexts.Get(text);
        }
    }

    private UserInterface? Viewer() => sceneManager?.user is { IsDestroyed: false } user ? user : null;
}
