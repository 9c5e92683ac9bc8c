/*
 * Pins down when components receive their lifecycle hooks: creation, enabling, start, step, frame,
 * late frame, disabling and destruction. Probes write each call into a journal shared by a test,
 * and the test compares the journal with the exact expected order. Actions attached to a probe let
 * a test spawn, destroy, activate or throw from inside a hook. Other tests cover scene loads,
 * delayed destruction and the absence of allocations when a component is switched on.
 */
using Ragfall.Engine;

namespace Ragfall.Engine.Tests.Core;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, so the allocation
/// measurements that share this name do not overlap.
/// </summary>
[Collection(AllocationCollection.Name)]
public sealed class LifecycleTests
{
    /// <summary>Records every lifecycle call, in order, into a shared journal.</summary>
    private sealed class Probe : Component, IFrameUpdate, IStepUpdate, ILateFrameUpdate
    {
        /// <summary>
        /// Must be set before the probe is added to an active object, because the created hook
        /// writes to it during the add.
        /// </summary>
        public List<string> Journal = null!;
        /// <summary>
        /// Receives the probe itself, so that a handler can clear this field and act only once.
        /// </summary>
        public Action<Probe>? OnFrameAction;
        public Action? OnEnabledAction;
        public Action? OnDisabledAction;

        protected override void OnCreated() => Journal.Add($"{Name}:created");
        protected override void OnStarted() => Journal.Add($"{Name}:started");

        protected override void OnEnabled()
        {
            Journal.Add($"{Name}:enabled");
            OnEnabledAction?.Invoke();
        }

        protected override void OnDisabled()
        {
            Journal.Add($"{Name}:disabled");
            OnDisabledAction?.Invoke();
        }
        protected override void OnDestroyed() => Journal.Add($"{Name}:destroyed");

        public void OnFrame()
        {
            Journal.Add($"{Name}:frame");
            OnFrameAction?.Invoke(this);
        }

        public void OnStep() => Journal.Add($"{Name}:step");
        public void OnLateFrame() => Journal.Add($"{Name}:late");
    }

    /// <summary>
    /// Only counts frames, since the strings a probe builds for its journal would themselves show
    /// up as allocations.
    /// </summary>
    private sealed class Ticker : Component, IFrameUpdate, IStepUpdate, ILateFrameUpdate
    {
        public int Frames;

        public void OnFrame() => Frames++;
        public void OnStep() { }
        public void OnLateFrame() { }
    }

    // A component switched on in play (a mask on a camera cut) joined the hook lists only then, and grew them when
    // the scene held more hooked components than any before; the build now makes room for every one it made.
    [Fact]
    public void InactiveComponentOfABuild_SwitchedOnInPlay_DoesNotGrowTheHookLists()
    {
        var runtime = TestRuntime.Create();
        Ticker? late = null;
        runtime.Scenes.Register("level", scene =>
        {
            // Three active tickers fill the hook lists; the inactive fourth is the one that would
            // make them grow later.
            for (int i = 0; i < 3; i++)
            {
                scene.Create("on").AddComponent<Ticker>();
            }
            var gameObject = scene.Create("late");
            late = gameObject.AddComponent<Ticker>();
            gameObject.SetActive(false);
        });
        runtime.LoadScene("level");
        // Lets the first frames do their one-time work before allocations are measured.
        runtime.Advance(5);

        long before = GC.GetAllocatedBytesForCurrentThread();
        late!.GameObject.SetActive(true);
        runtime.Advance(2);
        // Read before the assertions, which may allocate on this same thread.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(2, late.Frames);
        Assert.Equal(0, allocated);
    }

    private static Probe AddProbe(Scene scene, string name, List<string> journal)
    {
        var probe = new Probe { Journal = journal };
        scene.Create(name).AddComponent(probe);
        return probe;
    }

    [Fact]
    public void Component_RunsHooksInLifecycleOrder()
    {
        var runtime = TestRuntime.Create();
        var journal = new List<string>();
        var probe = AddProbe(runtime.Scene, "a", journal);
        // A tick of 0.02 is long enough for one fixed step; the later tick of 0 runs the frame
        // hooks without one.
        runtime.Tick(0.02f);
        // Destruction waits for the end of the next tick, which is why the journal shows a second
        // frame and late frame before disabled and destroyed.
        runtime.Scene.Destroy(probe.GameObject);
        runtime.Tick(0f);

        Assert.Equal(
            new[] { "a:created", "a:enabled", "a:started", "a:step", "a:frame", "a:late", "a:frame", "a:late", "a:disabled", "a:destroyed" },
            journal);
    }

    [Fact]
    public void Build_CreatesComponentsOnlyWhenTheWholeBuildIsDone()
    {
        var runtime = TestRuntime.Create();
        var journal = new List<string>();
        runtime.Scene.Build(scene =>
        {
            AddProbe(scene, "a", journal);
            journal.Add("between");
            AddProbe(scene, "b", journal);
        });

        // Adding inside the build runs no hooks, so "between" comes first. Afterwards each
        // component is created and enabled before the next one is created.
        Assert.Equal(new[] { "between", "a:created", "a:enabled", "b:created", "b:enabled" }, journal);
    }

    [Fact]
    public void ObjectCreatedDuringFrame_StartsAndUpdatesFromTheNextFrame()
    {
        var runtime = TestRuntime.Create();
        var journal = new List<string>();
        var spawner = AddProbe(runtime.Scene, "spawner", journal);
        spawner.OnFrameAction = p =>
        {
            // Clears itself first, or the second tick would spawn another child.
            p.OnFrameAction = null;
            AddProbe(p.Scene, "child", journal);
        };
        runtime.Tick(0f);
        // Drops the first tick's entries, among them the child's creation and enabling. What
        // remains shows that its start comes before any frame hook of the next tick.
        journal.Clear();
        runtime.Tick(0f);

        Assert.Equal(new[] { "child:started", "spawner:frame", "child:frame", "spawner:late", "child:late" }, journal);
    }

