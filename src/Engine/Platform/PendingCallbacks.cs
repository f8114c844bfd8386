namespace CardRun.Engine.Platform;

/// <summary>
/// The answers a scripted service owes until the test gives them. The list is emptied before any answer
/// runs, so a callback that asks again waits for the next round instead of being answered in this one.
/// </summary>
internal sealed class PendingCallbacks<T>
{
    private readonly object _lock = new();
    private readonly List<T> _pending = new();

    public void Add(T callback)
    {
        lock (_lock)
        {
            _pending.Add(callback);
        }
    }

    /// <summary>Hands every pending callback to <paramref name="answer"/>, oldest first, on the calling thread.</summary>
    public void AnswerAll(Action<T> answer)
    {
        T[] now;
        lock (_lock)
        {
            now = _pending.ToArray();
            _pending.Clear();
        }
        foreach (var callback in now)
        {
            answer(callback);
        }
    }
}
