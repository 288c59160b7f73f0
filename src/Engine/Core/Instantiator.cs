/*
 * Clones an object tree in two passes that share one map from originals to copies. CopyTree first
 * builds the objects, transforms and components and records each pair; only then does CopyFields
 * fill the fields, so that Remap can find the copy of a part that was built later. Both passes run
 * with the lifecycle suspended, and the finished root is placed under its parent or in a scene
 * before World activates it.
 */
using System.Collections;
using System.Reflection;

namespace Engine;

/// <summary>
/// Copies an object tree: every component's fields are copied, and references that point
/// into the original tree are re-pointed at the copies. Delegates and fields marked
/// <see cref="NotCopiedAttribute"/> keep the copy's constructor value.
/// </summary>
internal static class Instantiator
{
    /// <summary>
    /// Field lists by component type, filled by PlanFor so that reflection runs once per type. No
    /// lock guards it, so copies must not run on several threads at once.
    /// </summary>
    private static readonly Dictionary<Type, FieldInfo[]> Plans = [];

    public static SceneObject Copy(SceneObject original, Transform? parent) => Copy(original, parent, out _);

    public static SceneObject Copy(SceneObject original, Transform? parent, out Dictionary<object, object> map)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed)
        {
            throw new InvalidOperationException($"cannot instantiate destroyed object \"{original.Name}\"");
        }

        // Keys are compared by reference, so an Equals override on a component cannot merge two
        // originals.
        map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        SceneObject root;
        using (World.SuspendLifecycle())
        {
            // The SceneObject constructor adds a parentless object to the active scene unless
            // World.BuildingTemplate is set; the root is placed explicitly further down instead.
            using (World.BuildTemplate())
            {
                root = CopyTree(original, null, map);
            }

            // Transforms are left out because CopyTree has already set their pose and their links
            // belong to the new tree.
            foreach (var (from, to) in map)
            {
                if (from is Component source && source is not Transform)
                {
                    CopyFields(source, (Component)to, map);
                }
            }

            // A separate loop, so that OnCopied on one component already sees the copied fields of
            // the others.
            foreach (var (from, to) in map)
            {
                if (from is Component source)
                {
                    ((Component)to).OnCopied(source);
                }
            }

            if (parent is not null)
            {
                root.Transform.SetParentRaw(parent);
            }
            else
            {
                // Read after the inner scope has closed, so the flag now reflects the caller: a
                // copy made while building a template stays without a scene.
                root.OwnScene = World.BuildingTemplate ? null : Scenes.Active;
                root.OwnScene?.Roots.Add(root);
            }
        }

        World.Activate(root);
        return root;
    }

    private static SceneObject CopyTree(SceneObject source, Transform? parent, Dictionary<object, object> map)
    {
        var copy = new SceneObject(source.Name, parent) { Layer = source.Layer };
        // Done before components are added, so World already sees the object as inactive when each
        // behaviour is reported.
        if (!source.ActiveSelf)
        {
            copy.SetActive(false);
        }

        map[source] = copy;
        var st = source.Transform;
        var ct = copy.Transform;
        ct.LocalPosition = st.LocalPosition;
        ct.LocalRotation = st.LocalRotation;
        ct.LocalScale = st.LocalScale;
        map[st] = ct;
        foreach (var c in source.Components)
        {
            // The new object already has its own transform. A destroyed component gets no map
            // entry, so a field that refers to it keeps pointing at the original.
            if (c is Transform || c.Destroyed)
            {
                continue;
            }

            var component = copy.AddComponent(c.GetType());
            if (c is Behaviour sb && component is Behaviour cb)
            {
                // The enabled flag is a private field of Behaviour, which PlanFor leaves out, so
                // it has to be carried over here.
                cb.Enabled = sb.Enabled;
            }

            map[c] = component;
        }

        foreach (var child in st.Children)
        {
            if (!child.SceneObject.IsDestroyed)
            {
                CopyTree(child.SceneObject, ct, map);
            }
        }

        return copy;
    }

    private static void CopyFields(Component source, Component target, Dictionary<object, object> map)
    {
        foreach (var field in PlanFor(source.GetType()))
        {
            field.SetValue(target, Remap(field.GetValue(source), map));
        }
    }

    /// <summary>
    /// Objects and components inside the tree become their copies, while those outside stay shared:
    /// an array [child, outsider] becomes [copy of child, outsider]. Arrays and List&lt;T&gt; are
    /// rebuilt, recursively; other reference types, such as a dictionary, are returned as they are
    /// and end up shared by original and copy.
    /// </summary>
    private static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Array array:
                var copy = (Array)array.Clone();
                if (!array.GetType().GetElementType()!.IsValueType)
                {
                    for (var i = 0; i < copy.Length; i++)
                    {
                        copy.SetValue(Remap(copy.GetValue(i), map), i);
                    }
                }

                return copy;
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var newList = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list)
                {
                    newList.Add(Remap(item, map));
                }

                return newList;
            default:
                return value;
        }
    }

    /// <summary>
    /// Climbs the base types one at a time, since private fields of a base class are not reported
    /// for the derived type. Stopping at Behaviour and Component keeps owner, creation id and
    /// lifecycle flags out of the copy.
    /// </summary>
    private static FieldInfo[] PlanFor(Type type)
    {
        if (Plans.TryGetValue(type, out var plan))
        {
            return plan;
        }

        var fields = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(Behaviour) && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Read-only fields are runtime state (caches, journals): the copy keeps its own.
                if (f.IsInitOnly || typeof(Delegate).IsAssignableFrom(f.FieldType) || f.IsDefined(typeof(NotCopiedAttribute), false))
                {
                    continue;
                }

                fields.Add(f);
            }
        }

        plan = [.. fields];
        Plans[type] = plan;
        return plan;
    }
}
