/*
 * Handles the system's navigation calls (label click and close, guidance start and exit) and sends
 * it guidance positions while a route is followed. The entry points check handle and argument,
 * then LabelClick, NaviEnter or NaviExit decides the status; records for the system are posted to
 * a later tick instead of being sent inside the call. Guide turns a position into a guidance
 * record, and FinishArrival ends guidance once the arrival hold has passed. Scenario steps call
 * the same three inner methods directly, which is why the mode and FID checks sit there.
 */
using System.Globalization;
using Engine;
using Platform.Host.Native;

namespace Platform.Host.Runtime;

public sealed partial class HostRuntime
{
    /// <summary>
    /// Set by an accepted label click; cleared on close, when guidance starts, on leaving
    /// navigation mode and by a new session. A queued CreateDestination compares it with its own
    /// FID before it sends.
    /// </summary>
    private string? selectedFid;
    /// <summary>
    /// Names the destination in log messages; whether guidance is running is asked of
    /// navigation.IsGuiding, not of this field.
    /// </summary>
    private string? guidedFid;
    /// <summary>
    /// Text last written to the log by Guide, kept so that an unchanged instruction is not logged
    /// again at each position.
    /// </summary>
    private string? lastGuidanceText;
    /// <summary>
    /// Time of the first Arrived update, on the same clock as the now passed to Guide and
    /// FinishArrival; null until then.
    /// </summary>
    private double? arrivedAt;

    /// <summary>True while the host guides the visitor along a route.</summary>
    public bool IsGuiding => navigation.IsGuiding;

    /// <summary>The spot being guided to; null when not guiding.</summary>
    public VenueSpot? GuidedSpot => navigation.Route?.Spot;

    /// <summary>The route being guided; null when not guiding.</summary>
    public Route? GuidedRoute => navigation.Route;

    /// <summary>The last guidance sent with <c>UpdateNaviPosition</c>; null when not guiding.</summary>
    public GuidanceUpdate? LastGuidance { get; private set; }

    /// <summary>The spot whose destination panel is open (last label clicked and not closed).</summary>
    public string? SelectedFid => selectedFid;

    /// <summary>
    /// Failed stands for a bad handle, a wrong thread or a null FID; a wrong mode gives Ignored and
    /// an unknown FID gives Refused, both from LabelClick.
    /// </summary>
    internal int OnLabelClick(nint ctx, string? poiFID)
    {
        if (!Admit(nameof(OnLabelClick), ctx))
        {
            return HostStatus.Failed;
        }

        if (poiFID is null)
        {
            Log.Error("host: OnLabelClick: poiFID is null");
            return HostStatus.Failed;
        }

        Log.Info($"host: OnLabelClick({poiFID})");
        return LabelClick(poiFID);
    }

    /// <summary>
    /// Does not look at the mode, and answers Ok even when no destination was open.
    /// </summary>
    internal int OnLabelClose(nint ctx)
    {
        if (!Admit(nameof(OnLabelClose), ctx))
        {
            return HostStatus.Failed;
        }

        Log.Info(selectedFid is null ? "host: OnLabelClose: no destination was open" : $"host: OnLabelClose: destination {selectedFid} closed");
        // This also cancels a CreateDestination that is still queued, since its action finds
        // another value than its own FID.
        selectedFid = null;
        return HostStatus.Ok;
    }

    internal int OnNaviEnter(nint ctx, string? poiFID)
    {
        if (!Admit(nameof(OnNaviEnter), ctx))
        {
            return HostStatus.Failed;
        }

        if (poiFID is null)
        {
            Log.Error("host: OnNaviEnter: poiFID is null");
            return HostStatus.Failed;
        }

        Log.Info($"host: OnNaviEnter({poiFID})");
        return NaviEnter(poiFID);
    }

    internal int OnNaviExit(nint ctx)
    {
        if (!Admit(nameof(OnNaviExit), ctx))
        {
            return HostStatus.Failed;
        }

        return NaviExit();
    }

