namespace Platform.Host;

/// <summary>
/// A loaded, validated venue: floors, spots, the walkable graph with its links, sign-in tag
/// rows and seed comments. Immutable, so the planner, the simulated user and the record
/// writers can share one instance.
/// </summary>
public sealed class Venue
{
    private readonly Dictionary<int, VenueFloor> floorsById;
    private readonly Dictionary<string, VenueSpot> spotsByFid;
    private readonly Dictionary<string, VenueNode> nodesById;

    internal Venue(
        string source,
        string name,
        string eName,
        IReadOnlyList<VenueFloor> floors,
        IReadOnlyList<VenueNode> nodes,
        IReadOnlyList<(int A, int B)> edges,
        IReadOnlyList<VenueSpot> spots,
        IReadOnlyList<VenueLink> links,
        IReadOnlyList<TagRow> tagRows,
        IReadOnlyList<string> seedComments,
        VenuePosition start)
    {
        Source = source;
        Name = name;
        EName = eName;
        Floors = floors;
        Nodes = nodes;
        Spots = spots;
        Links = links;
        TagRows = tagRows;
        SeedComments = seedComments;
        Start = start;
        floorsById = floors.ToDictionary(f => f.Id);
        spotsByFid = spots.ToDictionary(s => s.Fid, StringComparer.Ordinal);
        nodesById = nodes.ToDictionary(n => n.Id, StringComparer.Ordinal);
        Graph = new VenueGraph(floors, nodes, edges, links);
    }

    /// <summary>Where the venue was read from (file path or fixture name).</summary>
    public string Source { get; }

    public string Name { get; }

    public string EName { get; }

    /// <summary>Floors in file order; the map record lists them in this order.</summary>
    public IReadOnlyList<VenueFloor> Floors { get; }

    public IReadOnlyList<VenueNode> Nodes { get; }

    /// <summary>Spots in file order; each floor's spots keep this order in the map record.</summary>
    public IReadOnlyList<VenueSpot> Spots { get; }

    public IReadOnlyList<VenueLink> Links { get; }

    public IReadOnlyList<TagRow> TagRows { get; }

    public IReadOnlyList<string> SeedComments { get; }

    /// <summary>Where a simulated visitor appears when the simulator starts.</summary>
    public VenuePosition Start { get; }

    internal VenueGraph Graph { get; }

    public VenueFloor? FindFloor(int id) => floorsById.GetValueOrDefault(id);

    public VenueSpot? FindSpot(string? fid) => fid is null ? null : spotsByFid.GetValueOrDefault(fid);

    public VenueNode? FindNode(string? id) => id is null ? null : nodesById.GetValueOrDefault(id);

    /// <summary>The spots of one floor, in file order.</summary>
    public IEnumerable<VenueSpot> SpotsOn(int floorId) => Spots.Where(s => s.FloorId == floorId);
}
