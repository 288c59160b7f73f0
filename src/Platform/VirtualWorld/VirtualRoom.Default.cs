using Engine;

namespace Platform.VirtualWorld;

/// <summary>The furnished room every virtual camera films unless it is given another.</summary>
public sealed partial class VirtualRoom
{
    public const string SignBoard = "signboard";
    public const string TargetA = "target-a";
    public const string TargetB = "target-b";
    public const string TargetC = "target-c";

    /// <summary>Half the room's width and depth: walls at x = ±2.5 m and z = ±2.5 m.</summary>
    public const float HalfSize = 2.5f;

    public const float CeilingHeight = 2.8f;

    public const float TableTopHeight = 0.75f;

    private static readonly Lazy<VirtualRoom> DefaultRoom = new(BuildDefault);

    /// <summary>Where a person stands at the start: the room's centre, eyes at 1.5 m.</summary>
    public static Vector3 StartPosition => new(0f, 1.5f, 0f);

    /// <summary>The three picture targets on the table, left to right as seen from the start.</summary>
    public static IReadOnlyList<string> Targets { get; } = [TargetA, TargetB, TargetC];

    public static VirtualRoom Default => DefaultRoom.Value;

    private static VirtualRoom BuildDefault()
    {
        const float s = HalfSize;
        const float h = CeilingHeight;
        const float top = TableTopHeight;

        // Face up with the picture's top pointing along +x: read from the start position
        // turned right (heading 90), as a person at the table sees it.
        var onTable = Quaternion.Euler(90f, 90f, 0f);

        return new VirtualRoom(
        [
            new VirtualPlane("floor", "floor", 2 * s, 2 * s, new Vector3(0f, 0f, 0f), Quaternion.Euler(90f, 0f, 0f), tileSize: 1f),
            new VirtualPlane("ceiling", "ceiling", 2 * s, 2 * s, new Vector3(0f, h, 0f), Quaternion.Euler(-90f, 0f, 0f), tileSize: 1.25f),
            new VirtualPlane("wall-front", "wall", 2 * s, h, new Vector3(0f, h / 2, s), Quaternion.identity, tileSize: 1f),
            new VirtualPlane("wall-back", "wall", 2 * s, h, new Vector3(0f, h / 2, -s), Quaternion.Euler(0f, 180f, 0f), tileSize: 1f),
            new VirtualPlane("wall-right", "wall", 2 * s, h, new Vector3(s, h / 2, 0f), Quaternion.Euler(0f, 90f, 0f), tileSize: 1f),
            new VirtualPlane("wall-left", "wall", 2 * s, h, new Vector3(-s, h / 2, 0f), Quaternion.Euler(0f, -90f, 0f), tileSize: 1f),

            // Straight ahead of the start pose, centred at eye height, 1 cm proud of the wall.
            new VirtualPlane(SignBoard, "signboard", 1.2f, 0.8f, new Vector3(0f, 1.5f, s - 0.01f), Quaternion.identity),

            // A table to the right of the start: 0.7 m deep (x 0.75..1.45), 1.2 m long (z −0.6..0.6).
            new VirtualPlane("table-top", "wood", 1.2f, 0.7f, new Vector3(1.1f, top, 0f), onTable, tileSize: 0.6f),
            new VirtualPlane("table-front", "wood", 1.2f, 0.7f, new Vector3(0.75f, 0.4f, 0f), Quaternion.Euler(0f, 90f, 0f), tileSize: 0.6f),
            new VirtualPlane("table-back", "wood", 1.2f, 0.7f, new Vector3(1.45f, 0.4f, 0f), Quaternion.Euler(0f, -90f, 0f), tileSize: 0.6f),
            new VirtualPlane("table-end-a", "wood", 0.7f, 0.7f, new Vector3(1.1f, 0.4f, 0.6f), Quaternion.Euler(0f, 180f, 0f), tileSize: 0.6f),
            new VirtualPlane("table-end-c", "wood", 0.7f, 0.7f, new Vector3(1.1f, 0.4f, -0.6f), Quaternion.identity, tileSize: 0.6f),

            // A4 landscape sheets lying 2 mm above the table top.
            new VirtualPlane(TargetA, "target-a", 0.297f, 0.21f, new Vector3(1.1f, top + 0.002f, 0.36f), onTable),
            new VirtualPlane(TargetB, "target-b", 0.297f, 0.21f, new Vector3(1.1f, top + 0.002f, 0f), onTable),
            new VirtualPlane(TargetC, "target-c", 0.297f, 0.21f, new Vector3(1.1f, top + 0.002f, -0.36f), onTable),
        ]);
    }
}
