namespace Engine;

/// <summary>
/// Owns the lifecycle of every behaviour: the one place where hook order is decided.
/// Behaviours register when they first wake; creation and destruction during a phase are
/// journalled and applied at fixed points, so no list changes while it is walked.
/// </summary>
internal static partial class World
{
    private static readonly List<Behaviour> Behaviours = [];
    private static readonly List<Behaviour> Joining = [];
    private static readonly List<Behaviour> StartQueue = [];
    private static readonly List<Behaviour> StartBatch = [];
    private static readonly List<Routine> Routines = [];
    private static readonly List<object> DestroyQueue = [];
    private static readonly List<object> DestroyBatch = [];
    private static long nextId;
    private static int suspendDepth;
    private static int templateDepth;

    public static bool InFrame { get; private set; }

    public static bool BuildingTemplate => templateDepth > 0;

    public static int BehaviourCount => Behaviours.Count + Joining.Count;

    public static long NextId() => ++nextId;

    /// <summary>While alive, added behaviours do not wake (a scene or copy is being built).</summary>
    public static IDisposable SuspendLifecycle() => new Scope(() => suspendDepth++, () => suspendDepth--);

    /// <summary>While alive, new root objects belong to no scene (a template is being built).</summary>
    public static IDisposable BuildTemplate() => new Scope(() => templateDepth++, () => templateDepth--);

    public static void OnBehaviourAdded(Behaviour behaviour)
    {
        if (suspendDepth > 0)
        {
            return;
        }

        var obj = behaviour.SceneObject;
        if (!obj.IsTemplate && obj.ActiveInHierarchy)
        {
            Wake(behaviour);
        }
    }

    /// <summary>Wakes and enables every behaviour of the subtree that is active in the hierarchy.</summary>
    public static void Activate(SceneObject obj)
    {
        if (obj.IsTemplate || obj.IsDestroyed || !obj.ActiveInHierarchy)
        {
            return;
        }

        ActivateTree(obj);
    }

    private static void ActivateTree(SceneObject obj)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return;
        }

        // A hook may add components or children: walk copies.
        foreach (var c in obj.Components.ToArray())
        {
            if (c is Behaviour b && !b.Destroyed)
            {
                Wake(b);
            }
        }

        foreach (var child in obj.Transform.Children.ToArray())
        {
            ActivateTree(child.SceneObject);
        }
    }

    private static void Wake(Behaviour b)
    {
        if (!b.Awoken)
        {
            b.Awoken = true;
            Joining.Add(b);
            Guard(b, static x => x.Awake());
        }

        if (b.Enabled && !b.EnableCalled && !b.IsDestroyed && b.SceneObject.ActiveInHierarchy)
        {
            b.EnableCalled = true;
            Guard(b, static x => x.OnEnable());
            if (!b.Started)
            {
                StartQueue.Add(b);
            }
        }
    }

    public static void OnActiveChanged(SceneObject obj, bool isActive)
    {
        if (obj.IsTemplate || suspendDepth > 0)
        {
            return;
        }

        if (isActive)
        {
            ActivateTree(obj);
        }
        else
        {
            DeactivateTree(obj);
        }
    }

    private static void DeactivateTree(SceneObject obj)
    {
        foreach (var c in obj.Components.ToArray())
        {
            if (c is Behaviour b)
            {
                b.StopAllRoutines();
                if (b.EnableCalled)
                {
                    b.EnableCalled = false;
                    Guard(b, static x => x.OnDisable());
                }
            }
        }

        foreach (var child in obj.Transform.Children.ToArray())
        {
            if (child.SceneObject.ActiveSelf)
            {
                DeactivateTree(child.SceneObject);
            }
        }
    }

    public static void OnEnabledChanged(Behaviour b)
    {
        if (!b.Awoken || b.IsDestroyed)
        {
            return;
        }

        if (b.Enabled)
        {
            Wake(b);
        }
        else if (b.EnableCalled)
        {
            b.EnableCalled = false;
            Guard(b, static x => x.OnDisable());
        }
    }

    public static void AddRoutine(Routine routine) => Routines.Add(routine);

    public static void QueueDestroy(object target) => DestroyQueue.Add(target);

    private static void Guard(Behaviour b, Action<Behaviour> hook)
    {
        try
        {
            hook(b);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    private sealed class Scope : IDisposable
    {
        private Action? exit;

        public Scope(Action enter, Action exit)
        {
            enter();
            this.exit = exit;
        }

        public void Dispose()
        {
            exit?.Invoke();
            exit = null;
        }
    }
}
