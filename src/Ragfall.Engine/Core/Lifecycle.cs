/*
 * Carries components from creation through enabling, start, disabling and destruction, with flags
 * on each component recording which hooks it has had. Components come in through ComponentAdded:
 * during a build they wait in a list until the outermost EndBuild, otherwise they are created at
 * once if their object is active. Enabling registers a component with the hook lists and queues
 * its start, which RunStarts delivers later. A change of activity or parent walks the whole
 * subtree and brings its components in line. An exception from a hook is logged and the remaining
 * components still get theirs.
 */
namespace Ragfall.Engine;

/// <summary>Drives each component through its lifecycle and keeps the hook lists.</summary>
internal sealed class Lifecycle
{
    private readonly Scene _scene;
    /// <summary>
    /// Creation put off until the outermost EndBuild. A component can be listed twice, by
    /// ComponentAdded and again by Walk, so EndBuild checks IsCreated before creating it.
    /// </summary>
    private readonly List<Component> _pendingCreate = new();
    private readonly List<Component> _startQueue = new();
    // One list per nesting level: an enable handler may activate another object while the outer walk is running.
    private readonly Stack<List<Component>> _walkPool = new();
    private int _buildDepth;

    // The outer walk and one nested in it (a component that switches on another object when enabled) are made with
    // the runtime, so the first nested switch in play does not make its list.
    private const int WalkNesting = 2;
    private const int WalkRoom = 64;

    public Lifecycle(Scene scene)
    {
        _scene = scene;
        for (int i = 0; i < WalkNesting; i++)
        {
            _walkPool.Push(new List<Component>(WalkRoom));
        }
    }

    public HookList<IFrameUpdate> Frame { get; } = new();
    public HookList<IStepUpdate> Step { get; } = new();
    public HookList<ILateFrameUpdate> LateFrame { get; } = new();

    public bool IsBuilding => _buildDepth > 0;

    public void BeginBuild() => _buildDepth++;

    /// <summary>Ends a build; at the outermost end every component added during it is created, in order.</summary>
    public void EndBuild()
    {
        // With two builds open, the inner end takes the depth from 2 to 1 and returns; the outer
        // one reaches 0 and creates. The depth is already 0 in the loop below, so what an
        // OnCreated handler adds is created at once, not queued.
        if (--_buildDepth > 0)
        {
            return;
        }
        MakeHookRoom();
        // A build opened and ended inside an OnCreated handler runs through this same list and
        // clears it. Reading Count afresh each time then ends this loop, and IsCreated keeps
        // components from being created twice.
        for (int i = 0; i < _pendingCreate.Count; i++)
        {
            var component = _pendingCreate[i];
            if (!component.IsCreated && !component.IsDestroyed && component.GameObject.ActiveInHierarchy)
            {
                Create(component);
            }
        }
        _pendingCreate.Clear();
    }

    /// <summary>
    /// Gives the hook lists room for every component of the build, inactive ones too: those are switched on in play (a
    /// mask on a camera cut, a part after the run-up), and would grow the lists then.
    /// </summary>
    private void MakeHookRoom()
    {
        int frame = 0, step = 0, late = 0;
        for (int i = 0; i < _pendingCreate.Count; i++)
        {
            var component = _pendingCreate[i];
            frame += component is IFrameUpdate ? 1 : 0;
            step += component is IStepUpdate ? 1 : 0;
            late += component is ILateFrameUpdate ? 1 : 0;
        }
        Frame.EnsureRoom(frame);
        Step.EnsureRoom(step);
        LateFrame.EnsureRoom(late);
    }

    /// <summary>
    /// Outside a build, a component on an inactive object is left uncreated here; Walk creates it
    /// once the object becomes active.
    /// </summary>
    public void ComponentAdded(Component component)
    {
        if (IsBuilding)
        {
            _pendingCreate.Add(component);
        }
        else if (component.GameObject.ActiveInHierarchy)
        {
            Create(component);
        }
    }

    /// <summary>
    /// Compares the wanted state with the last one notified, so calling it again without a change
    /// sends no hook.
    /// </summary>
    public void RefreshEnabled(Component component)
    {
        if (!component.IsLive)
        {
            return;
        }
        bool shouldBeEnabled = component.Enabled && component.GameObject.ActiveInHierarchy;
        if (shouldBeEnabled && !component.IsEnabledNotified)
        {
            Enable(component);
        }
        else if (!shouldBeEnabled && component.IsEnabledNotified)
        {
            Disable(component);
        }
    }

    /// <summary>
    /// Expects the new activity to be in place already, since the walk reads ActiveInHierarchy and
    /// does not set it.
    /// </summary>
    public void HierarchyActivationChanged(GameObject root)
    {
        var walk = _walkPool.Count > 0 ? _walkPool.Pop() : new List<Component>();
        try
        {
            // The subtree is copied first, so handlers may add, move or destroy objects without
            // upsetting the loop; Walk skips components destroyed on the way.
            Collect(root, walk);
            Walk(walk);
        }
        finally
        {
            walk.Clear();
            _walkPool.Push(walk);
        }
    }

