namespace Engine;

/// <summary>
/// Something attached to a scene object. Derived types hold plain fields; instantiating a
/// template copies those fields (see <see cref="NotCopiedAttribute"/>).
/// </summary>
public abstract class Component
{
    private SceneObject? owner;

    internal long CreationId;
    internal bool Destroyed;

    public SceneObject SceneObject => owner ?? throw new InvalidOperationException("component is not attached");

    public Transform Transform => SceneObject.Transform;

    public string Name => owner?.Name ?? string.Empty;

    /// <summary>True once destroyed (at once, even before the end-of-frame teardown).</summary>
    public bool IsDestroyed => Destroyed || owner is null || owner.IsDestroyed;

    internal void Attach(SceneObject sceneObject)
    {
        owner = sceneObject;
        CreationId = World.NextId();
    }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Called on the copy after a template or object was instantiated and every field copied.</summary>
    protected internal virtual void OnCopied(Component original)
    {
    }

    public override string ToString() => $"{Name} ({GetType().Name})";
}
