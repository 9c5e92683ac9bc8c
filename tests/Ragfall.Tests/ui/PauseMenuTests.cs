/*
 * Checks that pausing freezes a running match and that resuming picks it up with the current state
 * of the keys, and that the pause card can be clicked. The constructor loads the real game scene
 * once per test with its own input state. Input and time both go through Frame, which opens an
 * input frame, writes the keys and then ticks the game. Tap and Frames are built on it.
 */
using _1_Scripts;
using _1_Scripts.Characters;
using _1_Scripts.GameStates;
using _1_Scripts.UI;
using Ragfall.Engine;
using Ragfall.Engine.UI;

namespace Ragfall.Tests.UI;

public sealed class PauseMenuTests
{
    private readonly GameFixture _game = new();
    private readonly InputState _input = new();

    public PauseMenuTests()
    {
        _game.Runtime.Services.Register(_input);
        GameScenes.Register(_game.Runtime);
        _game.Runtime.LoadScene(GameScenes.GameSceneName);
        Frame();
    }

    private Scene Scene => _game.Scene;

    private PauseMenu Menu => Scene.FindFirst<PauseMenu>()!;

    private Character Character => Scene.FindFirst<Character>()!;

    /// <summary>
    /// The order matters: BeginFrame opens the new input frame, so keys written after it belong to
    /// the tick that follows. Without a writer nothing changes, and a key set down earlier stays
    /// held.
    /// </summary>
    private void Frame(Action<InputState>? write = null)
    {
        _input.BeginFrame(_game.Runtime.Clock.RealTime);
        write?.Invoke(_input);
        _game.Runtime.Tick(GameFixture.Frame);
    }

    private void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Frame();
        }
    }

    /// <summary>
    /// Down and up fall into the same frame, so the game must notice the press although the key is
    /// no longer held when the tick reads it.
    /// </summary>
    private void Tap(Key key) => Frame(i =>
    {
        i.SetKey(key, true);
        i.SetKey(key, false);
    });

    [Theory]
    [InlineData(true)] // Run still held on resume: the run goes on
    [InlineData(false)] // Run let go while paused: the release lands on resume and the character jumps
    public void Pause_FreezesTheMatchAndEveryGameplayControl_ResumeContinuesIt(bool heldOnResume)
    {
        Frame(i => i.SetKey(Key.Space, true));
        Frames(20);
        Assert.True(Character.IsRunning);
        var pose = Character.CurrPoseType;
        int stops = 0;
        Character.OnRunStop += () => stops++;

        Tap(Key.Escape);
        // Read after the frame that paused, so it is the frozen position and can later be compared
        // exactly.
        float z = Character.HipAnim.Position.Z;
        // Run is let go and two more keys are tapped while paused; pose, match state and the stop
        // count must stay as they were.
        Frame(i => i.SetKey(Key.Space, false));
        Tap(Key.R);
        Tap(Key.Digit3);
        Frames(30);
        // Pressing Space again before the resume makes the release invisible to the run. Otherwise
        // the key is up on resume, which ends the run with exactly one stop.
        if (heldOnResume)
        {
            Frame(i => i.SetKey(Key.Space, true));
        }

        Assert.True(Menu.IsPaused);
        Assert.True(Menu.Panel.ActiveInHierarchy);
        Assert.Equal(0f, _game.Runtime.Clock.TimeScale);
        Assert.Equal(z, Character.HipAnim.Position.Z);
        Assert.True(Character.IsRunning);
        Assert.Equal(0, stops);
        Assert.Equal(pose, Character.CurrPoseType);
        Assert.Equal(GameStateType.Gameplay, Scene.FindFirst<GameStateController>()!.GameState.State);

        Tap(Key.Escape);
        Frames(5);

        Assert.False(Menu.IsPaused);
        Assert.Equal(1f, _game.Runtime.Clock.TimeScale);
        Assert.Equal(heldOnResume, Character.IsRunning);
        Assert.Equal(heldOnResume ? 0 : 1, stops);
        if (heldOnResume)
        {
            Assert.True(Character.HipAnim.Position.Z > z);
        }
    }

    // The card once sat under a plain holder and was never laid out: no click could reach it.
    [Fact]
    public void PauseCard_IsLaidOutAndItsResumeButtonTakesAClick()
    {
        Tap(Key.Escape);
        // One more frame after opening, so that the card is laid out before its rectangle is read.
        Frame();
        var ui = _game.Runtime.GetSystem<UiSystem>()!;
        var resume = Scene.FindAll<Button>().FirstOrDefault(b => b.Name == "Resume");
        Assert.NotNull(resume);
        var point = resume!.Rect.CanvasCenter;

        var hit = ui.HitTest(point);
        Assert.NotNull(hit);
        // The topmost hit may be something inside the button, such as its label, or the button's
        // own rectangle.
        Assert.True(hit!.Transform.IsChildOf(resume.Transform) || hit == resume.Rect);
        // The pointer goes down and is let go within one frame, so the click must be complete
        // after a single tick.
        Frame(i =>
        {
            i.SetPointer(point, true);
            i.SetPointerHeld(false);
        });

        Assert.False(Menu.IsPaused);
    }
}
