using Content.Building;
using Engine;
using Engine.Animation;
using Engine.Rendering;

namespace Content.Molds.Path;

/// <summary>
/// The route's markings: the trail arrow "Molds/Arrow" (a flat chevron lying on the route),
/// its two materials (ahead in the primary blue, passed in grey) and the turn signs that float
/// above the guide (left, right, ahead).
/// </summary>
public static class TrailMolds
{
    public const string AheadMaterialPath = "Materials/PathTrailAhead";
    public const string PassedMaterialPath = "Materials/PathTrailPassed";

    /// <summary>How high above the guide's feet the turn sign floats, in scene units.</summary>
    public const float SignHeight = 1.4f;

    private static readonly Color Passed = Color.FromHex("#A3ABB8");

    private static Mesh? groundChevron;
    private static Mesh? standingChevron;

    public static void Register()
    {
        Assets.Register(AheadMaterialPath, () => Unlit("Path trail ahead", Palette.Primary));
        Assets.Register(PassedMaterialPath, () => Unlit("Path trail passed", Passed));
        Assets.RegisterTemplate(PathObject.arrowPath, BuildArrow);
    }

    public static Material Ahead => Assets.Load<Material>(AheadMaterialPath)!;

    public static Material PassedMaterial => Assets.Load<Material>(PassedMaterialPath)!;

    private static Mesh GroundChevron => groundChevron ??= FlatShapes.GroundChevron(0.5f, 0.36f, 0.14f);

    private static Mesh StandingChevron => standingChevron ??= FlatShapes.StandingChevron(0.26f, 0.18f, 0.075f);

    /// <summary>One trail arrow: an empty pointing along +z with its chevron drawn beneath it.</summary>
    public static SceneObject BuildArrow()
    {
        var arrow = new SceneObject("Arrow");
        var chevron = new SceneObject("Chevron", arrow.Transform);
        chevron.AddComponent<MeshFilter>().Mesh = GroundChevron;
        chevron.AddComponent<MeshRenderer>().Material = Ahead;
        return arrow;
    }

    /// <summary>
    /// The three turn signs in the order the path selects them (left, right, ahead), under one
    /// object that follows <paramref name="guide"/> and turns to the camera; all hidden.
    /// </summary>
    public static List<SceneObject> BuildSigns(Transform container, Transform guide)
    {
        var holder = new SceneObject("TurnSigns", container);
        var follow = holder.AddComponent<PositionConstraint>();
        follow.Source = guide;
        follow.Offset = new Vector3(0f, SignHeight, 0f);
        follow.FaceCamera = true;
        return
        [
            Sign("Left", holder.Transform, 90f),
            Sign("Right", holder.Transform, -90f),
            Sign("Ahead", holder.Transform, 0f),
        ];
    }

    // A blue disc with a white chevron in front of it, turned in its plane to point the way.
    private static SceneObject Sign(string name, Transform parent, float turn)
    {
        var sign = new SceneObject(name, parent);
        var disc = new SceneObject("Disc", sign.Transform);
        disc.Transform.LocalRotation = Quaternion.Euler(90f, 0f, 0f);
        disc.Transform.LocalScale = new Vector3(0.36f, 0.01f, 0.36f);
        disc.AddComponent<MeshFilter>().Mesh = Primitive.SharedMesh(PrimitiveType.Cylinder);
        disc.AddComponent<MeshRenderer>().Material = Ahead;

        var chevron = new SceneObject("Chevron", sign.Transform);
        chevron.Transform.LocalPosition = new Vector3(0f, 0f, -0.02f);
        chevron.Transform.LocalRotation = Quaternion.Euler(0f, 0f, turn);
        chevron.AddComponent<MeshFilter>().Mesh = StandingChevron;
        chevron.AddComponent<MeshRenderer>().Material = Unlit("Turn sign chevron", Color.white);
        sign.SetActive(false);
        return sign;
    }

    private static Material Unlit(string name, Color color) => new(Shader.Unlit) { Name = name, Color = color };
}
