using System.Runtime.ExceptionServices;

namespace CardRun.Engine.Ui;

/// <summary>
/// A list of things to call when something happens in the interface (a button's tap). Listeners may add
/// or remove listeners while it runs; those changes apply from the next call.
/// </summary>
public sealed class UiEvent
{
    private Action[] _listeners = [];

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners = [.. _listeners, listener];
    }

    /// <summary>Removes the last registration of <paramref name="listener"/>, if any.</summary>
    public void RemoveListener(Action listener)
    {
        int at = Array.LastIndexOf(_listeners, listener);
        if (at < 0)
        {
            return;
        }
        var kept = new Action[_listeners.Length - 1];
        Array.Copy(_listeners, 0, kept, 0, at);
        Array.Copy(_listeners, at + 1, kept, at, kept.Length - at);
        _listeners = kept;
    }

    public void RemoveAllListeners() => _listeners = [];

    /// <summary>
    /// Calls every listener in the order they were added. One that throws does not stop the others; the
    /// failure is rethrown afterwards (several are wrapped together) for the caller to log.
    /// </summary>
    public void Invoke()
    {
        // The array is replaced, never changed, on add and remove: this is the snapshot.
        var listeners = _listeners;
        List<Exception>? failures = null;
        for (int i = 0; i < listeners.Length; i++)
        {
            try
            {
                listeners[i]();
            }
            catch (Exception e)
            {
                (failures ??= new List<Exception>()).Add(e);
            }
        }
        if (failures is null)
        {
            return;
        }
        if (failures.Count == 1)
        {
            ExceptionDispatchInfo.Capture(failures[0]).Throw();
        }
        throw new AggregateException("Several listeners failed.", failures);
    }
}
