namespace Ragfall.Engine;

/// <summary>
/// The handlers behind an event, in an array that grows: adding and removing allocate nothing once it has room, where
/// a multicast delegate makes a new delegate and list on every add and remove. Handlers run in the order they were
/// added; one added while the event runs waits for the next raise, one removed while it runs is skipped.
/// </summary>
public abstract class ListenerList<THandler> where THandler : Delegate
{
    private THandler?[] _handlers = Array.Empty<THandler?>();
    private int _count;
    private int _raising;
    private bool _holes;

    protected ListenerList()
    {
    }

    /// <summary>Room for <paramref name="capacity"/> handlers from the start, for an event whose most is known.</summary>
    protected ListenerList(int capacity)
    {
        _handlers = new THandler?[Math.Max(0, capacity)];
    }

    /// <summary>Handlers subscribed now.</summary>
    public int Count
    {
        get
        {
            int live = 0;
            for (int i = 0; i < _count; i++)
            {
                live += _handlers[i] != null ? 1 : 0;
            }
            return live;
        }
    }

    public void Add(THandler? handler)
    {
        if (handler == null)
        {
            return;
        }
        if (_count == _handlers.Length)
        {
            Array.Resize(ref _handlers, Math.Max(4, _count * 2));
        }
        _handlers[_count++] = handler;
    }

    /// <summary>Removes the last handler equal to <paramref name="handler"/>, as removing from an event does.</summary>
    public void Remove(THandler? handler)
    {
        if (handler == null)
        {
            return;
        }
        for (int i = _count - 1; i >= 0; i--)
        {
            if (handler.Equals(_handlers[i]))
            {
                _handlers[i] = null;
                _holes = true;
                if (_raising == 0)
                {
                    Compact();
                }
                return;
            }
        }
    }

    /// <summary>Handlers to call in this raise: the count at its start (later ones wait for the next).</summary>
    protected int BeginRaise()
    {
        _raising++;
        return _count;
    }

    protected THandler? At(int index) => _handlers[index];

    protected void EndRaise()
    {
        if (--_raising == 0 && _holes)
        {
            Compact();
        }
    }

    private void Compact()
    {
        int kept = 0;
        for (int i = 0; i < _count; i++)
        {
            if (_handlers[i] != null)
            {
                _handlers[kept++] = _handlers[i];
            }
        }
        Array.Clear(_handlers, kept, _count - kept);
        _count = kept;
        _holes = false;
    }
}

/// <summary>Handlers of an event without arguments.</summary>
public sealed class Listeners : ListenerList<Action>
{
    public void Invoke()
    {
        int count = BeginRaise();
        try
        {
            for (int i = 0; i < count; i++)
            {
                At(i)?.Invoke();
            }
        }
        finally
        {
            EndRaise();
        }
    }
}

/// <summary>Handlers of an event with one argument.</summary>
public sealed class Listeners<T> : ListenerList<Action<T>>
{
    public void Invoke(T a)
    {
        int count = BeginRaise();
        try
        {
            for (int i = 0; i < count; i++)
            {
                At(i)?.Invoke(a);
            }
        }
        finally
        {
            EndRaise();
        }
    }
}

/// <summary>Handlers of an event with two arguments.</summary>
public sealed class Listeners<T1, T2> : ListenerList<Action<T1, T2>>
{
    public void Invoke(T1 a, T2 b)
    {
        int count = BeginRaise();
        try
        {
            for (int i = 0; i < count; i++)
            {
                At(i)?.Invoke(a, b);
            }
        }
        finally
        {
            EndRaise();
        }
    }
}
