/*
 * Models two walking characters from simple solids. Rabbit and Panda each build a tree of pivots
 * and hang shapes on it, partly through the limb helpers, then call Walk for the shared motions
 * and add their own. A motion names its pivot by a path below the root, such as "Body/Head/EarL",
 * so renaming or moving a pivot means changing the matching path. Every motion reads the same
 * animator parameter, so one value drives the whole gait.
 */
using Content.Art.Guides;
using Engine;
using Engine.Animation;
using Engine.Rendering;

namespace Content.Molds.Path;

/// <summary>
/// The two guides, built from spheres and cylinders with their feet at the origin and facing
/// +z (along the route), each with an animator whose "Straight" parameter drives a walk:
/// legs and arms swing in opposition, the body bobs twice per cycle.
/// </summary>
internal static class GuideCharacters
{
    /// <summary>Seconds for one walk cycle (two steps).</summary>
    public const float WalkCycle = 0.7f;

    public static Transform Rabbit(Transform parent)
    {
        var parts = new ModelParts();
        var root = new SceneObject(PathObject.rabbitPath, parent).Transform;
        var fur = GuideColors.Fur;
        // Head and arms hang from this pivot and move with the body; the legs hang from the root,
        // so the bob does not lift the feet.
        var body = ModelParts.Pivot("Body", root, new Vector3(0, 0.4f, 0));
        parts.Ball("Torso", body, fur, Vector3.zero, new Vector3(0.4f, 0.46f, 0.36f));
        // The belly reaches z 0.19 and the torso 0.18, so only a thin patch shows at the front.
        parts.Ball("Belly", body, GuideColors.Blush, new Vector3(0, -0.03f, 0.13f), new Vector3(0.26f, 0.32f, 0.12f));
        parts.Ball("Tail", body, fur, new Vector3(0, -0.1f, -0.19f), Vector3.one * 0.14f);

        var head = ModelParts.Pivot("Head", body, new Vector3(0, 0.32f, 0.02f));
        parts.Ball("Skull", head, fur, Vector3.zero, new Vector3(0.34f, 0.31f, 0.32f));
        parts.Ball("Muzzle", head, fur, new Vector3(0, -0.05f, 0.13f), new Vector3(0.16f, 0.12f, 0.1f));
        parts.Ball("Nose", head, GuideColors.Pink, new Vector3(0, -0.02f, 0.18f), Vector3.one * 0.045f);
        parts.Ball("EyeL", head, GuideColors.Ink, new Vector3(-0.08f, 0.03f, 0.14f), Vector3.one * 0.05f);
        parts.Ball("EyeR", head, GuideColors.Ink, new Vector3(0.08f, 0.03f, 0.14f), Vector3.one * 0.05f);
        Ear(parts, head, "EarL", -1f);
        Ear(parts, head, "EarR", 1f);

        Limb(parts, body, "ArmL", new Vector3(-0.18f, 0.06f, 0.05f), fur, new Vector3(0.09f, 0.2f, 0.09f));
        Limb(parts, body, "ArmR", new Vector3(0.18f, 0.06f, 0.05f), fur, new Vector3(0.09f, 0.2f, 0.09f));
        Leg(parts, root, "LegL", -0.1f, fur, GuideColors.Pink);
        Leg(parts, root, "LegR", 0.1f, fur, GuideColors.Pink);

        var animator = Walk(root.SceneObject);
        animator.AddMotion(new ProceduralMotion("Body/Head/EarL", PathObject.animatorFactor, MotionKind.Swing, Vector3.right, 7f, 2f));
        // The ears swing twice per walk cycle; the phase of 0.1 keeps the right one slightly out
        // of step with the left.
        animator.AddMotion(new ProceduralMotion("Body/Head/EarR", PathObject.animatorFactor, MotionKind.Swing, Vector3.right, 7f, 2f, 0.1f));
        return root;
    }

    public static Transform Panda(Transform parent)
    {
        var parts = new ModelParts();
        var root = new SceneObject(PathObject.pandaPath, parent).Transform;
        var fur = GuideColors.Fur;
        var ink = GuideColors.Ink;
        var body = ModelParts.Pivot("Body", root, new Vector3(0, 0.4f, 0));
        parts.Ball("Torso", body, fur, Vector3.zero, new Vector3(0.5f, 0.5f, 0.44f));
        // The black band over the shoulders that every panda wears.
        parts.Ball("Shoulders", body, ink, new Vector3(0, 0.15f, -0.01f), new Vector3(0.53f, 0.19f, 0.47f));
        parts.Ball("Tail", body, fur, new Vector3(0, -0.12f, -0.21f), Vector3.one * 0.1f);

        var head = ModelParts.Pivot("Head", body, new Vector3(0, 0.35f, 0.02f));
        parts.Ball("Skull", head, fur, Vector3.zero, new Vector3(0.42f, 0.37f, 0.38f));
        parts.Ball("EarL", head, ink, new Vector3(-0.15f, 0.15f, -0.02f), new Vector3(0.14f, 0.14f, 0.08f));
        parts.Ball("EarR", head, ink, new Vector3(0.15f, 0.15f, -0.02f), new Vector3(0.14f, 0.14f, 0.08f));
        parts.Ball("PatchL", head, ink, new Vector3(-0.08f, 0.02f, 0.16f), new Vector3(0.12f, 0.08f, 0.06f), new Vector3(0, 0, -30f));
        parts.Ball("PatchR", head, ink, new Vector3(0.08f, 0.02f, 0.16f), new Vector3(0.12f, 0.08f, 0.06f), new Vector3(0, 0, 30f));
        // The eyes reach z 0.2, just ahead of the patches' 0.19; moved back much further they
        // would sink into them.
        parts.Ball("EyeL", head, Color.white, new Vector3(-0.075f, 0.03f, 0.185f), Vector3.one * 0.03f);
        parts.Ball("EyeR", head, Color.white, new Vector3(0.075f, 0.03f, 0.185f), Vector3.one * 0.03f);
        parts.Ball("Muzzle", head, fur, new Vector3(0, -0.07f, 0.15f), new Vector3(0.15f, 0.1f, 0.1f));
        parts.Ball("Nose", head, ink, new Vector3(0, -0.045f, 0.2f), new Vector3(0.06f, 0.035f, 0.04f));

        Limb(parts, body, "ArmL", new Vector3(-0.23f, 0.08f, 0.03f), ink, new Vector3(0.13f, 0.28f, 0.13f));
        Limb(parts, body, "ArmR", new Vector3(0.23f, 0.08f, 0.03f), ink, new Vector3(0.13f, 0.28f, 0.13f));
        Leg(parts, root, "LegL", -0.12f, ink, ink);
        Leg(parts, root, "LegR", 0.12f, ink, ink);

        // Walk already bobs Body; the motion added next turns that same pivot about the forward
        // axis.
        var animator = Walk(root.SceneObject);
        // A heavier walker: a slight side-to-side waddle.
        animator.AddMotion(new ProceduralMotion("Body", PathObject.animatorFactor, MotionKind.Swing, Vector3.forward, 3f));
        return root;
    }

