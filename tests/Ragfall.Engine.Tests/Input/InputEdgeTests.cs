using System.Numerics;
using Ragfall.Engine.Tests.UI;
using Ragfall.Engine.UI;

namespace Ragfall.Engine.Tests.Input;

public class InputEdgeTests
{
    // Each case: held at the end of the last frame, the edges the device polls saw since, held as the device says
    // now; then the edges the frame must report and the held state it ends with.
    [Theory]
    [InlineData(false, false, false, false, false, false, false)] // nothing happened
    [InlineData(false, true, false, true, true, false, true)] // pressed and still held
    [InlineData(true, false, true, false, false, true, false)] // released
    [InlineData(false, true, true, false, true, true, false)] // a tap shorter than a frame: one press, one release
    [InlineData(true, true, true, true, true, true, true)] // let go and pressed again inside one frame
    [InlineData(true, false, false, true, false, false, true)] // held throughout
    [InlineData(false, false, false, true, true, false, true)] // the poll missed the press but the state shows it
    public void Apply_GatheredEdges_ReachTheInputStateInOrder(bool heldBefore, bool pressed, bool released, bool downNow, bool wantPressed, bool wantReleased, bool wantHeld)
    {
        var input = new InputState();
        input.SetKey(Key.Space, heldBefore);
        input.BeginFrame(0);
        var edges = new InputEdges((int)Key.Count);
        // Two polls, as the window host makes: the edges add up.
        edges.Note((int)Key.Space, pressed, false);
        edges.Note((int)Key.Space, false, released);

        edges.Apply((int)Key.Space, input.IsHeld(Key.Space), downNow, input, static (state, index, held) => state.SetKey((Key)index, held));

        Assert.Equal((wantPressed, wantReleased, wantHeld), (input.WasPressed(Key.Space), input.WasReleased(Key.Space), input.IsHeld(Key.Space)));
    }

    [Fact]
    public void BeginFrame_ClearsTheEdgesOfTheLastFrame()
    {
        var input = new InputState();
        input.SetKey(Key.R, true);
        input.SetKey(Key.R, false);
        input.SetPointerHeld(true);
        input.SetPointerHeld(false);
        Assert.True(input.WasPressed(Key.R) && input.WasReleased(Key.R) && input.PointerPressed && input.PointerReleased);

        input.BeginFrame(0);

        Assert.False(input.WasPressed(Key.R) || input.WasReleased(Key.R) || input.PointerPressed || input.PointerReleased);
    }

    // Clicks whose press and release both arrive before one frame runs must still press, release and click once.
    [Theory]
    [InlineData("pointer")]
    [InlineData("key")]
    [InlineData("pad")]
    public void Button_PressAndReleaseInsideOneFrame_ClicksOnce(string device)
    {
        var scene = new UiTestScene();
        var button = scene.AddImage(scene.Root, new Vector2(100, 100), new Vector2(200, 200)).GameObject.AddComponent<Button>();
        button.BoundKey = Key.R;
        button.BoundPadButton = PadButton.South;
        var log = new List<string>();
        button.PointerDown += () => log.Add("down");
        button.PointerUp += () => log.Add("up");
        button.Clicked += () => log.Add("click");
        scene.Frame(new Vector2(150, 150), false);

        for (int click = 0; click < 3; click++)
        {
            scene.Input.BeginFrame(0);
            switch (device)
            {
                case "pointer":
                    scene.Input.SetPointerHeld(true);
                    scene.Input.SetPointerHeld(false);
                    break;
                case "key":
                    scene.Input.SetKey(Key.R, true);
                    scene.Input.SetKey(Key.R, false);
                    break;
                default:
                    scene.Input.SetPadButton(PadButton.South, true);
                    scene.Input.SetPadButton(PadButton.South, false);
                    break;
            }
            scene.Runtime.Tick(TestRuntime.Frame);
        }

        Assert.Equal(Enumerable.Repeat(new[] { "down", "up", "click" }, 3).SelectMany(x => x), log);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void Pointer_ReleasedAndPressedAgainInsideOneFrame_FinishesTheFirstClickFirst()
    {
        var scene = new UiTestScene();
        var button = scene.AddImage(scene.Root, new Vector2(100, 100), new Vector2(200, 200)).GameObject.AddComponent<Button>();
        var log = new List<string>();
        button.PointerDown += () => log.Add("down");
        button.PointerUp += () => log.Add("up");
        button.Clicked += () => log.Add("click");
        scene.Frame(new Vector2(150, 150), true);

        scene.Input.BeginFrame(0);
        scene.Input.SetPointerHeld(false);
        scene.Input.SetPointerHeld(true);
        scene.Runtime.Tick(TestRuntime.Frame);

        Assert.Equal(new[] { "down", "up", "click", "down" }, log);
        Assert.True(button.IsPressed);
    }

    // A key held down while the screen before was going away: only a widget that asks for it takes the hold.
    [Theory]
    [InlineData(true, true, "down", "down up click")]
    [InlineData(false, true, "", "")]
    [InlineData(true, false, "", "")]
    public void KeyHeldBeforeTheWidgetListens_PressesOnlyWhenAsked(bool pressWhenHeld, bool heldAtStart, string afterStart, string afterRelease)
    {
        var scene = new UiTestScene();
        scene.Input.SetKey(Key.Space, heldAtStart);
        scene.Input.BeginFrame(0);
        var button = scene.AddImage(scene.Root, new Vector2(100, 100), new Vector2(200, 200)).GameObject.AddComponent<Button>();
        button.BoundKey = Key.Space;
        button.PressWhenHeldAtStart = pressWhenHeld;
        var log = new List<string>();
        button.PointerDown += () => log.Add("down");
        button.PointerUp += () => log.Add("up");
        button.Clicked += () => log.Add("click");

        scene.Runtime.Tick(TestRuntime.Frame);
        scene.Runtime.Tick(TestRuntime.Frame);
        string started = string.Join(' ', log);
        scene.Input.BeginFrame(0);
        scene.Input.SetKey(Key.Space, false);
        scene.Runtime.Tick(TestRuntime.Frame);

        Assert.Equal((afterStart, afterRelease), (started, string.Join(' ', log)));
    }
}
