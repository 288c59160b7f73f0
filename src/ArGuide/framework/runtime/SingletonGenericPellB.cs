using Engine;

namespace Kel;

/// <summary>
/// A scene-local singleton component: an existing component of type <typeparamref name="T"/>
/// in the loaded scenes, or one on a new object named after the type. It goes with its scene;
/// the next use after that finds or creates another.
/// </summary>
public abstract class SingletonGenericPellB<T> : Behaviour
    where T : Component, new()
{
    private static readonly object Gate = new();
    private static T? instance;

    public static T Instance
    {
        get
        {
            lock (Gate)
            {
                if (instance == null || instance.IsDestroyed)
                {
                    instance = SceneObject.FindAll<T>().FirstOrDefault(c => !c.IsDestroyed)
                        ?? new SceneObject(typeof(T).Name).AddComponent<T>();
                }

                return instance;
            }
        }
    }
}
