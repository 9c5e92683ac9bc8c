/*
 * Checks how a runtime takes in its systems and gives them up: installing a kind twice must return
 * the first instance, and disposal must reach each system once, in reverse order of adding.
 * Install turns a name from Systems into a call to the real entry point. Tracked writes its name
 * into a journal when disposed, so the order can be read back afterwards.
 */
using Ragfall.Engine;
using Ragfall.Engine.Animation;
using Ragfall.Engine.Audio;
using Ragfall.Engine.CameraRig;
using Ragfall.Engine.Muscles;
using Ragfall.Engine.Physics;
using Ragfall.Engine.Rendering;
using Ragfall.Engine.UI;

namespace Ragfall.Engine.Tests.Core;

public sealed class RuntimeSystemsTests
{
    private sealed class Tracked : IEngineSystem, IDisposable
    {
        public Tracked(List<string> journal, string name, int order)
        {
            Journal = journal;
            Name = name;
            Order = order;
        }

        public List<string> Journal { get; }

        public string Name { get; }

        public int Order { get; }

        public void Dispose() => Journal.Add(Name);
    }

    /// <summary>
    /// "ui" has no arm of its own in Install and takes the default one, so a new name needs its own
    /// arm or it would test the UI system again.
    /// </summary>
    public static TheoryData<string> Systems => new() { "animation", "audio", "camera rig", "muscles", "physics", "render", "ui" };

    private static IEngineSystem Install(Runtime runtime, string which) => which switch
    {
        "animation" => AnimationSystem.For(runtime),
        "audio" => AudioSystem.For(runtime),
        "camera rig" => CameraRigSystem.For(runtime),
        "muscles" => MuscleSystemRunner.For(runtime),
        "physics" => PhysicsWorld.Install(runtime),
        "render" => RenderSystem.For(runtime),
        _ => UiSystem.Ensure(runtime),
    };

    [Theory]
    [MemberData(nameof(Systems))]
    public void InstallingASystemTwice_GivesTheSameOneAndAddsItOnce(string which)
    {
        using var runtime = TestRuntime.Create();
        var first = Install(runtime, which);
        var second = Install(runtime, which);

        Assert.Same(first, second);
        // Getting the same instance back does not rule out a second entry in the list, so entries
        // of that exact type are counted too.
        Assert.Single(runtime.Systems, s => s.GetType() == first.GetType());
    }

    [Fact]
    public void Dispose_DisposesEverySystemOnce_LastAddedFirst()
    {
        var journal = new List<string>();
        var runtime = TestRuntime.Create();
        runtime.AddSystem(new Tracked(journal, "a", order: 1));
        runtime.AddSystem(new Tracked(journal, "b", order: 2));
        var world = PhysicsWorld.Install(runtime);

        runtime.Dispose();
        // The second call must add nothing to the journal.
        runtime.Dispose();

        Assert.Equal(new[] { "b", "a" }, journal);
        // The physics world keeps no journal; its simulation refusing to step shows that disposal
        // reached it.
        Assert.Throws<ObjectDisposedException>(() => world.Jitter.Step(0.01f, false));
    }
}
