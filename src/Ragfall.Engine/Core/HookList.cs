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
        int members = _members.Count + _pending.Count + more;
        int room = _members.EnsureCapacity(0);
        if (members > room)
        {
            // At least doubled, as adding would: builds in play (a spawned object) then grow it now and then, not each time.
            _members.EnsureCapacity(Math.Max(members, room * 2));
        }
        if (_items.Capacity < members)
        {
            _items.Capacity = Math.Max(members, _items.Capacity * 2);
        }
        if (_pending.Capacity < _pending.Count + more)
        {
            _pending.Capacity = Math.Max(_pending.Count + more, _pending.Capacity * 2);
        }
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
