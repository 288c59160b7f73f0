namespace Platform.Host;

/// <summary>
/// One floor of the venue. <see cref="Height"/> is in metres and becomes the floor's
/// <c>groupHeight</c> in the map record, so floors stack in the overlay as they do in the building.
/// </summary>
public sealed record VenueFloor(int Id, string Name, string EName, float Height)
{
    /// <summary>Position of the floor in the venue file's floor list (0-based).</summary>
    public int Index { get; internal init; }

    public string DisplayName(HostLanguage language) => language == HostLanguage.English ? EName : Name;
}
