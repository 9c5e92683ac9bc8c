/*
 * Holds one scene node's components in a packed array and answers type lookups on the node, its
 * descendants and its ancestors. Adding a component attaches it, stores it and then hands it to
 * the scene's lifecycle, which is also told when the node's effective active state or parent
 * changes. Descendant searches recurse through the transform's children, while ancestor searches
 * and the active test follow parent links. The component array, its count and the active flag are
 * the state these paths share, and lookups skip components already marked destroyed.
 */
using System.Numerics;

namespace Ragfall.Engine;

/// <summary>A node of the scene graph: a transform, a name, tag and layer, and components.</summary>
public sealed class GameObject
{
    // Sized for the one or two components most objects get; a list object of its own per object was a sixth of
    // an object's cost in a scene load.
    private Component[] _components = Array.Empty<Component>();
    /// <summary>
    /// Live entries fill indices 0 to _componentCount - 1 in the order added; slots past that are
    /// spare capacity and hold null, so loops must stop at this count, not at the array's length.
    /// </summary>
    private int _componentCount;
    private bool _activeSelf = true;
    private int _layer;

    internal GameObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
    }

    public Scene Scene { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>The layer index, 0…31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            // The unsigned cast folds both range checks into one: -1 becomes 4294967295 and fails
            // just as 32 does.
            if ((uint)value >= Layers.Count)
            {
                throw new ArgumentOutOfRangeException(nameof(value), "A layer is 0 to 31.");
            }
            if (_layer == value)
            {
                return;
            }
            _layer = value;
            // Followers hear of the change before the event's subscribers, and both see the new
            // value because the field is already set. Child objects keep their own layer.
            for (int i = 0; i < _componentCount; i++)
            {
                if (_components[i] is ILayerFollower follower)
                {
                    follower.OnLayerChanged(value);
                }
            }
            LayerChanged?.Invoke(this);
        }
    }

    /// <summary>Raised when the layer changes (physics keeps its filter in step).</summary>
    public event Action<GameObject>? LayerChanged;

    public Transform Transform { get; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>
    /// Walks up the parents on each read, so one inactive ancestor makes the whole subtree inactive
    /// without touching the flags below it.
    /// </summary>
    public bool ActiveInHierarchy => _activeSelf && (Transform.Parent == null || Transform.Parent.GameObject.ActiveInHierarchy);

    /// <summary>Kept when another scene is loaded.</summary>
    public bool SurvivesSceneLoad { get; private set; }

    public bool IsDestroyed { get; internal set; }

    internal bool DestroyQueued { get; set; }

    public ComponentList Components => new(this);

    internal int ComponentCount => _componentCount;

    internal Component ComponentAt(int index)
    {
        if ((uint)index >= (uint)_componentCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index));
        }
        return _components[index];
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }
        // The effective state is sampled before and after the flag flips. Under an inactive parent
        // both samples are false, so only the flag changes and the lifecycle hears nothing until
        // an ancestor's activation changes.
        bool wasActive = ActiveInHierarchy;
        _activeSelf = active;
        if (wasActive != ActiveInHierarchy)
        {
            Scene.Lifecycle.HierarchyActivationChanged(this);
        }
    }

    /// <summary>Marks the root of this object to survive scene loads.</summary>
    public void KeepAcrossScenes()
    {
        var root = this;
        while (root.Transform.Parent != null)
        {
            root = root.Transform.Parent.GameObject;
        }
        // Only the root gets the flag; a child that made the call still reads false on its own
        // property.
        root.SurvivesSceneLoad = true;
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(ComponentFactory<T>.Create());

    /// <summary>Attaches a component made by the caller.</summary>
    public Component AddComponent(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"'{Name}' is destroyed.");
        }
        component.Attach(this);
        if (_componentCount == _components.Length)
        {
            // Capacity goes 0, 2, 4, 8, so an object without components allocates no array.
            Array.Resize(ref _components, _componentCount == 0 ? 2 : _componentCount * 2);
        }
        _components[_componentCount++] = component;
        Scene.NoteComponentAdded();
        // Comes last because the component must already be attached and stored if lifecycle work
        // started here reads its object or looks it up.
        Scene.Lifecycle.ComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _componentCount; i++)
        {
            // A destroyed component can still occupy its slot until its entry is removed, so the
            // flag is tested as well as the type.
            if (_components[i] is T match && !_components[i].IsDestroyed)
            {
                return match;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>Adds every component of type T on this object to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        // Appends without clearing, which lets the descendant search gather a whole subtree into
        // one list.
        for (int i = 0; i < _componentCount; i++)
        {
            if (_components[i] is T match && !_components[i].IsDestroyed)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>The first T on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // The recursion repeats this test at each node, so an inactive child is skipped with
        // everything beneath it.
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Adds every T on this object and its descendants, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }
        GetComponents(results);
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results;
    }

    /// <summary>The first T on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object and, unlike the descendant search, ignores whether objects are
        // active.
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Creates a child object.</summary>
    public GameObject CreateChild(string name) => Scene.Create(name, Transform);

    public GameObject CreateChild(string name, Vector3 localPosition)
    {
        var child = Scene.Create(name, Transform);
        child.Transform.LocalPosition = localPosition;
        return child;
    }

    internal void RemoveComponentEntry(Component component)
    {
        int index = Array.IndexOf(_components, component, 0, _componentCount);
        if (index < 0)
        {
            return;
        }
        _componentCount--;
        // Shifts later entries down to keep the order added. Removing index 0 of 3 drops the count
        // to 2, copies two entries down and leaves slot 2 stale; clearing it lets the component be
        // collected.
        Array.Copy(_components, index + 1, _components, index, _componentCount - index);
        _components[_componentCount] = null!;
    }

    internal void OnParentChanged() => Scene.Lifecycle.ParentChanged(this);

    public override string ToString() => Name;
}
