namespace Engine.UI;

/// <summary>
/// A list of handlers (a button's click). Invoking runs over a snapshot of the handlers, so
/// a handler may add or remove handlers, or destroy its own panel, while it runs. A handler
/// that throws is logged and the others still run.
/// </summary>
public class UIEvent
{
    private Action[] handlers = [];

    public int ListenerCount => handlers.Length;

    public void AddListener(Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        handlers = [.. handlers, handler];
    }

    /// <summary>Removes the last added occurrence of the handler (nothing when absent).</summary>
    public void RemoveListener(Action handler)
    {
        var i = Array.LastIndexOf(handlers, handler);
        if (i >= 0)
        {
            handlers = [.. handlers[..i], .. handlers[(i + 1)..]];
        }
    }

    public void RemoveAllListeners() => handlers = [];

    public void Invoke()
    {
        var snapshot = handlers;
        foreach (var handler in snapshot)
        {
            try
            {
                handler();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}
