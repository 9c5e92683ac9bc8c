namespace Ragfall.Engine;

/// <summary>An event object with its own listener list; listeners run in the order they were added.</summary>
public sealed class GameEvent
{
    private readonly List<Action> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        // Walk a snapshot of the count: a listener added during the call runs next time.
        int count = _listeners.Count;
        for (int i = 0; i < count && i < _listeners.Count; i++)
        {
            _listeners[i]();
        }
    }

    /// <summary>The listeners themselves, for leak checks.</summary>
    public IReadOnlyList<Action> Listeners => _listeners;
}
