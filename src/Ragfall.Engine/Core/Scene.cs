using System.Numerics;

namespace Ragfall.Engine;

/// <summary>The live scene graph: every scene object, look-ups, creation and destruction.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _objects = new();
    // Objects and components destroyed in one frame, kept for the runtime's life: made with room for a busy frame
    // (a limb cut off with its joints), so the first ones in play do not grow them.
    private const int DestroyRoom = 64;
    private readonly List<GameObject> _destroyQueue = new(DestroyRoom);
    private readonly List<Component> _componentDestroyQueue = new(DestroyRoom);
    private readonly List<(GameObject Target, double Time)> _delayedDestroys = new();
    private static readonly Predicate<GameObject> IsDestroyedObject = static o => o.IsDestroyed;
    private int _destroyBatches;
    private bool _destroyedListed;

    internal Scene(Runtime runtime)
    {
        Runtime = runtime;
        Lifecycle = new Lifecycle(this);
    }

    public Runtime Runtime { get; }

    /// <summary>The name of the scene last loaded.</summary>
    public string Name { get; internal set; } = string.Empty;

    internal Lifecycle Lifecycle { get; }

    /// <summary>Live objects, roots and children alike (while a batch of destroys runs, those destroyed so far until it ends).</summary>
    public IReadOnlyList<GameObject> Objects => _objects;

    public int ObjectCount => _objects.Count;

    /// <summary>Counts every component ever added to this scene's objects: a cheap "anything new?" for scanners.</summary>
    public int ComponentsAdded { get; private set; }

    internal void NoteComponentAdded() => ComponentsAdded++;

    /// <summary>
    /// Bumped whenever an object is reparented, activated, deactivated or destroyed, or gains or loses a component:
    /// lets the UI keep its node list until the hierarchy really changes.
    /// </summary>
    internal int HierarchyVersion { get; private set; }

    internal void NoteHierarchyChanged() => HierarchyVersion++;

    /// <summary>Creates an object; under a build its components are created when the build ends.</summary>
    public GameObject Create(string name, Transform? parent = null)
    {
        var gameObject = new GameObject(this, name);
        _objects.Add(gameObject);
        if (parent != null)
        {
            gameObject.Transform.SetParent(parent, keepWorldPose: false);
        }
        return gameObject;
    }

    public GameObject Create(string name, Vector3 position, Transform? parent = null)
    {
        var gameObject = Create(name, parent);
        gameObject.Transform.Position = position;
        return gameObject;
    }

    /// <summary>Builds a template under a new root at a world pose; components are created after the whole hierarchy exists.</summary>
    public GameObject Instantiate(ObjectTemplate template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        Lifecycle.BeginBuild();
        try
        {
            var root = Create(template.Name, parent);
            root.Transform.SetPositionAndRotation(position, rotation);
            template.Build(root);
            return root;
        }
        finally
        {
            Lifecycle.EndBuild();
        }
    }

    /// <summary>Builds a template at its own authored pose.</summary>
    public GameObject Instantiate(ObjectTemplate template, Transform? parent = null) =>
        Instantiate(template, template.Position, template.Rotation, parent);

    /// <summary>Runs a block of creation as one build: components are created when it ends, all together.</summary>
    public void Build(Action<Scene> build)
    {
        Lifecycle.BeginBuild();
        try
        {
            build(this);
        }
        finally
        {
            Lifecycle.EndBuild();
        }
    }

    /// <summary>Destroys an object and its children at the end of the frame.</summary>
    public void Destroy(GameObject gameObject)
    {
        if (gameObject.IsDestroyed || gameObject.DestroyQueued)
        {
            return;
        }
        gameObject.DestroyQueued = true;
        _destroyQueue.Add(gameObject);
    }

    /// <summary>Destroys an object after a delay in game seconds.</summary>
    public void Destroy(GameObject gameObject, float delay)
    {
        if (delay <= 0)
        {
            Destroy(gameObject);
            return;
        }
        _delayedDestroys.Add((gameObject, Runtime.Clock.Time + delay));
    }

    /// <summary>Destroys one component at the end of the frame.</summary>
    public void Destroy(Component component)
    {
        if (!component.IsDestroyed && !_componentDestroyQueue.Contains(component))
        {
            _componentDestroyQueue.Add(component);
        }
    }

    /// <summary>Destroys a component at once; its object stays.</summary>
    public void DestroyNow(Component component)
    {
        Lifecycle.DestroyComponent(component);
        NoteHierarchyChanged();
        if (component.GameObject.Components.Contains(component))
        {
            component.GameObject.RemoveComponentEntry(component);
        }
    }

    /// <summary>Destroys an object and its children at once.</summary>
    public void DestroyNow(GameObject gameObject)
    {
        if (gameObject.IsDestroyed)
        {
            return;
        }
        DestroyTree(gameObject);
        gameObject.Transform.Parent?.DetachChild(gameObject.Transform);
        NoteHierarchyChanged();
    }

    private readonly Stack<List<GameObject>> _doomedLists = new();

    // Every component of the tree is disabled before any is destroyed, so OnDisabled still sees its siblings.
    private void DestroyTree(GameObject root)
    {
        // A list of its own per nesting level: an OnDestroyed handler may destroy other objects while this runs.
        var doomed = _doomedLists.Count > 0 ? _doomedLists.Pop() : new List<GameObject>();
        CollectTree(root, doomed);
        for (int i = 0; i < doomed.Count; i++)
        {
            var components = doomed[i].Components;
            for (int c = 0; c < components.Count; c++)
            {
                Lifecycle.DisableForDestroy(components[c]);
            }
        }
        for (int i = doomed.Count - 1; i >= 0; i--)
        {
            var gameObject = doomed[i];
            gameObject.IsDestroyed = true;
            var components = gameObject.Components;
            for (int c = 0; c < components.Count; c++)
            {
                Lifecycle.DestroyComponent(components[c]);
            }
        }
        doomed.Clear();
        _doomedLists.Push(doomed);
        // One pass over the list for the whole tree (or the whole batch), not one removal per object.
        _destroyedListed = true;
        if (_destroyBatches == 0)
        {
            RemoveDestroyedObjects();
        }
    }

    private void BeginDestroyBatch() => _destroyBatches++;

    private void EndDestroyBatch()
    {
        if (--_destroyBatches == 0)
        {
            RemoveDestroyedObjects();
        }
    }

    private void RemoveDestroyedObjects()
    {
        if (_destroyedListed)
        {
            _destroyedListed = false;
            _objects.RemoveAll(IsDestroyedObject);
        }
    }

    private static void CollectTree(GameObject gameObject, List<GameObject> results)
    {
        results.Add(gameObject);
        for (int i = 0; i < gameObject.Transform.ChildCount; i++)
        {
            CollectTree(gameObject.Transform.GetChild(i).GameObject, results);
        }
    }

    /// <summary>Applies queued and due destroys; the engine calls this once per frame.</summary>
    internal void ApplyDestroys()
    {
        if (_delayedDestroys.Count > 0)
        {
            double now = Runtime.Clock.Time;
            for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
            {
                if (_delayedDestroys[i].Time <= now)
                {
                    Destroy(_delayedDestroys[i].Target);
                    _delayedDestroys.RemoveAt(i);
                }
            }
        }
        for (int i = 0; i < _componentDestroyQueue.Count; i++)
        {
            DestroyNow(_componentDestroyQueue[i]);
        }
        _componentDestroyQueue.Clear();
        if (_destroyQueue.Count == 0)
        {
            return;
        }
        BeginDestroyBatch();
        try
        {
            for (int i = 0; i < _destroyQueue.Count; i++)
            {
                DestroyNow(_destroyQueue[i]);
            }
        }
        finally
        {
            EndDestroyBatch();
        }
        _destroyQueue.Clear();
    }

    /// <summary>Destroys every object that does not survive scene loads.</summary>
    internal void Unload()
    {
        BeginDestroyBatch();
        try
        {
            for (int i = _objects.Count - 1; i >= 0; i--)
            {
                if (i >= _objects.Count)
                {
                    continue;
                }
                var gameObject = _objects[i];
                if (gameObject.Transform.Parent == null && !gameObject.SurvivesSceneLoad)
                {
                    DestroyNow(gameObject);
                }
            }
        }
        finally
        {
            EndDestroyBatch();
        }
        _destroyQueue.Clear();
        _componentDestroyQueue.Clear();
        _delayedDestroys.RemoveAll(d => d.Target.IsDestroyed);
    }

    /// <summary>The single live T in the scene (the first found), or null.</summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var gameObject = _objects[i];
            if (gameObject.IsDestroyed || (!includeInactive && !gameObject.ActiveInHierarchy))
            {
                continue;
            }
            var found = gameObject.GetComponent<T>();
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Adds every live T in the scene to <paramref name="results"/>.</summary>
    public void FindAll<T>(List<T> results, bool includeInactive = false) where T : class
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var gameObject = _objects[i];
            if (!gameObject.IsDestroyed && (includeInactive || gameObject.ActiveInHierarchy))
            {
                gameObject.GetComponents(results);
            }
        }
    }

    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        FindAll(results, includeInactive);
        return results;
    }

    /// <summary>The first active object with this tag, or null.</summary>
    public GameObject? FindWithTag(string tag)
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            if (_objects[i].Tag == tag && !_objects[i].IsDestroyed && _objects[i].ActiveInHierarchy)
            {
                return _objects[i];
            }
        }
        return null;
    }

    public void FindAllWithTag(string tag, List<GameObject> results)
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            if (_objects[i].Tag == tag && !_objects[i].IsDestroyed && _objects[i].ActiveInHierarchy)
            {
                results.Add(_objects[i]);
            }
        }
    }

    /// <summary>The first active object with this name, or null.</summary>
    public GameObject? Find(string name)
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            if (_objects[i].Name == name && !_objects[i].IsDestroyed && _objects[i].ActiveInHierarchy)
            {
                return _objects[i];
            }
        }
        return null;
    }
}