    private void Walk(List<Component> walk)
    {
        for (int i = 0; i < walk.Count; i++)
        {
            var component = walk[i];
            if (component.IsDestroyed)
            {
                continue;
            }
            if (!component.IsCreated)
            {
                if (component.GameObject.ActiveInHierarchy)
                {
                    if (IsBuilding)
                    {
                        _pendingCreate.Add(component);
                    }
                    else
                    {
                        Create(component);
                    }
                }
                continue;
            }
            RefreshEnabled(component);
            if (!component.GameObject.ActiveInHierarchy)
            {
                // Done after OnDisabled, so a routine started by that handler is stopped too.
                // Switching off only the component, through RefreshEnabled, leaves its routines
                // running.
                _scene.Runtime.Routines.StopAll(component);
            }
        }
    }

    public void ParentChanged(GameObject gameObject) => HierarchyActivationChanged(gameObject);

    /// <summary>Calls OnStarted on every queued component that is still active, including ones queued meanwhile.</summary>
    public void RunStarts()
    {
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var component = _startQueue[i];
            // Cleared before the check, so a component that is inactive now drops out of the queue
            // but can be queued again by its next Enable.
            component.StartQueued = false;
            if (component.IsStarted || !component.IsActiveAndEnabled)
            {
                continue;
            }
            component.IsStarted = true;
            Invoke(component, static c => c.InvokeStarted(), "OnStarted");
        }
        _startQueue.Clear();
    }

    public void ApplyHookChanges()
    {
        Frame.Apply();
        Step.Apply();
        LateFrame.Apply();
    }

    /// <summary>Sends OnDisabled ahead of a destroy; the destroy itself follows.</summary>
    public void DisableForDestroy(Component component)
    {
        // Disable clears IsEnabledNotified, so the DestroyComponent that follows does not send
        // OnDisabled a second time.
        if (!component.IsDestroyed && component.IsEnabledNotified)
        {
            Disable(component);
        }
    }

    /// <summary>Disables and destroys one component now.</summary>
    public void DestroyComponent(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }
        if (component.IsEnabledNotified)
        {
            Disable(component);
        }
        bool wasCreated = component.IsCreated;
        // Set before StopAll and the last hook: the scheduler refuses to start routines for a
        // destroyed owner, and a handler that destroys the component again returns at the top. A
        // component that was never created gets ReleaseUncreated in place of OnDestroyed.
        component.IsDestroyed = true;
        _scene.Runtime.Routines.StopAll(component);
        if (wasCreated)
        {
            Invoke(component, static c => c.InvokeDestroyed(), "OnDestroyed");
        }
        else
        {
            Invoke(component, static c => c.ReleaseUncreated(), "release");
        }
        MarkHooksRemoved(component);
    }

    /// <summary>
    /// Depth first, an object's own components before those of its children, so parents are
    /// notified ahead of their children.
    /// </summary>
    private static void Collect(GameObject gameObject, List<Component> results)
    {
        for (int i = 0; i < gameObject.Components.Count; i++)
        {
            results.Add(gameObject.Components[i]);
        }
        for (int i = 0; i < gameObject.Transform.ChildCount; i++)
        {
            Collect(gameObject.Transform.GetChild(i).GameObject, results);
        }
    }

    private void Create(Component component)
    {
        // Set before the hook, so a walk started by OnCreated does not create the component again.
        // That handler may also destroy, switch off or already have enabled the component, hence
        // the checks after it.
        component.IsCreated = true;
        Invoke(component, static c => c.InvokeCreated(), "OnCreated");
        if (!component.IsDestroyed && component.Enabled && component.GameObject.ActiveInHierarchy && !component.IsEnabledNotified)
        {
            Enable(component);
        }
    }

    private void Enable(Component component)
    {
        // Set before OnEnabled runs, so a refresh from inside the handler does not enable twice,
        // and a handler that switches its own component off gets a proper Disable.
        component.IsEnabledNotified = true;
        if (component is IFrameUpdate)
        {
            Frame.Add(component);
        }
        if (component is IStepUpdate)
        {
            Step.Add(component);
        }
        if (component is ILateFrameUpdate)
        {
            LateFrame.Add(component);
        }
        // IsStarted limits OnStarted to one call in a component's life; StartQueued keeps one that
        // is switched off and on before RunStarts from being queued twice.
        if (!component.IsStarted && !component.StartQueued)
        {
            component.StartQueued = true;
            _startQueue.Add(component);
        }
        Invoke(component, static c => c.InvokeEnabled(), "OnEnabled");
    }

    private void Disable(Component component)
    {
        component.IsEnabledNotified = false;
        MarkHooksRemoved(component);
        Invoke(component, static c => c.InvokeDisabled(), "OnDisabled");
    }

    private void MarkHooksRemoved(Component component)
    {
        if (component is IFrameUpdate)
        {
            Frame.MarkRemoved();
        }
        if (component is IStepUpdate)
        {
            Step.MarkRemoved();
        }
        if (component is ILateFrameUpdate)
        {
            LateFrame.MarkRemoved();
        }
    }

    /// <summary>
    /// The flags set by the callers stay set when a hook throws: a component whose OnCreated failed
    /// still counts as created and goes on to be enabled.
    /// </summary>
    private static void Invoke(Component component, Action<Component> call, string hook)
    {
        try
        {
            call(component);
        }
        catch (Exception ex)
        {
            Log.Error($"{component}: {hook} failed: {ex}");
        }
    }
}
