using _1_Scripts;
using _1_Scripts.GameStates;
using Ragfall.Engine;

namespace Ragfall.Tests.App;

public sealed class FrameMomentTests
{
    // The slow-frame line reads "<scene> <match state>, camera <phase>", "-" for what the scene lacks; asked again in
    // the same moment it hands back the same text instead of making a new one.
    [Fact]
    public void Describe_NamesTheMoment_AndReusesItsText()
    {
        var game = new GameFixture();
        string empty = FrameMoment.Describe(game.Runtime);
        Assert.Equal($"{game.Scene.Name} -, camera -", empty);
        Assert.Same(empty, FrameMoment.Describe(game.Runtime));

        var controller = game.Scene.Create("GameFlow").AddComponent<GameStateController>();
        game.Advance(2);
        Assert.NotNull(controller.GameState);
        string described = FrameMoment.Describe(game.Runtime);
        Assert.Equal($"{game.Scene.Name} {controller.GameState!.State}, camera -", described);
        Assert.Same(described, FrameMoment.Describe(game.Runtime));
    }
}
