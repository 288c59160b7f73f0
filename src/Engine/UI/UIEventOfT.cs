/*
 * Adding or removing a handler replaces the array instead of altering it, so an Invoke already
 * running finishes over the handlers it started with, and changes count from the next Invoke.
 */
namespace Engine.UI;

/// <summary>A list of handlers taking one argument; invoked over a snapshot like <see cref="UIEvent"/>.</summary>
public class UIEvent<T>
{
    private Action<T>[] handlers = [];

    public int ListenerCount => handlers.Length;

    public void AddListener(Action<T> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        handlers = [.. handlers, handler];
    }

    public void RemoveListener(Action<T> handler)
    {
        // Delegates compare by target and method, so an equal delegate created anew also matches.
        var i = Array.LastIndexOf(handlers, handler);
        if (i >= 0)
        {
            handlers = [.. handlers[..i], .. handlers[(i + 1)..]];
        }
    }

    public void RemoveAllListeners() => handlers = [];

    public void Invoke(T argument)
    {
        var snapshot = handlers;
        foreach (var handler in snapshot)
        {
            try
            {
                handler(argument);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}
