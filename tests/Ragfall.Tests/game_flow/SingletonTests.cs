/*
 * Checks that a singleton survives a scene reload. Loading the same scene twice builds a second
 * copy, which must destroy itself without running OnAwake, while the first stays the instance.
 */
using _1_Scripts;

namespace Ragfall.Tests.GameFlow;

public sealed class SingletonTests
{
    private sealed class Service : Singleton<Service>
    {
        public int Awakes;

        protected override void OnAwake() => Awakes++;
    }

    [Fact]
    public void CopyFromASceneReload_RemovesItselfWithoutAwaking()
    {
        var game = new GameFixture();
        int built = 0;
        Service? first = null;
        Service? second = null;
        game.Runtime.Scenes.Register("game", scene =>
        {
            var copy = scene.Create("service").AddComponent<Service>();
            // The counter outlives both builds, so the first load fills first and the reload fills
            // second.
            if (built++ == 0)
            {
                first = copy;
            }
            else
            {
                second = copy;
            }
        });
        game.Runtime.LoadScene("game");
        game.Runtime.LoadScene("game");

        Assert.Same(first, Service.Instance);
        Assert.Equal(1, first!.Awakes);
        Assert.True(second!.IsDestroyed);
        Assert.Equal(0, second.Awakes);
        // Only the duplicate component goes; its GameObject stays, along with whatever else it
        // carries.
        Assert.False(second.GameObject.IsDestroyed);
        game.Scene.DestroyNow(first.GameObject);
        Assert.Null(Service.Instance);
    }
}
