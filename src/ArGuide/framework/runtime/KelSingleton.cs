namespace Kel;

/// <summary>
/// A process-wide plain object, made with its default constructor on first use of
/// <see cref="Instance"/> and kept until the process ends, across scene changes.
/// </summary>
public abstract class KelSingleton<T>
    where T : class, new()
{
    private static readonly object Gate = new();
    private static T? instance;

    public static T Instance
    {
        get
        {
            var current = Volatile.Read(ref instance);
            if (current != null)
            {
                return current;
            }

            lock (Gate)
            {
                instance ??= new T();
                return instance;
            }
        }
    }
}