    [Fact]
    public void ObjectDestroyedDuringFrame_StaysUntilTheFrameEndsThenStopsUpdating()
    {
        var runtime = TestRuntime.Create();
        var journal = new List<string>();
        var victim = AddProbe(runtime.Scene, "victim", journal);
        var killer = AddProbe(runtime.Scene, "killer", journal);
        // The killer acts in the first tick, after the victim's own frame hook. Its entries are
        // cleared below, so the second tick must show the killer alone.
        killer.OnFrameAction = p =>
        {
            p.OnFrameAction = null;
            p.Scene.Destroy(victim.GameObject);
        };
        runtime.Tick(0f);
        journal.Clear();
        runtime.Tick(0f);

        Assert.Equal(new[] { "killer:frame", "killer:late" }, journal);
        Assert.True(victim.IsDestroyed);
        Assert.DoesNotContain(victim.GameObject, runtime.Scene.Objects);
    }

    [Fact]
    public void InactiveObject_IsCreatedOnFirstActivationAndDisabledWhenDeactivated()
    {
        var runtime = TestRuntime.Create();
        var journal = new List<string>();
        var parent = runtime.Scene.Create("parent");
        parent.SetActive(false);
        // The child is active in itself but has an inactive parent, and that alone holds back even
        // its created hook.
        var child = parent.CreateChild("child");
        child.AddComponent(new Probe { Journal = journal });
        runtime.Tick(0f);
        Assert.Empty(journal);

        parent.SetActive(true);
        runtime.Tick(0f);
        parent.SetActive(false);
        runtime.Tick(0f);

        Assert.Equal(new[] { "child:created", "child:enabled", "child:started", "child:frame", "child:late", "child:disabled" }, journal);
    }

    [Fact]
    public void ActivationFromAnEnableHandler_ReachesEveryComponentOfTheOuterObject()
    {
        var runtime = TestRuntime.Create();
        var journal = new List<string>();
        var a = runtime.Scene.Create("A");
        a.SetActive(false);
        var b = runtime.Scene.Create("B");
        b.SetActive(false);
        // The first probe on A switches B on and off from within its own hooks, so B's hooks run
        // nested inside A's. A's second probe must still get its call once the inner walk returns.
        a.AddComponent(new Probe { Journal = journal, OnEnabledAction = () => b.SetActive(true), OnDisabledAction = () => b.SetActive(false) });
        a.AddComponent(new Probe { Journal = journal });
        b.AddComponent(new Probe { Journal = journal });

        a.SetActive(true);
        // No tick runs in this test: both activation and deactivation call the hooks at once.
        a.SetActive(false);

        Assert.Equal(
            new[] { "A:created", "A:enabled", "B:created", "B:enabled", "A:created", "A:enabled", "A:disabled", "B:disabled", "A:disabled" },
            journal);
    }

    [Fact]
    public void SceneLoad_DestroysEverythingButSurvivors()
    {
        var runtime = TestRuntime.Create();
        var journal = new List<string>();
        runtime.Scenes.Register("one", scene => AddProbe(scene, "local", journal));
        runtime.Scenes.Register("two", _ => { });
        runtime.LoadScene("one");
        var keeper = AddProbe(runtime.Scene, "keeper", journal);
        // Marks the object to outlive the next load, which destroys the scene's other objects,
        // such as "local".
        keeper.GameObject.KeepAcrossScenes();
        runtime.LoadScene("two");

        Assert.Contains("local:destroyed", journal);
        Assert.DoesNotContain("keeper:destroyed", journal);
        Assert.Same(keeper, runtime.Scene.FindFirst<Probe>());
    }

    [Fact]
    public void DelayedDestroy_WaitsGameTime()
    {
        var runtime = TestRuntime.Create();
        var target = runtime.Scene.Create("target");
        runtime.Scene.Destroy(target, 0.5f);
        // The scale is set after the destruction was requested and still applies. Fifty frames of
        // 0.016 at half speed are 0.4 s, short of the 0.5 s delay; twenty more make 0.56 s.
        runtime.Clock.TimeScale = 0.5f;
        runtime.Advance(50, 0.016f);
        Assert.False(target.IsDestroyed);
        runtime.Advance(20, 0.016f);
        Assert.True(target.IsDestroyed);
    }

    [Fact]
    public void FailingHook_IsLoggedAndDoesNotStopOthers()
    {
        var runtime = TestRuntime.Create();
        var journal = new List<string>();
        var bad = AddProbe(runtime.Scene, "bad", journal);
        bad.OnFrameAction = _ => throw new InvalidOperationException("boom");
        // Added after the failing probe, so its frame hook is reached only if the exception is
        // caught per hook.
        AddProbe(runtime.Scene, "good", journal);
        var errors = new List<string>();
        Action<LogLevel, string> listener = (level, message) => { if (level == LogLevel.Error) { errors.Add(message); } };
        Log.AddListener(listener);
        try
        {
            runtime.Tick(0f);
        }
        finally
        {
            // The log is shared by the whole process, so a listener left behind would also collect
            // errors of other tests.
            Log.RemoveListener(listener);
        }

        Assert.Contains("good:frame", journal);
        Assert.Contains(errors, e => e.Contains("boom"));
    }
}
