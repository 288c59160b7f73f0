/*
 * Relinks an object in the hierarchy: SetParent refuses cycles, updates the scene's root list,
 * restores the pose and reports a changed active state, while SetParentRaw only swaps the links
 * and invalidates matrices.
 */
namespace Engine;

public sealed partial class Transform
{
    /// <summary>
    /// Moves the object under a new parent (null: a root of the object's scene), keeping its
    /// world pose or its local values.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (ReferenceEquals(parent, Parent))
        {
            return;
        }

        // Starts at the new parent itself, so self-parenting is refused too, and runs before any
        // change, so a throw leaves the tree as it was.
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, this))
            {
                throw new InvalidOperationException($"cannot parent \"{Name}\" under its own descendant \"{parent!.Name}\"");
            }
        }

        // World values and the active state are derived through Parent, so they must be read
        // before relinking.
        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;
        var wasActive = SceneObject.ActiveInHierarchy;
        var scene = SceneObject.Scene;

        // Only a root sits in a scene's Roots, so a child has no entry to remove.
        if (Parent is null)
        {
            SceneObject.OwnScene?.Roots.Remove(SceneObject);
            SceneObject.OwnScene = null;
        }

        SetParentRaw(parent);
        if (parent is null)
        {
            SceneObject.OwnScene = scene ?? Scenes.Active;
            SceneObject.OwnScene.Roots.Add(SceneObject);
        }

        if (keepWorldPose)
        {
            Position = position;
            Rotation = rotation;
            var parentScale = parent?.LossyScale ?? Vector3.one;
            // World scale 3 under a parent of scale 2 stores 1.5; a near-zero parent axis stores 3
            // undivided.
            LocalScale = new Vector3(
                SafeDivide(scale.x, parentScale.x),
                SafeDivide(scale.y, parentScale.y),
                SafeDivide(scale.z, parentScale.z));
        }
        else
        {
            MarkDirty();
        }

        var isActive = SceneObject.ActiveInHierarchy;
        if (wasActive != isActive)
        {
            World.OnActiveChanged(SceneObject, isActive);
        }
    }

    internal void SetParentRaw(Transform? parent)
    {
        Parent?.Children.Remove(this);
        Parent = parent;
        parent?.Children.Add(this);
        MarkDirty();
    }

    private static float SafeDivide(float a, float b) => Math.Abs(b) < 1e-12f ? a : a / b;
}
