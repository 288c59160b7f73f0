namespace Platform.Host;

/// <summary>
/// One guidance step: the guidance record, and the re-planned route when the visitor had
/// strayed and a new route was found. The overlay only builds a path on entering guidance,
/// so a new route is shown by sending the map and then the new path.
/// </summary>
public sealed record NavigationUpdate(GuidanceUpdate Guidance, Route? NewRoute)
{
    public bool Rerouted => NewRoute is not null;
}
