/*
 * Turns the parsed JSON of a venue into a Venue, stopping at the first broken rule with an
 * exception made by VenueJsonFields that carries the path of the offending element. Floors and
 * their nodes are read first, then edges and links, because these refer to nodes by id. Edges and
 * links are then counted per node, and spots are checked against those counts. Tag rows, comments
 * and the start position follow, and a last pass over the graph only logs a warning. The methods
 * share lists that are filled along the way, and a node's Index is its position in the node list,
 * which the counts and the warning pass rely on.
 */
using System.Numerics;
using System.Text.Json;

namespace Platform.Host;

/// <summary>
/// One pass over a parsed venue file: reads every section in order, checks each rule as it
/// goes, and builds the <see cref="Venue"/>.
/// </summary>
internal sealed class VenueFileReader(string source)
{
    private readonly VenueJsonFields fields = new(source);
    private readonly List<VenueFloor> floors = [];
    private readonly List<VenueNode> nodes = [];
    /// <summary>
    /// Ids are unique across the whole venue, not per floor, so a link can name a node without
    /// giving its floor. Comparison is ordinal: "a1" and "A1" are two nodes. The path is kept so
    /// that a duplicate can be reported with both places.
    /// </summary>
    private readonly Dictionary<string, (VenueNode Node, string Path)> nodesById = new(StringComparer.Ordinal);
    /// <summary>
    /// Index pairs already accepted, smaller index first; edgeList holds the same pairs in reading
    /// order.
    /// </summary>
    private readonly HashSet<(int, int)> edges = [];
    private readonly List<(int A, int B)> edgeList = [];
    private readonly List<VenueLink> links = [];

    /// <summary>
    /// Use a new reader for each venue: the lists are never cleared, so a second call would add to
    /// the first one's data, and the first Venue was handed these same list objects.
    /// </summary>
    public Venue Read(JsonElement root)
    {
        fields.ExpectObject(root, "");
        // A venue without a version is accepted. The kind is tested first because TryGetInt32
        // throws on anything but a number; a quoted version or a fraction such as 1.5 ends in the
        // fault.
        if (fields.Optional(root, "version") is { } version
            && (version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out int v) || v != VenueLoader.FormatVersion))
        {
            throw fields.Fault($"version: unsupported format version {version.GetRawText()} (this simulator reads {VenueLoader.FormatVersion})");
        }

        string name = fields.OptionalText(root, "", "name") ?? "";
        string eName = fields.OptionalText(root, "", "ename") ?? name;
        ReadFloors(root);
        ReadLinks(root);
        // Counts the edges and links that touch each node: one with two edges and one link gets 3.
        // Both ends of a one-way link count. ReadSpots refuses a spot whose node has 0, so this
        // must be complete before it runs.
        var degree = new int[nodes.Count];
        foreach (var (a, b) in edgeList)
        {
            degree[a]++;
            degree[b]++;
        }

        foreach (var link in links)
        {
            degree[link.From.Index]++;
            degree[link.To.Index]++;
        }

