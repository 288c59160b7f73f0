/*
 * Turns the animator's motions into local positions and rotations of its parts. Bind resolves each
 * motion's path to a part and records that part's rest pose, and Pose, called by Evaluate,
 * rebuilds every pose from rest and writes it out. The bound flag links the two: AddMotion clears
 * it, and the next Pose binds again. RestoreRest has to run before a new binding, or a displaced
 * pose would be recorded as rest.
 */
namespace Engine.Animation;

public sealed partial class Animator
{
    // One entry per distinct part; motions point at their part's entry. Rebuilt when the
    // motions change, never per frame.
    [NotCopied] private Part[] parts = [];
    /// <summary>
    /// Indexed like motions, with -1 for a motion whose part was not found. Targets A, B, A and a
    /// missing one give 0, 1, 0, -1.
    /// </summary>
    [NotCopied] private int[] partOfMotion = [];
    [NotCopied] private bool bound;

    /// <summary>Binds the motions to the parts again, taking the parts' current poses as rest.</summary>
    public void Rebind()
    {
        RestoreRest();
        bound = false;
        Bind();
    }

    private void Bind()
    {
        var found = new List<Part>();
        partOfMotion = new int[motions.Count];
        for (var m = 0; m < motions.Count; m++)
        {
            var path = motions[m].TargetPath;
            // An empty path means the animator's own transform.
            var target = path.Length == 0 ? Transform : Transform.Find(path);
            if (target is null)
            {
                ReportOnce("t:" + path, $"Animator on \"{Name}\": no part \"{path}\" to move");
                partOfMotion[m] = -1;
                continue;
            }

            // Compares by reference, so motions that reach one transform share an entry and their
            // effects add up instead of overwriting each other.
            var index = found.FindIndex(p => ReferenceEquals(p.Target, target));
            if (index < 0)
            {
                index = found.Count;
                found.Add(new Part(target, target.LocalPosition, target.LocalRotation));
            }

            partOfMotion[m] = index;
        }

        parts = [.. found];
        bound = true;
    }

    private void Pose()
    {
        if (!bound)
        {
            Bind();
        }

        // Starting from rest each time keeps the previous frame's offsets from accumulating.
        foreach (var part in parts)
        {
            part.Position = part.RestPosition;
            part.Rotation = part.RestRotation;
        }

        for (var m = 0; m < motions.Count; m++)
        {
            var index = partOfMotion[m];
            if (index < 0)
            {
                continue;
            }

            var motion = motions[m];
            var part = parts[index];
            var value = motion.ValueAt(phase, Mathf.Clamp01(GetFloat(motion.Parameter)));
            if (motion.Kind == MotionKind.Swing)
            {
                // Multiplying on the right turns about the part's own axes as left by earlier
                // swings, so the order of motions matters.
                part.Rotation *= Quaternion.AngleAxis(value, motion.Axis);
            }
            else
            {
                // The axis is turned by the rest rotation, so swings do not bend the path of a
                // shift. It is normalized, so axis (0, 2, 0) with value 0.1 moves the part 0.1.
                part.Position += part.RestRotation * (motion.Axis.normalized * value);
            }
        }

        foreach (var part in parts)
        {
            if (!part.Target.IsDestroyed)
            {
                part.Target.LocalPosition = part.Position;
                part.Target.LocalRotation = part.Rotation;
            }
        }
    }

    // Leaves every part as it was before the motions moved it, so a new binding starts from rest.
    private void RestoreRest()
    {
        // While unbound, the recorded rest may be out of date, and writing it back would undo
        // later changes to the parts.
        if (!bound)
        {
            return;
        }

        foreach (var part in parts)
        {
            if (!part.Target.IsDestroyed)
            {
                part.Target.LocalPosition = part.RestPosition;
                part.Target.LocalRotation = part.RestRotation;
            }
        }
    }

    private sealed class Part(Transform target, Vector3 restPosition, Quaternion restRotation)
    {
        public Transform Target { get; } = target;

        public Vector3 RestPosition { get; } = restPosition;

        public Quaternion RestRotation { get; } = restRotation;

        public Vector3 Position { get; set; }

        public Quaternion Rotation { get; set; }
    }
}
