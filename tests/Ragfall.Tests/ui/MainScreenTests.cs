/*
 * Plays the main game scene headless from the run press to the result panel. The nested Screen
 * loads the scene through the real scene registration and offers fresh lookups plus a clock
 * counted in frames. Tests replace character parameters or move scene points first, then press the
 * run button or call the game state controller, and check state just before and just after the
 * moment a change is due. Panels are judged by whether they are active in the hierarchy.
 */
using System.Numerics;
using _1_Scripts;
using _1_Scripts.Characters;
using _1_Scripts.GameStates;
using _1_Scripts.Level;
using _1_Scripts.UI;
using _1_Scripts.UI.States;
using Ragfall.Engine;

namespace Ragfall.Tests.UI;

public sealed class MainScreenTests
{
    /// <summary>"SampleScene" as the game builds it, headless, one frame in.</summary>
    private sealed class Screen
    {
        /// <summary>
        /// Input and scenes are registered before LoadScene, so the scene name can be resolved and
        /// the scene's objects can find their input. The one frame afterwards lets the new objects
        /// start before a test touches them.
        /// </summary>
        public Screen()
        {
            Game = new GameFixture();
            Runtime.Services.Register(new InputState());
            GameScenes.Register(Runtime);
            Runtime.LoadScene(GameScenes.GameSceneName);
            Game.Advance(1);
        }

        public GameFixture Game { get; }

        public Runtime Runtime => Game.Runtime;

        public Scene Scene => Runtime.Scene;

        /// <summary>
        /// This lookup and those below search the current scene again on each read, so they hold no
        /// object from an earlier scene.
        /// </summary>
        public MainUI Ui => Scene.FindFirst<MainUI>()!;

        public RunButton RunButton => Scene.FindFirst<RunButton>()!;

        public Character Character => Scene.FindFirst<Character>()!;

        public GameStateController Controller => Scene.FindFirst<GameStateController>()!;

        /// <summary>
        /// Tests read delays and limits from the same content the game uses, so changing a
        /// configured value does not break them.
        /// </summary>
        public UIParams Params => Runtime.Services.Require<GameContent>().UIParams;

        public bool Shown(UIState state)
        {
            foreach (var s in Scene.FindFirst<UiSM>()!.States)
            {
                if (s is UIPanelState panel && panel.UiState == state)
                {
                    // The whole parent chain counts: a panel switched on under a hidden parent is
                    // not shown. A state without a panel also reads as not shown.
                    return panel.GameObject.ActiveInHierarchy;
                }
            }
            return false;
        }

        /// <summary>
        /// Converts at 60 frames a second and rounds to whole frames: 2.9 s become 174 frames and
        /// 0.2 s become 12. The count is of real frames, so slow motion does not stretch it.
        /// </summary>
        public void Seconds(float s) => Game.Advance((int)MathF.Round(s * 60f));
    }

    [Fact]
    public void RunPress_StartsTheMatchAndRunsTheZDistanceToTheEdge()
    {
        var screen = new Screen();
        var location = screen.Scene.FindFirst<Location>()!;
        // Only the z coordinates count: x and y offsets must not lengthen the run.
        location.Spawn.Position = new Vector3(0, location.Spawn.Position.Y, 3);
        // From z 3 to z 27 is 24 units. Measured in a straight line with the offsets of 9 and 6 it
        // would be about 26.3, which at the average speed of 8 takes about 3.3 s and would miss
        // the check at 3.1 s.
        location.Deadline.Position = new Vector3(9, location.Spawn.Position.Y - 6, 27);
        var character = screen.Character;
        character.Params = new CharacterParams { StartSpeed = 6, MaxSpeed = 10, MinJumpPower = 5, MaxJumpPower = 15 };
        float startZ = character.HipAnim.Position.Z;
        bool stopped = false;
        character.OnRunStop += () => stopped = true;

        screen.RunButton.RaiseDown();
        Assert.Equal(GameStateType.Gameplay, screen.Controller.GameState.State);
        Assert.True(character.IsRunning);
        Assert.Equal(character.Params.MaxSpeed, character.TargetSpeed);
        // The two waits bracket the expected 3 s: still running at 2.9 s, stopped by 3.1 s.
        screen.Seconds(2.9f);
        Assert.False(stopped);
        screen.Seconds(0.2f);
        // 24 units from 6 to 10 units/s: the edge is reached after 3 s.
        Assert.True(stopped);
        // A loose lower bound on the 24 units, enough to prove that the body really travelled and
        // did not just report a stop.
        Assert.True(character.HipAnim.Position.Z - startZ > 20f);
    }

