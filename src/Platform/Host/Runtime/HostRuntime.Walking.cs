using Engine;
using Vector2 = System.Numerics.Vector2;

namespace Platform.Host.Runtime;

public sealed partial class HostRuntime
{
    private Vector2 walkInput;
    private (Vector2 Direction, double Until)? scriptedWalk;
    private bool autoWalkFollowsGuidance;

    /// <summary>The simulated visitor's true position (the fixes sent add positioning noise).</summary>
    public VenuePosition UserPosition => user.Position;

    /// <summary>The last position fix reported; null before the first.</summary>
    public VenuePosition? LastFix { get; private set; }

    /// <summary>True while the visitor walks a route on their own (auto-walk or a scripted walk).</summary>
    public bool UserIsWalkingRoute => user.IsFollowing;

    /// <summary>While on, the visitor walks the guided route at walking speed.</summary>
    public bool AutoWalk { get; private set; }

    /// <summary>
    /// The keyboard's walking direction in the venue frame (+y ahead, +x right), taken every
    /// tick until changed; zero stands still. A step ends any route walk.
    /// </summary>
    public void SetWalkInput(Vector2 direction) =>
        walkInput = float.IsFinite(direction.X) && float.IsFinite(direction.Y) ? direction : Vector2.Zero;

    public void SetAutoWalk(bool on) => Post(0, $"auto-walk {(on ? "on" : "off")}", () => ChangeAutoWalk(on));

    public void ToggleAutoWalk() => Post(0, "auto-walk toggle", () => ChangeAutoWalk(!AutoWalk));

    /// <summary>Takes the escalator, lift or stairs within reach, up or down, at the next tick.</summary>
    public void RequestFloorChange(bool up) => Post(0, up ? "floor up" : "floor down", () => ChangeFloor(up));

    /// <summary>Puts the visitor somewhere at once, at the next tick.</summary>
    public void TeleportUser(VenuePosition position) => Post(0, $"teleport {position}", () => Teleport(position));

    /// <summary>Walks the visitor along the shortest route to a spot, starting at the next tick.</summary>
    public void WalkTo(string fid)
    {
        ArgumentNullException.ThrowIfNull(fid);
        Post(0, $"walk-to {fid}", () => StartWalkTo(fid));
    }

    private void ChangeAutoWalk(bool on)
    {
        AutoWalk = on;
        Log.Info($"host: auto-walk {(on ? "on" : "off")}");
        if (!on)
        {
            StopGuidedWalk();
        }
    }

    private void ChangeFloor(bool up)
    {
        var from = user.Position;
        if (user.TryTakeLink(up))
        {
            autoWalkFollowsGuidance = false;
            Log.Info($"host: visitor took a link {(up ? "up" : "down")}: {from} to {user.Position}");
        }
        else
        {
            Log.Info($"host: no escalator, lift or stairs going {(up ? "up" : "down")} within {SimulatedUser.LinkReach:0} m of {from}");
        }
    }

    private void Teleport(VenuePosition position)
    {
        try
        {
            user.MoveTo(position);
            autoWalkFollowsGuidance = false;
            Log.Info($"host: visitor placed at {position}");
        }
        catch (ArgumentException e)
        {
            Log.Error($"host: teleport refused: {e.Message}");
        }
    }

    private void StartWalkTo(string fid)
    {
        var result = planner.FindRoute(user.Position, fid);
        if (!result.Found)
        {
            Log.Warning($"host: walk-to {fid}: {result.Message}");
            return;
        }

        user.Follow(result.Route);
        autoWalkFollowsGuidance = false;
        Log.Info(System.FormattableString.Invariant($"host: visitor walks to {fid}: {result.Route.Distance:0.0} m"));
    }

    private void MoveUser(double now, double dt)
    {
        var direction = walkInput;
        if (direction == Vector2.Zero && scriptedWalk is { } walk)
        {
            if (now < walk.Until - 1e-9)
            {
                direction = walk.Direction;
            }
            else
            {
                scriptedWalk = null;
            }
        }

        if (direction != Vector2.Zero)
        {
            user.Step(direction, dt);
            autoWalkFollowsGuidance = false;
        }
        else if (user.IsFollowing)
        {
            user.Advance(dt);
        }
        else if (AutoWalk && navigation.Route is { } route && arrivedAt is null)
        {
            // Walk what is left of the guided route from where the visitor stands now.
            var rest = planner.FindRoute(user.Position, route.Spot.Fid);
            if (rest.Found)
            {
                user.Follow(rest.Route);
                autoWalkFollowsGuidance = true;
                user.Advance(dt);
            }
            else
            {
                Log.Warning($"host: auto-walk off: {rest.Message}");
                AutoWalk = false;
            }
        }
    }

    private void StopGuidedWalk()
    {
        if (autoWalkFollowsGuidance)
        {
            user.StopFollowing();
            autoWalkFollowsGuidance = false;
        }
    }

    /// <summary>Sends a position fix when one is due: guidance while guiding, else a plain position.</summary>
    private bool ReportPosition(int session, double now)
    {
        if (!user.TryReport(now, out var fix))
        {
            return true;
        }

        LastFix = fix;
        if (Mode == HostMode.Navigation && navigation.IsGuiding)
        {
            return Guide(session, fix, now);
        }

        if (Mode == HostMode.Empty)
        {
            return true;
        }

        if (!Send(CallbackKind.UpdatePosition, HostRecordWriter.UserCoord(fix), quietWhenMissing: true) && !positionCallbackMissingReported)
        {
            positionCallbackMissingReported = true;
            Log.Warning($"host: UpdatePosition not sent: the system registered no {Describe(Mode)} callbacks");
        }

        return Alive(session);
    }
}
