using Engine;
using Engine.UI;

namespace App;

/// <summary>
/// Carries out a scenario's tap on a spot: waits up to <see cref="Patience"/> seconds for the
/// spot's label to be on screen, then taps its centre through the engine's input.
/// </summary>
internal sealed class SpotTapper : Behaviour
{
    public const float Patience = 1.2f;

    private string? fid;
    private float deadline;

    public static void Request(string fid)
    {
        var tapper = SceneObject.FindFirst<SpotTapper>();
        if (tapper is null)
        {
            var obj = new SceneObject("SpotTapper");
            SceneObject.KeepAcrossScenes(obj);
            tapper = obj.AddComponent<SpotTapper>();
        }

        tapper.fid = fid;
        tapper.deadline = Time.SceneTime + Patience;
    }

    protected override void LateUpdate()
    {
        if (fid is null)
        {
            return;
        }

        if (TryScreenPoint(fid, out var point))
        {
            Log.Info($"scenario: tap-spot {fid} at ({point.x:0}, {point.y:0})");
            Input.SimulateTap(point);
            fid = null;
        }
        else if (Time.SceneTime > deadline)
        {
            // A label hidden by the row limits cannot be tapped; report the click as the
            // label's own handler would, so the scripted road goes on.
            Log.Warning($"scenario: tap-spot {fid}: its label is not on screen; reporting the click directly");
            ApiManager.instance?.OnLabelClick(fid);
            fid = null;
        }
        else
        {
            TurnTowards(fid);
        }
    }

    // Points the simulated phone at the spot, as a person looks for a label before tapping it.
    private static void TurnTowards(string fid)
    {
        var camera = SceneObject.FindFirst<SceneManager>()?.attachCamera;
        var spot = Array.Find(SceneObject.FindAll<SpotObject>(), s => s.poiData?.FID == fid);
        if (camera is null || spot is null)
        {
            return;
        }

        var to = spot.Transform.Position - camera.Transform.Position;
        if ((to.x * to.x) + (to.z * to.z) < 1e-6f)
        {
            return;
        }

        Engine.Devices.SimulatedPhone.Heading = Mathf.Repeat(MathF.Atan2(to.x, to.z) * Mathf.Rad2Deg, 360f);
    }

    private static bool TryScreenPoint(string fid, out Vector2 point)
    {
        point = default;
        var camera = SceneObject.FindFirst<SceneManager>()?.attachCamera;
        var spot = Array.Find(SceneObject.FindAll<SpotObject>(), s => s.poiData?.FID == fid);
        var label = spot?.GetComponentsInChildren<UIRect>().FirstOrDefault(r => r.Name == "Label");
        var button = spot?.GetComponent<Button>() ?? spot?.GetComponentInChildren<Button>();
        if (camera is null || label is null || button is null || !button.IsInteractable())
        {
            return false;
        }

        var screen = camera.WorldToScreenPoint(label.WorldCenter);
        if (screen.z <= 0 || screen.x < 0 || screen.y < 0 || screen.x >= Screen.Width || screen.y >= Screen.Height)
        {
            return false;
        }

        point = new Vector2(screen.x, screen.y);
        return true;
    }
}