    // A tall ear with a pink inside, leaning a little outwards from the top of the head.
    private static void Ear(ModelParts parts, Transform head, string name, float side)
    {
        // side is -1 for the left ear and 1 for the right, which mirrors the offset and the
        // outward lean; the -8 about x tips the ear back.
        var ear = ModelParts.Pivot(name, head, new Vector3(0.07f * side, 0.12f, -0.02f), new Vector3(-8f, 0, -10f * side));
        // Centred at 0.16 with a height of 0.34, the ear starts 0.01 below its pivot, so it turns
        // at its base.
        parts.Ball("Outer", ear, GuideColors.Fur, new Vector3(0, 0.16f, 0), new Vector3(0.09f, 0.34f, 0.06f));
        parts.Ball("Inner", ear, GuideColors.Pink, new Vector3(0, 0.16f, 0.026f), new Vector3(0.05f, 0.26f, 0.02f));
    }

    private static void Limb(ModelParts parts, Transform body, string name, Vector3 shoulder, Color color, Vector3 size)
    {
        var limb = ModelParts.Pivot(name, body, shoulder);
        // Hanging the paw by 0.42 of its height leaves 0.08 of it above the shoulder, so it
        // overlaps the joint: a height of 0.2 puts the centre 0.084 below and the top 0.016 above.
        parts.Ball("Paw", limb, color, new Vector3(0, -size.y * 0.42f, 0.01f), size);
    }

    // A short cylinder from the hip with a rounded foot that rests on the ground.
    private static void Leg(ModelParts parts, Transform root, string name, float x, Color color, Color sole)
    {
        var leg = ModelParts.Pivot(name, root, new Vector3(x, 0.22f, 0));
        parts.Shape("Thigh", leg, PrimitiveType.Cylinder, color, new Vector3(0, -0.08f, 0), new Vector3(0.12f, 0.07f, 0.12f));
        // Hip height, drop and half the foot's height give 0.22 - 0.17 - 0.05 = 0, so the foot
        // just touches the ground; change the three together.
        parts.Ball("Foot", leg, color, new Vector3(0, -0.17f, 0.03f), new Vector3(0.13f, 0.1f, 0.17f));
        // Ends level with the foot's front at z 0.115, so the pad shows at the toes; the panda
        // passes the leg's own colour, which makes it blend in.
        parts.Ball("Sole", leg, sole, new Vector3(0, -0.19f, 0.1f), new Vector3(0.07f, 0.05f, 0.03f));
    }

    private static Animator Walk(SceneObject character)
    {
        var animator = character.AddComponent<Animator>();
        animator.CycleDuration = WalkCycle;
        animator.AddParameter(PathObject.animatorFactor, 0f);
        var straight = PathObject.animatorFactor;
        animator.AddMotion(new ProceduralMotion("LegL", straight, MotionKind.Swing, Vector3.right, 28f));
        // Half a cycle away from LegL, so one leg goes forward as the other goes back. ArmL shares
        // this phase and ArmR shares LegL's, so each arm swings with the opposite leg.
        animator.AddMotion(new ProceduralMotion("LegR", straight, MotionKind.Swing, Vector3.right, 28f, 1f, 0.5f));
        animator.AddMotion(new ProceduralMotion("Body/ArmL", straight, MotionKind.Swing, Vector3.right, 24f, 1f, 0.5f));
        animator.AddMotion(new ProceduralMotion("Body/ArmR", straight, MotionKind.Swing, Vector3.right, 24f));
        // One bob for each step: with a cycle of 0.7 seconds the body rises every 0.35.
        animator.AddMotion(new ProceduralMotion("Body", straight, MotionKind.Bob, Vector3.up, 0.025f, 2f, 0.25f));
        animator.AddMotion(new ProceduralMotion("Body/Head", straight, MotionKind.Swing, Vector3.forward, 4f));
        return animator;
    }
}
