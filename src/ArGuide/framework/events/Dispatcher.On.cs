/*
 * Adapts handlers of zero to three typed parameters to the single delegate shape that Register
 * stores, and returns the id that Cancel accepts. A bool handler's result passes through to Call,
 * where false ends the subscription; the adapters for handlers without a result return true, so
 * those stay until cancelled. Arguments are matched to their types at each delivery, not when
 * subscribing.
 */
namespace EventSystem;

// Typed subscriptions: each wraps the handler in an untyped adapter. An argument that is null
// or not of its declared type reaches the handler as the type's default.
public partial class Dispatcher
{
    public int On(string eventName, Func<bool> action)
    {
        // Checked here because Register sees only the adapter, which is never null; a null handler
        // would otherwise fail at delivery.
        ArgumentNullException.ThrowIfNull(action);
        return Register(eventName, (_, _, _) => action());
    }

    public int On(string eventName, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        return Register(eventName, (_, _, _) =>
        {
            action();
            return true;
        });
    }

    public int On<T>(string eventName, Func<T?, bool> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        // Surplus event arguments are ignored: an event sent with two values still reaches this
        // handler with the first.
        return Register(eventName, (o1, _, _) => action(As<T>(o1)));
    }

    public int On<T>(string eventName, Action<T?> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        return Register(eventName, (o1, _, _) =>
        {
            action(As<T>(o1));
            return true;
        });
    }

    public int On<T1, T2>(string eventName, Func<T1?, T2?, bool> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        return Register(eventName, (o1, o2, _) => action(As<T1>(o1), As<T2>(o2)));
    }

    public int On<T1, T2>(string eventName, Action<T1?, T2?> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        return Register(eventName, (o1, o2, _) =>
        {
            action(As<T1>(o1), As<T2>(o2));
            return true;
        });
    }

    public int On<T1, T2, T3>(string eventName, Func<T1?, T2?, T3?, bool> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        return Register(eventName, (o1, o2, o3) => action(As<T1>(o1), As<T2>(o2), As<T3>(o3)));
    }

    public int On<T1, T2, T3>(string eventName, Action<T1?, T2?, T3?> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        return Register(eventName, (o1, o2, o3) =>
        {
            action(As<T1>(o1), As<T2>(o2), As<T3>(o3));
            return true;
        });
    }

    /// <summary>
    /// Tests the type without converting: a boxed int 5 read as long gives 0, not 5.
    /// </summary>
    private static T? As<T>(object? value) => value is T typed ? typed : default;
}
