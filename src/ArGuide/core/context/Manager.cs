using Engine;

/// <summary>Base of every manager: finds the scene's <see cref="Context"/> on itself or an ancestor.</summary>
public abstract class Manager : Behaviour
{
    private Context? cachedContext;

    public Context context => cachedContext ??= GetComponentInParent<Context>()
        ?? throw new InvalidOperationException($"{GetType().Name} on \"{Name}\" has no Context among its ancestors");
}
