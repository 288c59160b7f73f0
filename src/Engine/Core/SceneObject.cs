/*
 * Represents one node of the scene graph: components are listed here, while parent and child links
 * live in the Transform, which the recursive searches follow. The scene is stored on the root and
 * looked up through it. Added behaviours and changes of the effective active state are reported to
 * World, which owns the lifecycle. Destruction first sets a mark, so component lookups have to
 * skip marked components that are still in the list.
 */
namespace Engine;

/// <summary>
/// An object of the scene graph: a name, an active flag, a layer, a transform and components.
/// An object whose root belongs to no scene is a template (see <see cref="Assets"/>).
/// </summary>
public sealed partial class SceneObject
{
    /// <summary>
    /// Kept in the order of adding, with the transform first; GetComponent returns the earliest
    /// match.
    /// </summary>
    internal readonly List<Component> Components = [];
    /// <summary>
    /// Meaningful on a root object, where null makes the whole tree a template.
    /// </summary>
    internal Scene? OwnScene;
    private bool activeSelf = true;

    public SceneObject(string name = "Object", Transform? parent = null)
    {
        Name = name;
        Transform = new Transform();
        // Has to precede any use of the transform's SceneObject, which throws while no owner is
        // set.
        Transform.Attach(this);
        Components.Add(Transform);
        // A parented object gets its scene through its root. A parentless one joins the active
        // scene, unless a template is being built, in which case it stays outside all scenes.
        if (parent is not null)
        {
            Transform.SetParentRaw(parent);
        }
        else if (!World.BuildingTemplate)
        {
            OwnScene = Scenes.Active;
            OwnScene.Roots.Add(this);
        }
    }

    public string Name { get; set; }

    public int Layer { get; set; }

    public Transform Transform { get; }

    public bool IsDestroyed { get; internal set; }

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (!t.SceneObject.activeSelf)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>The scene of the root object; null for a template.</summary>
    public Scene? Scene => Transform.Root.SceneObject.OwnScene;

    public bool IsTemplate => Scene is null;

    public static bool IsAlive(SceneObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>
    /// Also false for a component whose object was destroyed or that was never attached.
    /// </summary>
    public static bool IsAlive(Component? component) => component is not null && !component.IsDestroyed;

    public void SetActive(bool value)
    {
        if (activeSelf == value)
        {
            return;
        }

        // Compares the effective state before and after the change. Under an inactive parent both
        // are false, so World is not told; the stored flag counts once the parent becomes active.
        var wasActive = ActiveInHierarchy;
        activeSelf = value;
        var isActive = ActiveInHierarchy;
        if (wasActive != isActive)
        {
            World.OnActiveChanged(this, isActive);
        }
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        AddComponent(component);
        return component;
    }

    /// <summary>
    /// The type needs a public parameterless constructor and must derive from Component, otherwise
    /// creation or the cast throws.
    /// </summary>
    public Component AddComponent(Type type)
    {
        var component = (Component)(Activator.CreateInstance(type)
            ?? throw new ArgumentException($"cannot create component {type.Name}", nameof(type)));
        AddComponent(component);
        return component;
    }

    private void AddComponent(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"cannot add a component to destroyed object \"{Name}\"");
        }

        // The owner must be set before World is told, because the behaviour's SceneObject and
        // Transform throw until then.
        component.Attach(this);
        Components.Add(component);
        if (component is Behaviour behaviour)
        {
            World.OnBehaviourAdded(behaviour);
        }
    }

    /// <summary>
    /// T may be an interface, since the test is a type match. Only the component's own mark is
    /// checked, so components of a destroyed object are still found.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in Components)
        {
            if (c is T t && !c.Destroyed)
            {
                return t;
            }
        }

        return null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in Components)
        {
            if (c is T t && !c.Destroyed)
            {
                list.Add(t);
            }
        }

        return [.. list];
    }

    /// <summary>First component of the type on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Ancestors are checked once here; the recursion then needs just each object's own flag.
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        return FindInChildren<T>(this, includeInactive);
    }

    private static T? FindInChildren<T>(SceneObject obj, bool includeInactive) where T : class
    {
        if (!includeInactive && !obj.activeSelf)
        {
            return null;
        }

        // An object's own components come before those of its children, and the first child's
        // whole subtree before the second child.
        var own = obj.GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in obj.Transform.Children)
        {
            var found = FindInChildren<T>(child.SceneObject, includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        if (includeInactive || ActiveInHierarchy)
        {
            CollectInChildren(this, includeInactive, list);
        }

        return [.. list];
    }

    /// <summary>
    /// Appends matches in hierarchy order, parent before children. An inactive object cuts off its
    /// whole subtree unless includeInactive is set. Ancestors are not examined:
    /// GetComponentsInChildren checks them beforehand, and FindAll starts at scene roots.
    /// </summary>
    internal static void CollectInChildren<T>(SceneObject obj, bool includeInactive, List<T> into) where T : class
    {
        if (!includeInactive && !obj.activeSelf)
        {
            return;
        }

        foreach (var c in obj.Components)
        {
            if (c is T t && !c.Destroyed)
            {
                into.Add(t);
            }
        }

        foreach (var child in obj.Transform.Children)
        {
            CollectInChildren(child.SceneObject, includeInactive, into);
        }
    }

    /// <summary>First component of the type on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object itself and ignores active flags, unlike the searches downwards.
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public override string ToString() => Name;
}
