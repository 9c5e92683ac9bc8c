/*
 * Fills a progress bar by elapsed time and then asks the runtime for the game scene; the bar
 * measures no loading work. Build lays out the canvas and puts the component on its root, and from
 * then on OnFrame drives the bar and, at the end, the scene change.
 */
using System.Numerics;
using Ragfall.Engine;
using Ragfall.Engine.UI;

namespace _1_Scripts.UI;

/// <summary>The loading scene: the game's name and a progress bar that fills, then the game scene.</summary>
public sealed class LoadingScreen : Component, IFrameUpdate
{
    private const float Duration = 0.6f;
    private Slider _bar = null!;
    private float _elapsed;

    public static void Build(Scene scene)
    {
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
        var screen = root.AddComponent<LoadingScreen>();
        // OnFrame writes to the bar without a null check, so it has to be set before the first
        // frame.
        screen._bar = bar;
    }

    public void OnFrame()
    {
        _elapsed += Runtime.Clock.RealFrameTime;
        // After 0.3 s the bar stands at 0.3 / 0.6 = 0.5; a long frame that overshoots is held at
        // 1.
        _bar.Value = MathUtil.Clamp01(_elapsed / Duration);
        if (_elapsed >= Duration)
        {
            // Switched off before the load is requested, so frames that still run cannot request
            // it again.
            Enabled = false;
            Runtime.LoadScene(GameScenes.GameSceneName);
        }
    }
}
