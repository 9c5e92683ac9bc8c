using System.Numerics;
using Ragfall.Engine;
using Ragfall.Engine.UI;

namespace _1_Scripts.UI;

/// <summary>
/// The loading scene: the game's name and a progress bar that moves while the start-up services finish, then the
/// game scene. Small at the bottom, where the config in use came from.
/// </summary>
public sealed class LoadScreenUI : Component, IFrameUpdate
{
    // Long enough to read the source line and see the bar fill; short enough for a quick start.
    private const float FinishTime = 0.15f;
    private const float WaitCurveSeconds = 1f;
    private const float WaitCeiling = 0.9f;

    private IInitializer[] _initializers = Array.Empty<IInitializer>();
    private Slider _bar = null!;
    private Label _source = null!;
    private float _waited;
    private float _finishing = -1f;
    private float _finishFrom;

    public static void Build(Scene scene, GameContent content)
    {
        // Created before the screen, which gathers the initializers when it is created.
        var initializer = scene.Create("RemoteConfig").AddComponent<RemoteConfigInitializer>();
        initializer.EnvironmentId = content.RemoteConfig.Remote.EnvironmentId;

        UiSystem.Ensure(scene.Runtime);
        var canvas = UiSystem.CreateCanvas(scene, "LoadingCanvas");
        var root = canvas.GameObject;
        var background = UiFactory.CreateImage(root, "Background", UiColor.Hex(0x5B3FD9));
        background.GradientBottom = UiColor.Hex(0x18B5C9);
        background.Rect.Stretch();
        var title = UiStyle.Headline(UiFactory.CreateLabel(root, "Title", "RAGFALL", 180, UiColor.White), 9);
        title.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -160), new Vector2(1000, 220), new Vector2(0.5f, 0.5f));
        var bar = UiFactory.CreateSlider(root, "Progress", new Vector2(720, 48), new Vector4(1, 1, 1, 0.3f), UiStyle.Orange, false);
        bar.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 120), new Vector2(720, 48), new Vector2(0.5f, 0.5f));
        bar.Max = 1f;
        var label = UiFactory.CreateLabel(root, "Loading", "LOADING", 44, new Vector4(1, 1, 1, 0.85f));
        label.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 200), new Vector2(600, 60), new Vector2(0.5f, 0.5f));
        var source = UiFactory.CreateLabel(root, "Source", string.Empty, 36, new Vector4(1, 1, 1, 0.75f));
        source.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0, -110), new Vector2(800, 50), new Vector2(0.5f, 0.5f));
        var screen = root.AddComponent<LoadScreenUI>();
        screen._bar = bar;
        screen._source = source;
    }

    /// <summary>The text of the source line; empty while the config is not settled.</summary>
    public string SourceText => _source.Text;

    protected override void OnCreated() => _initializers = Scene.FindAll<IInitializer>().ToArray();

    public void OnFrame()
    {
        float dt = Runtime.Clock.RealFrameTime;
        if (_finishing < 0f)
        {
            _waited += dt;
            _bar.Value = WaitCeiling * (1f - MathF.Exp(-_waited / WaitCurveSeconds));
            if (!AllInitialized())
            {
                return;
            }
            _source.Text = RemoteConfigInitializer.Instance is { IsInitialized: true } remote ? RemoteData.SourceName(remote.Origin) : string.Empty;
            _finishing = 0f;
            _finishFrom = _bar.Value;
        }
        _finishing += dt;
        _bar.Value = _finishFrom + (1f - _finishFrom) * MathUtil.Clamp01(_finishing / FinishTime);
        if (_finishing >= FinishTime)
        {
            Enabled = false;
            Runtime.LoadScene(GameScenes.GameSceneName);
        }
    }

    private bool AllInitialized()
    {
        for (int i = 0; i < _initializers.Length; i++)
        {
            if (!_initializers[i].IsInitialized)
            {
                return false;
            }
        }
        return true;
    }
}
