namespace Engine;

public sealed partial class SceneObject
{
    /// <summary>
    /// Marks the object (and its subtree) destroyed at once; it is torn down at the end of the
    /// frame (OnDisable, OnDestroy, removal from its parent).
    /// </summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }

        MarkDestroyed(obj);
        World.QueueDestroy(obj);
    }

    private static void MarkDestroyed(SceneObject obj)
    {
        obj.IsDestroyed = true;
        foreach (var child in obj.Transform.Children)
        {
            MarkDestroyed(child.SceneObject);
        }
    }

    /// <summary>Destroys one component (a transform cannot be destroyed on its own).</summary>
    public static void Destroy(Component? component)
    {
        if (component is null || component.Destroyed)
        {
            return;
        }

        if (component is Transform t)
        {
            Destroy(t.SceneObject);
            return;
        }

        component.Destroyed = true;
        World.QueueDestroy(component);
    }

    /// <summary>A fresh copy of the tree, under the parent or as a root of the active scene.</summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null) =>
        Instantiator.Copy(original, parent);

    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var copy = Instantiator.Copy(original.SceneObject, parent, out var map);
        return (T)map[original];
    }

    /// <summary>Keeps a root object (and its tree) alive across scene loads.</summary>
    public static void KeepAcrossScenes(SceneObject obj)
    {
        var root = obj.Transform.Root.SceneObject;
        if (root.OwnScene is null || ReferenceEquals(root.OwnScene, Scenes.Survivors))
        {
            return;
        }

        root.OwnScene.Roots.Remove(root);
        root.OwnScene = Scenes.Survivors;
        Scenes.Survivors.Roots.Add(root);
    }

    /// <summary>First component of the type in the loaded scenes.</summary>
    public static T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        var all = FindAll<T>(includeInactive);
        return all.Length > 0 ? all[0] : null;
    }

    /// <summary>Every component of the type in the loaded scenes, in hierarchy order.</summary>
    public static T[] FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var scene in new[] { Scenes.Active, Scenes.Survivors })
        {
            foreach (var root in scene.Roots)
            {
                if (!root.IsDestroyed)
                {
                    CollectInChildren(root, includeInactive, list);
                }
            }
        }

        return [.. list];
    }

    /// <summary>A root object of the loaded scenes by name, or an object by path "Root/Child".</summary>
    public static SceneObject? Find(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var scene in new[] { Scenes.Active, Scenes.Survivors })
        {
            foreach (var root in scene.Roots)
            {
                if (root.IsDestroyed || root.Name != rootName)
                {
                    continue;
                }

                if (slash < 0)
                {
                    return root;
                }

                var found = root.Transform.Find(path[(slash + 1)..]);
                if (found is not null)
                {
                    return found.SceneObject;
                }
            }
        }

        return null;
    }
}
