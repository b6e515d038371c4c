namespace Shopfloor.Platform.Events;

/// <summary>
/// The ordered listener list behind the multicast events. Adding or removing while the event is being raised
/// takes effect from the next raise; raising walks a snapshot and allocates nothing.
/// </summary>
public abstract class ListenerList<TListener> where TListener : Delegate
{
    private TListener[] listeners = [];

    /// <summary>The listeners to call, in the order they were added.</summary>
    protected TListener[] snapshot => listeners;

    /// <summary>The number of listeners.</summary>
    public int count => listeners.Length;

    /// <summary>Adds a listener at the end.</summary>
    public void AddListener(TListener listener) => listeners = [.. listeners, listener];

    /// <summary>Removes the first listener that is the same method of the same component (a listener made afresh will do).</summary>
    public void RemoveListener(TListener listener)
    {
        var index = Array.FindIndex(listeners, l => l.Target == listener.Target && l.Method == listener.Method);
        if (index >= 0)
        {
            listeners = [.. listeners[..index], .. listeners[(index + 1)..]];
        }
    }

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners() => listeners = [];
}

/// <summary>A multicast event with one argument: listeners are called synchronously, in the order they were added.</summary>
public class GameEvent<T> : ListenerList<Action<T>>
{
    /// <summary>Calls every listener with <paramref name="argument"/>.</summary>
    public void Invoke(T argument)
    {
        foreach (var listener in snapshot)
        {
            listener(argument);
        }
    }
}

/// <summary>A multicast event with two arguments: listeners are called synchronously, in the order they were added.</summary>
public class GameEvent<T1, T2> : ListenerList<Action<T1, T2>>
{
    /// <summary>Calls every listener with the two arguments.</summary>
    public void Invoke(T1 first, T2 second)
    {
        foreach (var listener in snapshot)
        {
            listener(first, second);
        }
    }
}
