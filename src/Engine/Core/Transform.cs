/*
 * Stores local position, rotation and scale, and derives world values by going up the Parent
 * chain. Setters for world values convert into the parent's space and write through the local
 * setters, which call MarkDirty. MarkDirty raises Version and flags the matrix over the whole
 * subtree, and LocalToWorld rebuilds a flagged matrix when it is next read. Sibling order lives in
 * the parent's Children list, which Find searches by name.
 */
namespace Engine;

/// <summary>
/// Position, rotation and scale of an object relative to its parent, and the tree of objects.
/// The world matrix is cached and invalidated down the subtree on change.
/// </summary>
public sealed partial class Transform : Component
{
    internal readonly List<Transform> Children = [];
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.identity;
    private Vector3 localScale = Vector3.one;
    private Matrix4x4 localToWorld = Matrix4x4.identity;
    private bool worldDirty = true;

    public Transform? Parent { get; private set; }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null)
            {
                t = t.Parent;
            }

            return t;
        }
    }

    public int ChildCount => Children.Count;

    /// <summary>Bumped on every change of this transform or an ancestor; lets caches skip work.</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = value;
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            MarkDirty();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => localRotation.eulerAngles;
        set => LocalRotation = Quaternion.Euler(value);
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (worldDirty)
            {
                var local = Matrix4x4.TRS(localPosition, localRotation, localScale);
                // Reading the parent's property refreshes stale ancestors first; local stands on
                // the right so that it applies before the parent's matrix.
                localToWorld = Parent is null ? local : Parent.LocalToWorld * local;
                worldDirty = false;
            }

            return localToWorld;
        }
    }

    public Matrix4x4 WorldToLocal => LocalToWorld.inverse;

    public Vector3 Position
    {
        // Own rotation and scale play no part: under an unrotated parent at x 10 with scale 2,
        // local x 1 gives 12, and setting 12 stores 1.
        get => Parent is null ? localPosition : Parent.LocalToWorld.MultiplyPoint3x4(localPosition);
        set => LocalPosition = Parent is null ? value : Parent.LocalToWorld.inverse.MultiplyPoint3x4(value);
    }

    public Quaternion Rotation
    {
        // Recomputed up the chain on each read, not cached like the matrix.
        get => Parent is null ? localRotation : Parent.Rotation * localRotation;
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Rotation.eulerAngles;
        set => Rotation = Quaternion.Euler(value);
    }

    public Vector3 LossyScale
    {
        get
        {
            // Multiplies axis by axis and ignores the rotations between levels, so it is only
            // approximate under a rotated, unevenly scaled parent.
            var s = localScale;
            for (var p = Parent; p is not null; p = p.Parent)
            {
                s = Vector3.Scale(s, p.localScale);
            }

            return s;
        }
    }

    public Vector3 Forward => Rotation * Vector3.forward;

    public Vector3 Right => Rotation * Vector3.right;

    public Vector3 Up => Rotation * Vector3.up;

    public Transform GetChild(int index) => Children[index];

    public IReadOnlyList<Transform> GetChildren() => Children;

    /// <summary>
    /// A root is indexed in its scene's list; a root with no scene reports 0.
    /// </summary>
    public int GetSiblingIndex() => Parent is null ? SceneObject.Scene?.Roots.IndexOf(SceneObject) ?? 0 : Parent.Children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            return;
        }

        Parent.Children.Remove(this);
        // Clamped after the removal: with three children, int.MaxValue becomes 2, the last place.
        Parent.Children.Insert(Math.Clamp(index, 0, Parent.Children.Count), this);
        // Sibling order affects no matrix, so only the parent's Version rises and nothing is
        // marked dirty.
        Parent.Version++;
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>A descendant by a path of child names ("Content/Title"); null if absent.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            // Empty parts are skipped, so "A//B" equals "A/B" and an empty path returns this
            // transform.
            if (part.Length == 0)
            {
                continue;
            }

            Transform? next = null;
            foreach (var child in current.Children)
            {
                // The first live match wins, with no backtracking: if it lacks the next part, a
                // later sibling of the same name is not tried.
                if (child.SceneObject.Name == part && !child.SceneObject.IsDestroyed)
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    public Vector3 TransformPoint(Vector3 point) => LocalToWorld.MultiplyPoint3x4(point);

    public Vector3 InverseTransformPoint(Vector3 point) => WorldToLocal.MultiplyPoint3x4(point);

    /// <summary>
    /// Applies rotation only; TransformVector also applies scale, and TransformPoint adds
    /// translation.
    /// </summary>
    public Vector3 TransformDirection(Vector3 direction) => Rotation * direction;

    public Vector3 InverseTransformDirection(Vector3 direction) => Quaternion.Inverse(Rotation) * direction;

    public Vector3 TransformVector(Vector3 vector) => LocalToWorld.MultiplyVector(vector);

    /// <summary>Turns so that forward points at the target; keeps the rotation when the target is here.</summary>
    public void LookAt(Vector3 target, Vector3 up)
    {
        var forward = target - Position;
        // Compares the squared length, so the limit is a distance of 0.000001, below which there
        // is no usable direction.
        if (forward.sqrMagnitude < 1e-12f)
        {
            return;
        }

        Rotation = Quaternion.LookRotation(forward, up);
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.up);

    /// <summary>Turns by Euler angles about the object's own axes.</summary>
    public void Rotate(Vector3 eulerAngles) => LocalRotation = localRotation * Quaternion.Euler(eulerAngles);

    /// <summary>Moves along the object's own axes.</summary>
    public void Translate(Vector3 translation) => Position += Rotation * translation;

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    private void MarkDirty()
    {
        // Raised even when the matrix is already dirty, because caches watch Version; the walk
        // therefore cannot stop at a dirty child.
        Version++;
        worldDirty = true;
        foreach (var child in Children)
        {
            child.MarkDirty();
        }
    }
}