    /// <summary>A label click: the destination record (route distance and time) goes out on the next tick.</summary>
    private int LabelClick(string fid)
    {
        if (Mode != HostMode.Navigation)
        {
            Log.Warning($"host: OnLabelClick({fid}) ignored: the host is in {Describe(Mode)} mode");
            return HostStatus.Ignored;
        }

        var spot = Venue.FindSpot(fid);
        if (spot is null)
        {
            Log.Warning($"host: OnLabelClick({fid}) refused: no spot has that FID");
            return HostStatus.Refused;
        }

        // The route is measured from where the visitor stands at the click, so the queued record
        // keeps that distance even if the visitor moves before the tick.
        var result = planner.FindRoute(user.Position, fid);
        string record;
        string summary;
        if (result.Found)
        {
            record = HostRecordWriter.Destination(result.Route);
            summary = string.Create(CultureInfo.InvariantCulture, $"{result.Route.Distance:0.0} m, {result.Route.WalkingMinutes} min");
        }
        else
        {
            // A known spot without a route is still accepted: the panel record is built from the
            // spot alone and the distance stays unknown.
            record = HostRecordWriter.Destination(spot);
            summary = $"distance unknown ({result.Message})";
        }

        // Must be set before the tick runs the action below. If A and then B are clicked before
        // that tick, the field holds B, so A's action sends nothing and B's goes out.
        selectedFid = fid;
        int session = SessionNumber;
        Post(session, $"CreateDestination({fid})", () =>
        {
            if (selectedFid != fid || Mode != HostMode.Navigation)
            {
                Log.Info($"host: CreateDestination({fid}) not sent: the destination was closed or replaced");
                return;
            }

            Log.Info($"host: CreateDestination({fid}): {spot.Name} / {spot.EName}, {summary}");
            Send(CallbackKind.CreateDestination, record);
        });
        return HostStatus.Ok;
    }