        var spots = ReadSpots(root, degree);
        var tagRows = ReadTagRows(root);
        var comments = ReadComments(root);
        var start = ReadStart(root);
        // The constructor builds dictionaries keyed by floor id, node id and FID, which throw on
        // duplicates; the earlier checks catch those first and can name both places.
        var venue = new Venue(source, name, eName, floors, nodes, edgeList, spots, links, tagRows, comments, start);
        WarnAboutSeparateAreas(source);
        return venue;
    }

    private void ReadFloors(JsonElement root)
    {
        var list = fields.List(root, "", "floors", required: true);
        if (list.Count == 0)
        {
            throw fields.Fault("floors: the venue has no floors");
        }

        if (list.Count > VenueLoader.MaxFloors)
        {
            throw fields.Fault($"floors: {list.Count} floors, at most {VenueLoader.MaxFloors} are supported");
        }

        var seen = new Dictionary<int, string>();
        var floorEdges = new List<(string Path, List<JsonElement> Edges, int FloorId)>();
        for (int i = 0; i < list.Count; i++)
        {
            string path = $"floors[{i}]";
            var element = list[i];
            fields.ExpectObject(element, path);
            int id = fields.Whole(element, path, "id");
            if (seen.TryGetValue(id, out string? first))
            {
                throw fields.Fault($"{path}: duplicate floor id {id} (also {first})");
            }

            seen[id] = path;
            string zh = fields.Text(element, path, "name");
            string en = fields.OptionalText(element, path, "ename") ?? zh;
            float height = fields.Number(element, path, "height");
            // Index must equal the floor's place in the list, since per-floor arrays such as the
            // simulated user's walkways are built in list order and looked up by it.
            floors.Add(new VenueFloor(id, zh, en, height) { Index = i });
            ReadNodes(element, path, id);
            floorEdges.Add((path, fields.List(element, path, "edges", required: false), id));
        }

        // One floor may have an empty node list, but the venue as a whole may not; ReadStart
        // relies on this when it takes the first node.
        if (nodes.Count == 0)
        {
            throw fields.Fault("floors: no floor has walkway nodes");
        }

        // Edges are read after every floor's nodes so that an edge naming a node of another
        // floor gets the clearer "use a link" message instead of "unknown node".
        foreach (var (path, items, floorId) in floorEdges)
        {
            ReadEdges(items, path, floorId);
        }
    }

    private void ReadNodes(JsonElement floor, string floorPath, int floorId)
    {
        var list = fields.List(floor, floorPath, "nodes", required: true);
        for (int i = 0; i < list.Count; i++)
        {
            string path = $"{floorPath}.nodes[{i}]";
            var element = list[i];
            fields.ExpectObject(element, path);
            string id = fields.Text(element, path, "id");
            if (nodesById.TryGetValue(id, out var first))
            {
                throw fields.Fault($"{path}: duplicate node id \"{id}\" (also {first.Path})");
            }

            var position = new Vector2(fields.Number(element, path, "x"), fields.Number(element, path, "y"));
            // The count before the add is the position the node is about to take, so the third
            // node gets Index 2.
            var node = new VenueNode(id, floorId, position) { Index = nodes.Count };
            nodes.Add(node);
            nodesById[id] = (node, path);
        }
    }

    private void ReadEdges(List<JsonElement> list, string floorPath, int floorId)
    {
        for (int i = 0; i < list.Count; i++)
        {
            string path = $"{floorPath}.edges[{i}]";
            var element = list[i];
            // The kind is tested first because GetArrayLength throws on a value that is not an
            // array.
            if (element.ValueKind != JsonValueKind.Array || element.GetArrayLength() != 2)
            {
                throw fields.Fault($"{path}: an edge is a list of two node ids");
            }

            var a = EdgeEnd(element[0], path);
            var b = EdgeEnd(element[1], path);
            // Both ends are compared with the floor that lists the edge, so two nodes that share
            // some other floor are refused here too.
            if (a.FloorId != floorId || b.FloorId != floorId)
            {
                var other = a.FloorId != floorId ? a : b;
                throw fields.Fault(
                    $"{path}: edge to node \"{other.Id}\" on floor {other.FloorId}; floors are joined by links, not edges");
            }

            if (a.Index == b.Index)
            {
                throw fields.Fault($"{path}: edge from node \"{a.Id}\" to itself");
            }

            // Edges have no direction: nodes 5 and 2 in either order give (2, 5). A repeat is
            // dropped silently and so does not raise the counts made in Read.
            var key = (Math.Min(a.Index, b.Index), Math.Max(a.Index, b.Index));
            if (edges.Add(key))
            {
                edgeList.Add(key);
            }
        }
    }

    private VenueNode EdgeEnd(JsonElement value, string path)
    {
        string id = fields.TextValue(value, path);
        return nodesById.TryGetValue(id, out var found)
            ? found.Node
            : throw fields.Fault($"{path}: edge to unknown node \"{id}\"");
    }

    private void ReadLinks(JsonElement root)
    {
        var list = fields.List(root, "", "links", required: false);
        for (int i = 0; i < list.Count; i++)
        {
            string path = $"links[{i}]";
            var element = list[i];
            fields.ExpectObject(element, path);
            string kindText = fields.Text(element, path, "kind");
            // The match is exact, so "Lift" with a capital is refused.
            var kind = kindText switch
            {
                "escalator" => LinkKind.Escalator,
                "lift" => LinkKind.Lift,
                "stairs" => LinkKind.Stairs,
                _ => throw fields.Fault($"{path}.kind: unknown link kind \"{kindText}\" (escalator, lift or stairs)"),
            };
            var from = LinkEnd(element, path, "from");
            var to = LinkEnd(element, path, "to");
            if (from.FloorId == to.FloorId)
            {
                throw fields.Fault($"{path}: both ends are on floor {from.FloorId}; a link joins two floors");
            }

            float cost = fields.Number(element, path, "cost");
            // The simulated visitor rides a link for cost divided by speed and moves on to the
            // next floor only when that time runs out; with a cost of 0 the ride would never begin
            // and its walking loop would not end.
            if (cost <= 0f)
            {
                throw fields.Fault($"{path}.cost: must be positive, found {cost}");
            }

            // Unlike edges, links are not merged: a lift and stairs may join the same two nodes.
            links.Add(new VenueLink(kind, from, to, cost, fields.OptionalFlag(element, path, "oneWay")));
        }
    }

    private VenueNode LinkEnd(JsonElement link, string path, string name)
    {
        string id = fields.Text(link, path, name);
        return nodesById.TryGetValue(id, out var found)
            ? found.Node
            : throw fields.Fault($"{path}.{name}: link to unknown node \"{id}\"");
    }

    private List<VenueSpot> ReadSpots(JsonElement root, int[] degree)
    {
        var list = fields.List(root, "", "spots", required: true);
        var seen = new Dictionary<string, string>(StringComparer.Ordinal);
        var floorIds = floors.ToDictionary(f => f.Id);
        var spots = new List<VenueSpot>(list.Count);
        for (int i = 0; i < list.Count; i++)
        {
            string path = $"spots[{i}]";
            var element = list[i];
            fields.ExpectObject(element, path);
            string fid = fields.Text(element, path, "FID");
            if (seen.TryGetValue(fid, out string? first))
            {
                throw fields.Fault($"{path}: duplicate FID \"{fid}\" (also {first})");
            }

            // The plain path is stored before the FID is added to it, so a duplicate message gives
            // the FID once.
            seen[fid] = path;
            path = $"{path} (FID \"{fid}\")";
            string zh = fields.Text(element, path, "name");
            string en = fields.OptionalText(element, path, "ename") ?? zh;
            int type = fields.Whole(element, path, "type");
            if (type < 0 || type > VenueLoader.MaxSpotType)
            {
                throw fields.Fault($"{path}.type: spot kind {type} is outside 0..{VenueLoader.MaxSpotType}");
            }

            var position = new Vector2(fields.Number(element, path, "x"), fields.Number(element, path, "y"));
            int floorId = fields.Whole(element, path, "floor");
            if (!floorIds.ContainsKey(floorId))
            {
                throw fields.Fault($"{path}.floor: unknown floor {floorId}");
            }

            var node = AttachNode(element, path, floorId, position);
            // This covers a node picked by distance as well as a named one. The nearest node is
            // taken even if nothing joins it, and the spot is then refused; naming another node in
            // the file avoids that.
            if (degree[node.Index] == 0)
            {
                throw fields.Fault($"{path}: disconnected spot, its node \"{node.Id}\" has no edges or links");
            }

            float reach = Vector2.Distance(node.Position, position);
            // A spot exactly at the limit passes, and naming the node does not lift the limit.
            if (reach > VenueLoader.MaxSpotReach)
            {
                throw fields.Fault(
                    FormattableString.Invariant(
                        $"{path}: disconnected spot, {reach:0.#} m from its node \"{node.Id}\" (at most {VenueLoader.MaxSpotReach} m)"));
            }

            spots.Add(new VenueSpot(fid, zh, en, type, position, floorId, node));
        }

        return spots;
    }

    /// <summary>
    /// A node named in the file wins over a nearer one but must be on the spot's floor; without a
    /// name, the nearest node of that floor is used.
    /// </summary>
    private VenueNode AttachNode(JsonElement spot, string path, int floorId, Vector2 position)
    {
        if (fields.OptionalText(spot, path, "node") is { } id)
        {
            if (!nodesById.TryGetValue(id, out var named))
            {
                throw fields.Fault($"{path}.node: unknown node \"{id}\"");
            }

            if (named.Node.FloorId != floorId)
            {
                throw fields.Fault($"{path}.node: node \"{id}\" is on floor {named.Node.FloorId}, the spot on floor {floorId}");
            }

            return named.Node;
        }

        VenueNode? nearest = null;
        float best = float.MaxValue;
        foreach (var node in nodes)
        {
            if (node.FloorId != floorId)
            {
                continue;
            }

            // Squared distances order the same way as real ones. On a tie the earlier node stays:
            // from (0, 0), nodes at (3, 4) and (5, 0) both give 25.
            float d = Vector2.DistanceSquared(node.Position, position);
            if (d < best)
            {
                best = d;
                nearest = node;
            }
        }

        return nearest ?? throw fields.Fault($"{path}: disconnected spot, floor {floorId} has no walkway nodes");
    }

    private List<TagRow> ReadTagRows(JsonElement root)
    {
        var list = fields.List(root, "", "tagRows", required: false);
        var rows = new List<TagRow>(list.Count);
        for (int i = 0; i < list.Count; i++)
        {
            string path = $"tagRows[{i}]";
            fields.ExpectObject(list[i], path);
            string type = fields.Text(list[i], path, "type");
            // ToArray runs the checks here, so a bad tag stops the read instead of surfacing when
            // the row is first used.
            var tags = fields.List(list[i], path, "tags", required: true)
                .Select((t, j) => fields.TextValue(t, $"{path}.tags[{j}]"))
                .ToArray();
            rows.Add(new TagRow(type, tags));
        }

        return rows;
    }

    private List<string> ReadComments(JsonElement root) =>
        fields.List(root, "", "comments", required: false)
            .Select((c, i) => fields.TextValue(c, $"comments[{i}]"))
            .ToList();

    private VenuePosition ReadStart(JsonElement root)
    {
        if (fields.Optional(root, "start") is not { } start)
        {
            // Without a start, the visitor appears at the first node read, which is on the first
            // floor that has any.
            var first = nodes[0];
            return new VenuePosition(first.Position, first.FloorId);
        }

        fields.ExpectObject(start, "start");
        var position = new VenuePosition(
            fields.Number(start, "start", "x"),
            fields.Number(start, "start", "y"),
            fields.Whole(start, "start", "floor"));
        // Only the floor is checked; the point may lie away from every walkway.
        if (floors.All(f => f.Id != position.FloorId))
        {
            throw fields.Fault($"start.floor: unknown floor {position.FloorId}");
        }

        return position;
    }

    private void WarnAboutSeparateAreas(string source)
    {
        // Undirected on purpose: a one-way escalator still joins two areas of one venue.
        var parent = Enumerable.Range(0, nodes.Count).ToArray();
        // Returns the node that stands for n's area, shortening the chain on the way. With parents
        // 0→1→2→3, Find(0) points 0 at 2 and returns 3.
        int Find(int n)
        {
            while (parent[n] != n)
            {
                parent[n] = parent[parent[n]];
                n = parent[n];
            }

            return n;
        }

        var joined = edgeList.Concat(links.Select(l => (l.From.Index, l.To.Index)));
        // Nodes without an edge or link are left out, or each would count as an area of its own.
        var touched = new HashSet<int>();
        foreach (var (a, b) in joined)
        {
            touched.Add(a);
            touched.Add(b);
            // Merges two areas by hanging one root under the other; when both ends already share a
            // root, nothing changes.
            parent[Find(a)] = Find(b);
        }

        // One distinct root remains per area: pairs 0–1 and 2–3 with a lone node 4 give 2. The
        // venue is still returned, as this only warns.
        int areas = touched.Select(Find).Distinct().Count();
        if (areas > 1)
        {
            Engine.Log.Warning(
                $"venue file '{source}': the walkways form {areas} separate areas; routes between them are unreachable");
        }
    }
}
