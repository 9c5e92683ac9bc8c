/*
 * Checks that the settings card applies changes at once, keeps them across a restart, takes Escape
 * before the pause menu does and resets progress without losing settings. A restart is played by
 * two runtimes that share one temporary data folder, the first disposed before the second starts.
 * A fake window records what the card asks for, so no real window is needed. The other tests work
 * on a single HudScreen and read its preferences directly.
 */
using _1_Scripts;
using _1_Scripts.Level;
using _1_Scripts.UI;
using _1_Scripts.Upgrade;
using Ragfall.Engine;
using Ragfall.Engine.Audio;

namespace Ragfall.Tests.UI;

public sealed class SettingsCardTests : IDisposable
{
    /// <summary>
    /// The test framework creates a new instance for each test, so the random name keeps saved data
    /// of one test out of another. The constructor creates the folder and Dispose deletes it with
    /// its contents.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "ragfall-settings-" + Guid.NewGuid().ToString("N"));

    public SettingsCardTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Stores each request and reports it back through its properties. It begins windowed at
    /// 540×960, which is where NextWindowSize steps on from to 720×1280.
    /// </summary>
    private sealed class FakeWindow : IWindowControl
    {
        public bool IsFullscreen { get; private set; }

        public bool VSync { get; private set; }

        public (int Width, int Height) WindowSize { get; private set; } = (540, 960);

        public (int Width, int Height) MonitorSize => (1280, 1024);

        public void SetFullscreen(bool fullscreen) => IsFullscreen = fullscreen;

        public void SetVSync(bool vsync) => VSync = vsync;

        public void SetWindowSize(int width, int height) => WindowSize = (width, height);
    }

    /// <summary>
    /// Calling this twice in a test gives two runtimes on the same folder, the second reading what
    /// the first saved.
    /// </summary>
    private Runtime Start() => new(new RuntimeOptions { DataDirectory = _folder, PreferenceKeys = SavedKeys.All });

    [Fact]
    public void Settings_AppliedAtOnce_AndKeptAcrossARestartOfTheGame()
    {
        var window = new FakeWindow();
        // The block ends the first runtime before the second is created, so values can pass
        // between them only through the saved data.
        using (var first = Start())
        {
            first.Services.Register<IWindowControl>(window);
            var screen = new HudScreen(first);
            var card = screen.Find<SettingsCard>();
            card.Open();
            card.Volume.Value = 0.3f;
            Assert.Equal(0.3f, AudioSystem.For(first).MasterVolume, 3);
            card.Fullscreen.IsOn = true;
            card.VSync.IsOn = true;
            card.NextWindowSize();
            // Sound is switched off after the volume was set: the output drops to 0 while the
            // chosen 0.3 has to stay stored.
            card.Sound.IsOn = false;
            Assert.Equal(0f, AudioSystem.For(first).MasterVolume);
            Assert.True(window.IsFullscreen);
            Assert.True(window.VSync);
            Assert.Equal((720, 1280), window.WindowSize);
            Assert.Equal("720×1280", card.WindowValue.Text);
        }

        using var second = Start();
        // The fake window is not handed to this runtime, so the values on the reopened card cannot
        // have been read back from it.
        var again = new HudScreen(second);
        // The sound manager applies the stored switch at its start: off.
        Assert.Equal(0f, AudioSystem.For(second).MasterVolume);
        var reopened = again.Find<SettingsCard>();
        reopened.Open();
        Assert.Equal(0.3f, reopened.Volume.Value, 3);
        Assert.True(reopened.Fullscreen.IsOn);
        Assert.True(reopened.VSync.IsOn);
        Assert.Equal("720×1280", reopened.WindowValue.Text);
        Assert.False(reopened.Sound.IsOn);
        // Switching on must bring back the 0.3 saved in the first session, which was never audible
        // in this one.
        reopened.Sound.IsOn = true;
        Assert.Equal(0.3f, AudioSystem.For(second).MasterVolume, 3);
    }

    [Fact]
    public void Escape_ClosesTheCard_WithoutOpeningThePause()
    {
        var screen = new HudScreen(null, HudScreen.NoTutorial);
        var card = screen.Find<SettingsCard>();
        screen.Input.TapKey(Key.O);
        screen.Frames(1);
        Assert.True(card.IsOpen);
        // The same key closes the card and opens the pause, so both are checked after one frame: a
        // single press may not do the two things.
        screen.Input.TapKey(Key.Escape);
        screen.Frames(1);
        Assert.False(card.IsOpen);
        Assert.False(screen.Find<PauseMenu>().IsPaused);
    }

    [Fact]
    public void ResetProgress_AfterConfirmation_ForgetsProgressAndKeepsSettings()
    {
        var screen = new HudScreen(null, HudScreen.NoTutorial);
        var prefs = screen.Runtime.Preferences;
        // Progress and a setting are written side by side, so the reset can be seen to remove the
        // one and leave the other.
        prefs.SetInt(LevelRepository.CurrentLevelNumKey, 4);
        prefs.SetInt(Wallet.WalletCoinsKey, 900);
        PlayerSettings.SetMasterVolume(prefs, 0.5f);
        var card = screen.Find<SettingsCard>();
        card.Open();
        card.AskReset();
        Assert.True(card.Confirm.ActiveSelf);
        // Esc steps back from the question, not out of the card.
        screen.Input.TapKey(Key.Escape);
        screen.Frames(1);
        Assert.False(card.Confirm.ActiveSelf);
        Assert.True(card.IsOpen);
        // Stepping back from the question must not have erased anything yet.
        Assert.Equal(900, prefs.GetInt(Wallet.WalletCoinsKey));

        card.AskReset();
        card.ConfirmReset();
        // The frame lets the reset take effect in the scene before the repository is looked up
        // again; with its stored number gone, the level is back at 1.
        screen.Frames(1);
        Assert.False(prefs.HasKey(Wallet.WalletCoinsKey));
        Assert.False(prefs.HasKey(Tutorial.TutorialKey));
        Assert.Equal(1, screen.Find<LevelRepository>().CurrentLevelNum);
        Assert.Equal(0.5f, PlayerSettings.MasterVolume(prefs));
    }
}
