namespace Ragfall.Engine;

/// <summary>
/// Components with one opt-in hook. Adds wait in a pending list and removals are compacted,
/// both at one point per frame, so the loop can walk the list by index while callbacks change it.
/// </summary>
internal sealed class HookList<T> where T : class
{
    private readonly List<Component> _items = new();
    private readonly List<Component> _pending = new();
    private readonly HashSet<Component> _members = new(ReferenceEqualityComparer.Instance);
    private bool _needsCompaction;

    public int Count => _items.Count;

    public Component this[int index] => _items[index];

    public void Add(Component component)
    {
        if (_members.Add(component))
        {
            _pending.Add(component);
        }
    }

    /// <summary>Makes room for <paramref name="more"/> components beyond those in the list, so adding them later does not grow it.</summary>
    public void EnsureRoom(int more)
    {
        _members.EnsureCapacity(_members.Count + _pending.Count + more);
        _items.EnsureCapacity(_items.Count + _pending.Count + more);
        _pending.EnsureCapacity(_pending.Count + more);
    }

    /// <summary>Flags the list for compaction; the component stops being called at once because callers check its state.</summary>
    public void MarkRemoved() => _needsCompaction = true;

    /// <summary>Applies pending adds and drops components that are no longer enabled.</summary>
    public void Apply()
    {
        if (_needsCompaction)
        {
            _needsCompaction = false;
            int write = 0;
            for (int read = 0; read < _items.Count; read++)
            {
                var item = _items[read];
                if (item.IsEnabledNotified && !item.IsDestroyed)
                {
                    _items[write++] = item;
                }
                else
                {
                    _members.Remove(item);
                }
            }
            _items.RemoveRange(write, _items.Count - write);
            for (int i = _pending.Count - 1; i >= 0; i--)
            {
                var item = _pending[i];
                if (!item.IsEnabledNotified || item.IsDestroyed)
                {
                    _members.Remove(item);
                    _pending.RemoveAt(i);
                }
            }
        }
        if (_pending.Count > 0)
        {
            _items.AddRange(_pending);
            _pending.Clear();
        }
    }

    public void Clear()
    {
        _items.Clear();
        _pending.Clear();
        _members.Clear();
        _needsCompaction = false;
    }
}
