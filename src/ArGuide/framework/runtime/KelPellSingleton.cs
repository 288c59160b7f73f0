using Engine;

namespace Kel;

/// <summary>
/// A process-wide scene component. The first use of <see cref="Instance"/> takes an existing
/// component of type <typeparamref name="T"/> from the loaded scenes or creates one on a new
/// object "(singleton) TypeName" that survives scene changes. Once the held component is
/// destroyed, <see cref="Instance"/> answers null: code that runs during teardown must not
/// bring a fresh singleton back to life.
/// </summary>
public abstract class KelPellSingleton<T> : Behaviour
    where T : Component, new()
{
    private static readonly object Gate = new();
    private static T? instance;
    private static bool instanceDestroyed;

    // A new player starts the engine afresh (only tests start more than one per process);
    // the singleton starts afresh with it.
    private static Player? ownerPlayer;

    public static T? Instance
    {
        get
        {
            lock (Gate)
            {
                if (!ReferenceEquals(ownerPlayer, Player.Current))
                {
                    ownerPlayer = Player.Current;
                    instance = null;
                    instanceDestroyed = false;
                }

                if (instanceDestroyed)
                {
                    return null;
                }

                if (instance != null)
                {
                    if (!instance.IsDestroyed)
                    {
                        return instance;
                    }

                    instance = null;
                    instanceDestroyed = true;
                    return null;
                }

                instance = FindExisting() ?? Create();
                return instance;
            }
        }
    }

    private static T? FindExisting()
    {
        var found = SceneObject.FindAll<T>().Where(c => !c.IsDestroyed).ToArray();
        if (found.Length > 1)
        {
            Log.Warning($"KelPellSingleton: {found.Length} components of type {typeof(T).Name} in the loaded scenes, using the first");
        }

        return found.Length > 0 ? found[0] : null;
    }

    private static T Create()
    {
        var holder = new SceneObject("(singleton) " + typeof(T).Name);
        var component = holder.AddComponent<T>();
        SceneObject.KeepAcrossScenes(holder);
        return component;
    }
}