    /// <summary>Starts guidance: 0 only once the route is computed; the path goes out on the next tick.</summary>
    private int NaviEnter(string fid)
    {
        if (Mode != HostMode.Navigation)
        {
            Log.Warning($"host: OnNaviEnter({fid}) ignored: the host is in {Describe(Mode)} mode");
            return HostStatus.Ignored;
        }

        if (Venue.FindSpot(fid) is null)
        {
            Log.Warning($"host: OnNaviEnter({fid}) refused: no spot has that FID");
            return HostStatus.Refused;
        }

        // Read before Start, because afterwards it could no longer tell a fresh start from a
        // change of destination; the posted action needs that to decide whether to send the map
        // first.
        bool wasGuiding = navigation.IsGuiding;
        var result = navigation.Start(user.Position, fid);
        // A refusal leaves before the fields below are touched, so the open destination stays
        // selected.
        if (!result.Found)
        {
            Log.Warning($"host: OnNaviEnter({fid}) refused: {result.Message}");
            return HostStatus.Refused;
        }

        var route = result.Route;
        guidedFid = fid;
        selectedFid = null;
        // An arrival time left from the previous guidance would let FinishArrival end the new one
        // too early.
        arrivedAt = null;
        lastGuidanceText = null;
        LastGuidance = null;
        StopGuidedWalk();
        var path = HostRecordWriter.Path(route);
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"host: OnNaviEnter({fid}): route of {route.Distance:0.0} m over {route.Parts.Count} floor(s); CreatePath on the next tick"));
        Post(SessionNumber, $"CreatePath({fid})", () =>
        {
            // Compares the Route object and not the FID, so a restart to the same spot that
            // produced a new route also makes the older action drop its outdated path.
            if (!ReferenceEquals(navigation.Route, route))
            {
                Log.Info($"host: CreatePath({fid}) not sent: that guidance has ended");
                return;
            }

            if (wasGuiding)
            {
                // During guidance a path record only replaces the stored one; the map view shows the new one.
                SendMap();
            }

            Log.Info($"host: CreatePath({fid}): {route.Parts.Count} part(s), first node at the visitor {route.Start}");
            Send(CallbackKind.CreatePath, path);
        });
        return HostStatus.Ok;
    }

    /// <summary>
    /// Sends nothing to the system itself; a call without running guidance is answered with
    /// Ignored.
    /// </summary>
    private int NaviExit()
    {
        if (!navigation.IsGuiding)
        {
            Log.Info("host: OnNaviExit: no guidance to end");
            return HostStatus.Ignored;
        }

        // Logged before EndGuidance, which clears guidedFid; the null passed below avoids a second
        // message.
        Log.Info($"host: OnNaviExit: guidance to {guidedFid} ended; positions go to the map view again");
        EndGuidance(null);
        return HostStatus.Ok;
    }

    /// <summary>Sends one guidance position; re-routes (map, then the new path, same tick) when the visitor strayed.</summary>
    private bool Guide(int session, VenuePosition fix, double now)
    {
        var update = navigation.Update(fix, Language);
        if (update.Rerouted)
        {
            var route = update.NewRoute!;
            Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"host: off the route at {fix}: re-routing to {guidedFid}, new route of {route.Distance:0.0} m; CreateMap then CreatePath"));
            StopGuidedWalk();
            SendMap();
            // Sending runs the system's callback, which can call back into the host and end
            // guidance or start a new session, so both are checked before the path goes out and
            // again after it.
            if (!Alive(session) || !navigation.IsGuiding)
            {
                return false;
            }

            Send(CallbackKind.CreatePath, HostRecordWriter.Path(route));
            if (!Alive(session) || !navigation.IsGuiding)
            {
                return false;
            }
        }

        var guidance = update.Guidance;
        LastGuidance = guidance;
        if (guidance.Text != lastGuidanceText)
        {
            lastGuidanceText = guidance.Text;
            Log.Info($"host: UpdateNaviPosition: {guidance.Type} \"{guidance.Text}\"");
        }

        // Sent on each update that gets this far, even when the text is unchanged; the comparison
        // above only limits the log.
        Send(CallbackKind.UpdateNaviPosition, HostRecordWriter.NaviUserCoord(guidance));
        // The null check keeps the first arrival time. With arrival at 10.0, an Arrived update at
        // 11.0 leaves 10.0 in place, so the hold is not restarted.
        if (guidance.Status == GuidanceStatus.Arrived && arrivedAt is null)
        {
            arrivedAt = now;
            Log.Info($"host: arrived at {guidedFid}; guidance ends in {ArrivalHoldSeconds:0.#} s");
        }

        return Alive(session);
    }

    /// <summary>
    /// Ends guidance once the hold has passed since arrival. The 1e-6 absorbs floating-point
    /// rounding, so a difference that falls short by 0.0000001 still counts as complete.
    /// </summary>
    private void FinishArrival(double now)
    {
        if (arrivedAt is { } at && now - at >= ArrivalHoldSeconds - 1e-6)
        {
            // The visitor walks the last steps up to the spot's door on their own.
            autoWalkFollowsGuidance = false;
            // The message is built before the call, while guidedFid still has its value.
            EndGuidance($"host: guidance to {guidedFid} ended on arrival; CreateMap");
            SendMap();
        }
    }

    /// <summary>
    /// Does nothing when no guidance is running, so EnterMode can call it without asking first. A
    /// null message means no log line. It leaves selectedFid alone; EnterMode clears that itself.
    /// </summary>
    private void EndGuidance(string? message)
    {
        if (!navigation.IsGuiding)
        {
            return;
        }

        if (message is not null)
        {
            Log.Info(message);
        }

        navigation.Stop();
        StopGuidedWalk();

        arrivedAt = null;
        guidedFid = null;
        LastGuidance = null;
        lastGuidanceText = null;
    }
}
