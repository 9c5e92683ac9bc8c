namespace Ragfall.Engine.Tests.Core;

public class SceneDestroyTests
{
    /// <summary>Looks the other object up by name while it is being destroyed.</summary>
    private sealed class Watcher : Component
    {
        public string Other = "";
        public readonly List<GameObject?> Seen = new();

        protected override void OnDestroyed()
        {
            Seen.Add(Scene.Find(Other));
            Seen.Add(Scene.FindWithTag(Other));
            var tagged = new List<GameObject>();
            Scene.FindAllWithTag(Other, tagged);
            Seen.AddRange(tagged);
        }
    }

    public enum Removal { SceneLoad, QueuedDestroys }

    // The list drops destroyed objects once per batch: while the batch runs, look-ups must not return them.
    [Theory]
    [InlineData(Removal.SceneLoad)]
    [InlineData(Removal.QueuedDestroys)]
    public void ObjectsDestroyedEarlierInTheSameBatch_AreNotFoundByHandlersOfLaterOnes(Removal removal)
    {
        var runtime = TestRuntime.Create();
        runtime.Scenes.Register("empty", _ => { });
        var watcher = runtime.Scene.Create("watcher").AddComponent<Watcher>();
        watcher.Other = "gone";
        var gone = runtime.Scene.Create("gone");
        gone.Tag = "gone";
        if (removal == Removal.SceneLoad)
        {
            // Unloading runs from the newest root back, so "gone" goes before the watcher.
            runtime.LoadScene("empty");
        }
        else
        {
            runtime.Scene.Destroy(gone);
            runtime.Scene.Destroy(watcher.GameObject);
            runtime.Advance(1);
        }

        Assert.True(gone.IsDestroyed);
        Assert.Equal(new GameObject?[] { null, null }, watcher.Seen);
        Assert.Equal(0, runtime.Scene.ObjectCount);
    }

    [Fact]
    public void UnloadingABigTree_LeavesTheSurvivorsInTheirOrder()
    {
        var runtime = TestRuntime.Create();
        runtime.Scenes.Register("empty", _ => { });
        var first = runtime.Scene.Create("kept first");
        first.KeepAcrossScenes();
        var root = runtime.Scene.Create("root");
        var parent = root.Transform;
        for (int i = 0; i < 3000; i++)
        {
            // A deep chain and wide fans: every object is a child of the one made before or of the root.
            parent = runtime.Scene.Create($"n{i}", i % 3 == 0 ? root.Transform : parent).Transform;
        }
        var second = runtime.Scene.Create("kept second", first.Transform);
        var third = runtime.Scene.Create("kept third");
        third.KeepAcrossScenes();

        runtime.LoadScene("empty");

        Assert.Equal(new[] { first, second, third }, runtime.Scene.Objects);
        Assert.True(root.IsDestroyed);
        Assert.True(parent.GameObject.IsDestroyed);
        Assert.Same(second, runtime.Scene.Find("kept second"));
    }
}
