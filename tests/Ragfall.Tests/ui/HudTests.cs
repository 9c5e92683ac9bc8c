/*
 * Drives the in-game HUD widgets headless: the restart hint, the sound button, the QA level jump,
 * the joystick handle and the pose buttons. A test builds a HudScreen, sometimes with stored
 * preferences, finds the widget in its scene, sets fields or input, then advances frames or
 * seconds and reads the widget back. Setup has to come before time is advanced, because the
 * widgets react as frames pass. Preferences outlive a reload while scene objects must be found
 * again, and the finger test depends on that.
 */
using _1_Scripts;
using _1_Scripts.Characters;
using _1_Scripts.Level;
using _1_Scripts.Services;
using _1_Scripts.UI;
using Ragfall.Engine;
using Ragfall.Engine.Audio;

namespace Ragfall.Tests.UI;

public sealed class HudTests
{
    [Theory]
    // Counting starts with the run and lasts 2 s of match time; pulses come every real second from then on.
    [InlineData(1.5f, 0f, 0)]
    [InlineData(4.5f, 0f, 3)]
    // Slowed to a quarter after the pulse began: pulses at 2, 3, 4 and 5 s (a game-time wait would give 2 and 4.5 only).
    [InlineData(2.5f, 3f, 4)]
    public void RestartHint_PulsesOnlyAfterItsTime_InRealSeconds(float normalSeconds, float slowedSeconds, int pulses)
    {
        var screen = new HudScreen(null, HudScreen.NoTutorial);
        var hint = screen.Find<RestartHint>();
        // With a start at 2 s and a delay of 1 s, 4.5 s of normal time hold pulses at 2, 3 and 4,
        // hence three, while 1.5 s end before the first.
        hint.timeForPulse = 2f;
        hint.pulseDelay = 1f;
        // The run's start as the character reports it; the run itself would bring falls and slow motion into the count.
        hint.runStarted = true;
        screen.Seconds(normalSeconds);
        // Slowing down matters only for the row with slowed seconds; the other rows advance zero
        // seconds afterwards, so the scale cannot change their count.
        screen.Runtime.Clock.TimeScale = 0.25f;
        screen.Seconds(slowedSeconds);
        Assert.Equal(pulses, hint.Pulses);
    }

    /// <summary>
    /// The stored text counts as "already shown" only when it spells true, in whatever letter case.
    /// A missing key, "False", "yes" and "1" leave the finger for the first pulse.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("False", true)]
    [InlineData("yes", true)]
    [InlineData("1", true)]
    [InlineData("True", false)]
    [InlineData("tRUE", false)]
    public void RestartHint_FingerOnlyOnTheFirstPulseEver(string? stored, bool fingerFirst)
    {
        // A null row means the key is absent from the preferences, so the pair is left out instead
        // of being stored with a null value.
        var values = stored == null ? new[] { HudScreen.NoTutorial } : new[] { HudScreen.NoTutorial, (RestartHint.FingerShownKey, stored) };
        var screen = new HudScreen(null, values);
        var hint = screen.Find<RestartHint>();
        hint.timeForPulse = 0.5f;
        // The hint is built before the character is spawned: it must have taken it from the spawn event.
        screen.RunButton.RaiseDown();
        screen.Seconds(1f);
        Assert.True(hint.runStarted);
        Assert.Equal(1, hint.Pulses);
        Assert.Equal(fingerFirst, hint.finger!.ActiveSelf);
        // Whatever text was stored before, the first pulse must leave a value that reads as true;
        // the second half of the test relies on it.
        Assert.True(StoredFlag.IsTrue(screen.Runtime.Preferences.GetString(RestartHint.FingerShownKey)));

        screen.Reload();
        // The lookup is repeated because the reload replaces the scene, and the new hint needs its
        // time and its started flag set again. This time the first pulse must come without the
        // finger.
        hint = screen.Find<RestartHint>();
        hint.timeForPulse = 0.5f;
        hint.runStarted = true;
        screen.Seconds(1f);
        Assert.Equal(1, hint.Pulses);
        Assert.False(hint.finger!.ActiveSelf);
    }

