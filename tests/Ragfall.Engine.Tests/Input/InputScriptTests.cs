/*
 * Feeds short text scripts to the input script parser and plays one through a runtime. Parsing is
 * checked for time order, for skipped comments and blank lines, and for errors that carry the
 * number of the bad line. Playback is checked for edges that show in one frame each and for state
 * that lasts.
 */
using System.Numerics;

namespace Ragfall.Engine.Tests.Input;

public class InputScriptTests
{
    [Fact]
    public void Parse_ReadsEveryKind_InTimeOrder()
    {
        var script = InputScript.Parse("""
            # a comment
            0.5 pointer down 10 20
            0.1 key down Space   # trailing comment
            1 pointer move 30 40

            1.5 pointer up
            2 key up space
            """);
        // The text has 0.5 before 0.1, so the indices below follow the sorted times: Events[0] is
        // the key press and Events[1] the pointer press.
        Assert.Equal(new[] { 0.1, 0.5, 1, 1.5, 2 }, script.Events.Select(e => e.Time));
        Assert.Equal(InputScriptAction.KeyDown, script.Events[0].Action);
        // The script writes this key as "space", so key names must match whatever their case.
        Assert.Equal(Key.Space, script.Events[4].Key);
        Assert.Equal(new Vector2(10, 20), script.Events[1].Position);
        // An "up" without coordinates has no position at all, rather than (0, 0).
        Assert.Null(script.Events[3].Position);
    }

    [Theory]
    [InlineData("x key down A", 1, "time")]
    [InlineData("0 key", 1, "expected")]
    [InlineData("0 key down A\n1 key press A", 2, "'down' or 'up'")]
    [InlineData("\n\n0 key down Banana", 3, "unknown key")]
    [InlineData("0 pointer move 1", 1, "needs X and Y")]
    [InlineData("0 pointer down 1 zz", 1, "not a number")]
    [InlineData("0 mouse down", 1, "unknown device")]
    [InlineData("-1 key down A", 1, "time")]
    public void BadLines_NameTheLineAndTheFault(string text, int line, string fragment)
    {
        var ex = Assert.Throws<InputScriptException>(() => InputScript.Parse(text));
        Assert.Equal(line, ex.Line);
        Assert.Contains($"line {line}", ex.Message);
        Assert.Contains(fragment, ex.Message);
    }

    [Fact]
    public void Player_DrivesTheInputState_FrameByFrame()
    {
        var runtime = TestRuntime.Create();
        var input = new InputState();
        // The scripted system receives only the runtime and the script, so it has to reach this
        // input state through the services.
        runtime.Services.Register(input);
        runtime.AddSystem(new ScriptedInput(runtime, InputScript.Parse("0.05 pointer down 100 200\n0.1 pointer up\n0.1 key down A")));
        var pressedFrames = new List<long>();
        var releasedFrames = new List<long>();
        for (int i = 0; i < 10; i++)
        {
            // Clears the edges of the last frame before the tick lets the script set new ones;
            // without it one press would be counted in several frames.
            input.BeginFrame(runtime.Clock.RealTime);
            runtime.Tick(TestRuntime.Frame);
            if (input.PointerPressed)
            {
                pressedFrames.Add(runtime.Clock.FrameCount);
            }
            if (input.PointerReleased)
            {
                releasedFrames.Add(runtime.Clock.FrameCount);
            }
        }
        Assert.Single(pressedFrames);
        Assert.Single(releasedFrames);
        Assert.True(releasedFrames[0] > pressedFrames[0]);
        Assert.True(input.IsHeld(Key.A));
        // The release carried no position, so the pointer stays where the press put it.
        Assert.Equal(new Vector2(100, 200), input.PointerPosition);
    }
}
