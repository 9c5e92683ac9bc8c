using System.Collections;

namespace Ragfall.Engine;

/// <summary>
/// A live view of an object's components in the order they were added: it reads the object's storage on every
/// access, so a loop that re-reads <see cref="Count"/> sees components added or removed while it runs.
/// </summary>
public readonly struct ComponentList : IReadOnlyList<Component>
{
    private readonly GameObject _owner;

    internal ComponentList(GameObject owner)
    {
        _owner = owner;
    }

    public int Count => _owner.ComponentCount;

    public Component this[int index] => _owner.ComponentAt(index);

    public bool Contains(Component component)
    {
        for (int i = 0; i < Count; i++)
        {
            if (ReferenceEquals(this[i], component))
            {
                return true;
            }
        }
        return false;
    }

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<Component> IEnumerable<Component>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Walks the components without allocating.</summary>
    public struct Enumerator : IEnumerator<Component>
    {
        private readonly ComponentList _list;
        private int _index;

        internal Enumerator(ComponentList list)
        {
            _list = list;
            _index = -1;
        }

        public readonly Component Current => _list[_index];

        readonly object IEnumerator.Current => Current;

        public bool MoveNext() => ++_index < _list.Count;

        public void Reset() => _index = -1;

        public readonly void Dispose()
        {
        }
    }
}