    [Fact]
    public void SoundButton_OffThenOn_FollowsVolumeFlagAndPicture()
    {
        var screen = new HudScreen();
        var settings = screen.Find<SettingsUI>();
        var audio = AudioSystem.For(screen.Runtime);
        Assert.Equal(1f, audio.MasterVolume);
        Assert.Same(settings.onSprite, settings.soundButtonImage!.Sprite);

        settings.ChangeState();
        Assert.Equal(0f, audio.MasterVolume);
        // The switch is kept as the text "False" or "True", so the check compares strings and not
        // a number.
        Assert.Equal("False", screen.Runtime.Preferences.GetString(SoundManager.SoundsKey));
        Assert.Same(settings.offSprite, settings.soundButtonImage.Sprite);

        // On again restores the player's own volume, not a fixed 1.
        PlayerSettings.SetMasterVolume(screen.Runtime.Preferences, 0.4f);
        settings.ChangeState();
        Assert.Equal(0.4f, audio.MasterVolume);
        Assert.Equal("True", screen.Runtime.Preferences.GetString(SoundManager.SoundsKey));
        Assert.Same(settings.onSprite, settings.soundButtonImage.Sprite);
    }

    [Theory]
    [InlineData("0", false)]
    [InlineData("-3", false)]
    [InlineData("abc", false)]
    [InlineData("", false)]
    [InlineData("5", true)]
    public void QaGo_TakesOnlyAPositiveLevelNumber(string text, bool goes)
    {
        var screen = new HudScreen(null, HudScreen.NoTutorial);
        var qa = screen.Find<QA>();
        qa.levelIF!.Text = text;
        // Taken after the screen is built, so the comparison below counts only loads caused by Go.
        int loads = screen.Loads;
        qa.Go();
        // A frame runs before the reading, so a load that waits for the next frame is counted,
        // also in the rows where none may come.
        screen.Frames(1);
        Assert.Equal(goes ? 5 : 1, screen.Find<LevelRepository>().CurrentLevelNum);
        Assert.Equal(goes ? loads + 1 : loads, screen.Loads);
    }

    [Theory]
    [InlineData(false, 0f, false)]
    [InlineData(true, 124f, true)]
    public void JoystickHandle_HiddenAtRest_AtWidthFullRight(bool right, float x, bool shown)
    {
        var screen = new HudScreen(null, HudScreen.NoTutorial);
        var handle = screen.Find<HorizontalHandleUI>();
        // The flight panel holds it; shown here without a flight.
        handle.GameObject.Transform.Parent!.GameObject.SetActive(true);
        screen.Input.SetKey(Key.D, right);
        screen.Frames(2);
        Assert.Equal(x, handle._handle!.AnchoredPosition.X, 3);
        // Inactive children are included, so a graphic left enabled under a hidden object would
        // still fail the resting case.
        foreach (var graphic in handle.GameObject.GetComponentsInChildren<Ragfall.Engine.UI.Graphic>(includeInactive: true))
        {
            Assert.Equal(shown, graphic.Enabled);
        }
    }

    [Theory]
    [InlineData(PoseType.Compress)]
    [InlineData(PoseType.Stretch)]
    public void PoseButtons_TappedInFlight_SetThePose(PoseType pose)
    {
        var screen = new HudScreen(null, HudScreen.NoTutorial);
        screen.RunButton.RaiseDown();
        // The run button is never let go here: the three seconds carry the run on into the flight,
        // where the pose buttons are to be tapped.
        screen.Seconds(3f);
        var poses = screen.Find<PosesUI>();
        var button = pose == PoseType.Compress ? poses._compressBtn! : poses._stretchBtn!;
        var center = button.Rect.CanvasCenter;
        // The tap goes through the pointer at the button's canvas centre, so layout and hit
        // testing take part, unlike RaiseDown on the run button. Press and release get two frames
        // each, so both states are seen by a frame.
        screen.Input.SetPointer(center, true);
        screen.Frames(2);
        screen.Input.SetPointer(center, false);
        screen.Frames(2);
        Assert.Equal(pose, screen.Character.CurrPoseType);
    }
}