    /// <summary>
    /// The power follows where the speed lies between start and full speed: still at 2 it is the
    /// minimum 5, at 10 it is the maximum 15.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f)]
    // Held past the edge (reached after about 2.7 s) while the flight is still on: full power.
    [InlineData(3.5f, 15f)]
    public void RunRelease_JumpsWithThePowerOfTheSpeedReached(float holdSeconds, float expectedPower)
    {
        var screen = new Screen();
        var character = screen.Character;
        character.Params = new CharacterParams { StartSpeed = 2, MaxSpeed = 10, MinJumpPower = 5, MaxJumpPower = 15, PoseChangeTime = 0.1f };
        bool jumped = false;
        character.OnJump += () => jumped = true;

        var button = screen.RunButton;
        button.RaiseDown();
        // For a hold of zero no frame runs between press and release, so the speed is still the
        // start speed.
        screen.Seconds(holdSeconds);
        button.RaiseUp();
        screen.Game.Advance(2);

        Assert.Equal(expectedPower, character.JumpPower, 3);
        Assert.True(jumped);
        Assert.True(screen.Shown(UIState.Fly));
        Assert.False(screen.Shown(UIState.Run));
    }

    [Theory]
    [InlineData(MatchResult.Completed, 1f, UIState.LevelCompleted)]
    [InlineData(MatchResult.Failed, 1f, UIState.LevelNotCompleted)]
    [InlineData(MatchResult.Failed, 0.5f, UIState.LevelNotCompleted)]
    [InlineData(MatchResult.Restart, 1f, null)]
    public void ResultPanel_ShowsResultDelayOfGameTimeAfterTheEnd(MatchResult result, float timeScale, UIState? panel)
    {
        var screen = new Screen();
        float delay = screen.Params.ResultDelay;
        screen.Controller.StartGame();
        // Slow motion is set before the match ends, so the whole result delay passes under it.
        screen.Runtime.Clock.TimeScale = timeScale;
        screen.Controller.FinishGame(result);

        // The delay is game time, so it is divided by the scale to get real seconds: at 0.5 a
        // delay of D needs 2D. The wait stops 0.1 s of game time short of it, and the next one
        // ends 0.1 s past it.
        screen.Seconds((delay - 0.1f) / timeScale);
        Assert.False(screen.Shown(UIState.LevelCompleted) || screen.Shown(UIState.LevelNotCompleted));
        screen.Seconds(0.2f / timeScale);
        if (panel is { } expected)
        {
            Assert.True(screen.Shown(expected));
            Assert.True(screen.Shown(UIState.Result));
        }
        else
        {
            // A restart must bring no result at all, so another full delay is waited through to
            // catch a panel that comes late.
            screen.Seconds(delay);
            Assert.False(screen.Shown(UIState.Result));
        }
    }

    [Theory]
    [InlineData(7, "Level 7")]
    [InlineData(12, "Level 12")]
    public void LevelLabel_ReadsLevelAndTheNumber(int level, string expected)
    {
        var screen = new Screen();
        // The starting text is checked first, so the later match must come from UpdateLevelNum.
        Assert.Equal("Level 1", screen.Ui.levelNumText!.Text);
        screen.Ui.UpdateLevelNum(level);
        Assert.Equal(expected, screen.Ui.levelNumText.Text);
    }

    [Fact]
    public void PoseButtons_HideOnceTheHipComesNearTheFloor_AndStayHidden()
    {
        var screen = new Screen();
        // Inactive objects are searched too, because no flight has begun. For the same reason the
        // checks below read the panel's own ActiveSelf flag, which ignores a hidden parent.
        var poses = screen.Scene.FindFirst<GameplayUI>(includeInactive: true)!._posesPanel!;
        float floorY = screen.Scene.FindWithTag("Floor")!.Transform.Position.Y;
        float limit = screen.Params.DistToFloorForDisablePoses;
        var character = screen.Character;
        // With the muscles off and the hip kinematic, physics does not pull the hip away from the
        // heights the test gives it.
        character.MuscleSystem.Enabled = false;
        var hip = character.Body.GetBone(Bone.Hip)!;
        hip.IsKinematic = true;

        hip.Position = new Vector3(0, floorY + limit + 0.2f, 40);
        screen.Game.Advance(1);
        Assert.True(poses.ActiveSelf);
        hip.Position = new Vector3(0, floorY + limit - 0.2f, 40);
        screen.Game.Advance(1);
        Assert.False(poses.ActiveSelf);
        // Going back up to 5 above the limit tells a lasting switch-off from a plain distance
        // comparison, which would show the buttons again.
        hip.Position = new Vector3(0, floorY + limit + 5f, 40);
        screen.Game.Advance(1);
        Assert.False(poses.ActiveSelf);
    }
}
