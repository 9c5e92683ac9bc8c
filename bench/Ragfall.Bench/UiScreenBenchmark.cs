/*
 * Drives a synthetic menu through the same steps each frame: change the labels, feed the input,
 * tick the runtime, build the geometry. Setup creates the widgets and starts a long fade once, and
 * Frame then reuses them, so building the screen is not part of the figure. The frame counter runs
 * on across invocations and feeds both the label numbers and the pointer.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Ragfall.Engine;
using Ragfall.Engine.UI;

namespace Ragfall.Bench;

/// <summary>
/// One UI frame of a menu screen with 60 widgets, 10 labels changing every frame and tweens running:
/// layout, pointer events, widget updates, tweens and building the quads (no native drawing). Target: 0 B per frame.
/// </summary>
[MemoryDiagnoser]
public class UiScreenBenchmark : IDisposable
{
    private const int FramesPerInvoke = 100;
    private Runtime _runtime = null!;
    private InputState _input = null!;
    private UiSystem _ui = null!;
    private readonly Label[] _counters = new Label[10];
    private long _frame;

    [GlobalCleanup]
    public void Dispose()
    {
        _runtime.Dispose();
        GC.SuppressFinalize(this);
    }

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        _runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        _input = new InputState { ViewSize = new Vector2(540, 960) };
        _runtime.Services.Register(_input);
        var canvas = UiSystem.CreateCanvas(_runtime.Scene);
        // Fetched after the canvas is created, since the code relies on the system existing by
        // then.
        _ui = _runtime.GetSystem<UiSystem>()!;
        _ui.DefaultFont = UiFont.CreateFixedWidth();
        var root = canvas.GameObject;
        var panel = UiFactory.CreatePanel(root, "Panel", UiColor.White);
        panel.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 200), new Vector2(960, 1400), new Vector2(0.5f, 0));
        // Running total by hand, starting with the panel; each block below must add what it
        // creates, because the icon loop fills up to 60 from it.
        int widgets = 1;
        for (int i = 0; i < 10; i++)
        {
            _counters[i] = UiFactory.CreateLabel(panel.GameObject, "Counter", "0", 40, UiColor.Black);
            _counters[i].Rect.Place(Vector2.Zero, new Vector2(40, 40 + i * 60), new Vector2(300, 50));
            widgets++;
        }
        // Each factory button is 4 widgets: lip, face, gloss, label.
        for (int i = 0; i < 6; i++)
        {
            var button = UiFactory.CreateButton(panel.GameObject, "Button", "BUY", UiColor.Hex(0xFF8A1F), new Vector2(260, 120), out _);
            // Two columns and three rows: button 5 lands at x 400 + 280 = 680, y 40 + 2 * 150 =
            // 340.
            button.Rect.Place(Vector2.Zero, new Vector2(400 + (i % 2) * 280, 40 + (i / 2) * 150), new Vector2(260, 120));
            widgets += 4;
        }
        var slider = UiFactory.CreateSlider(panel.GameObject, "Slider", new Vector2(800, 40), UiColor.Hex(0xDDDDDD), UiColor.Hex(0x35C759), true);
        slider.Rect.Place(Vector2.Zero, new Vector2(60, 700), new Vector2(800, 40));
        widgets += 4;
        UiFactory.CreateJoystick(root, "Joystick", 280).Rect.Place(new Vector2(0, 1), new Vector2(50, -40), new Vector2(280), new Vector2(0, 1));
        widgets += 3;
        // The total is 1 + 10 + 24 + 4 + 3 = 42 here, so 18 icons follow; the count also sets the
        // grid cell, the first being column 2, row 5.
        while (widgets < 60)
        {
            var icon = UiFactory.CreateImage(panel.GameObject, "Icon", UiColor.White, UiSprites.Shared.Star);
            icon.Rect.Place(Vector2.Zero, new Vector2(40 + (widgets % 8) * 110, 800 + (widgets / 8) * 110), new Vector2(90));
            widgets++;
        }
        _runtime.Tick(1 / 60f);
        _runtime.Tick(1 / 60f);
        // The huge duration keeps the fade running through the measured frames.
        _ui.Tweens.Fade(panel, 0.5f, 1e6f);
    }

    [Benchmark(OperationsPerInvoke = FramesPerInvoke)]
    public int Frame()
    {
        for (int f = 0; f < FramesPerInvoke; f++)
        {
            _frame++;
            for (int i = 0; i < _counters.Length; i++)
            {
                // The multiplier gives each label its own number, and the growing counter changes
                // it every frame, so no label can keep its old text.
                _counters[i].SetNumber(_frame * (i + 1), "x ");
            }
            _input.BeginFrame(_runtime.Clock.RealTime + 1 / 60.0);
            // The pointer sweeps x from 100 to 299 and repeats; bit 16 holds it down for 16
            // frames, then up for 16, so presses and releases both occur.
            _input.SetPointer(new Vector2(100 + _frame % 200, 800), (_frame & 16) != 0);
            _runtime.Tick(1 / 60f);
            _ui.BuildGeometry(new Vector2(540, 960));
        }
        return _ui.Geometry.VertexCount;
    }
}
