/*
 * Opens a raylib window, drives the runtime frame by frame until it closes, and tears everything
 * down again. Run sets up the window, audio and renderer, then hands over to Loop, where each pass
 * applies window requests, sizes the view, feeds input, ticks, draws, records timings and waits
 * out the frame. EnsureView must run before drawing, because it decides the view size and whether
 * Draw goes straight to the back buffer or through a texture. Devices are polled at several points
 * in a frame, and the feeder collects after each so that short presses are kept for the next feed.
 */
using System.Diagnostics;
using System.Numerics;
using Ragfall.Engine.Audio;
using Ragfall.Engine.Rendering;
using Ragfall.Engine.Rendering.Gpu;
using Raylib_cs;

namespace Ragfall.Engine.Windowing;

/// <summary>
/// Runs the game in a desktop window: feeds input, ticks the runtime, draws every camera into a portrait game view,
/// then the overlays, and letter-boxes the view into the window. F12 saves a screenshot; the close button quits.
/// </summary>
public sealed class WindowHost : IHost
{
    private readonly WindowHostOptions _options;
    private readonly List<IOverlayDrawer> _overlays = new();
    private readonly RaylibInputFeeder _feeder = new();
    /// <summary>
    /// An Id of 0 means no texture has been created, which lasts as long as the view fills the
    /// window directly.
    /// </summary>
    private RenderTexture2D _view;
    private bool _direct;
    private int _viewWidth;
    private int _viewHeight;
    /// <summary>
    /// Set once the closing screenshot has been attempted, so Loop does not take it again after the
    /// last frame.
    /// </summary>
    private bool _finalShot;
    /// <summary>
    /// Frame length in Stopwatch ticks; 0 turns the waiting off, for a hidden window or under
    /// vsync.
    /// </summary>
    private long _frameTicks;
    /// <summary>
    /// Kept as one delegate, since passing the method itself to GpuFence.Wait would allocate a new
    /// one each frame.
    /// </summary>
    private readonly Action _pollInput;
    private bool _focused = true;
    private bool _minimized;
    private WindowControl? _control;

    public WindowHost(WindowHostOptions options)
    {
        _options = options;
        _pollInput = PollInput;
    }

    /// <summary>Called after every frame (stats, autoplay).</summary>
    public event Action<Runtime>? FrameEnded;

    /// <summary>Per-frame timings when set (--stats).</summary>
    public FrameStats? Stats { get; set; }

    /// <summary>
    /// Returns 0 after a normal run and 4 when there is no display or the window cannot be opened;
    /// an exception from the loop still passes through the clean-up below.
    /// </summary>
    public int Run(Runtime runtime)
    {
        if (!DisplayCheck.HasDisplay())
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return 4;
        }
        var flags = _options.Hidden ? ConfigFlags.HiddenWindow : ConfigFlags.ResizableWindow;
        if (_options.VSync && !_options.Hidden)
        {
            flags |= ConfigFlags.VSyncHint;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(_options.Width, _options.Height, _options.Title ?? runtime.AppName);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return 4;
        }
        // Escape closes a raylib window by default; without an exit key it stays an ordinary key
        // for the game.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (!_options.Hidden)
        {
            FitToMonitor();
        }
        // Created after FitToMonitor, so it starts from the size raylib reports then, not from the
        // size in the options.
        _control = new WindowControl(_options.Fullscreen, _options.VSync, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        runtime.Services.Register<IWindowControl>(_control);
        // Frames are paced here rather than by raylib, so input can be polled while the frame waits.
        _frameTicks = _options.Hidden ? 0 : PacingTicks(_options.VSync);
        var audio = AudioSystem.For(runtime);
        if (!_options.Hidden)
        {
            audio.UseDevice();
        }
        var render = RenderSystem.For(runtime);
        var input = runtime.Services.Get<InputState>();
        // FrameTimer adds its probe systems to the runtime, so it is built only when its figures
        // will be used.
        var timer = Stats != null ? new FrameTimer(runtime) : null;
        var gpu = new GpuRenderer();
        void OnSceneLoaded(string name)
        {
            gpu.RequestWarmUp(render);
            Stats?.NoteSceneLoad();
            Stats?.Slow.Note("scene load");
        }
        runtime.SceneLoaded += OnSceneLoaded;
        try
        {
            Loop(runtime, render, gpu, input, timer);
            Stats?.Finish();
        }
        finally
        {
            // Order matters here: the game hears of the quit while the window still exists, and
            // the texture and renderer are released before CloseWindow destroys the graphics
            // context they belong to.
            runtime.SceneLoaded -= OnSceneLoaded;
            runtime.NotifyQuit();
            runtime.Services.Remove<IWindowControl>();
            if (_view.Id != 0)
            {
                Raylib.UnloadRenderTexture(_view);
            }
            if (!_options.Hidden)
            {
                audio.ReleaseDevice();
            }
            gpu.Dispose();
            Raylib.CloseWindow();
        }
        if (Stats != null)
        {
            Console.WriteLine(Stats.Summary());
            Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"stats: first frame drawn {Stats.FirstFrameSeconds:F2} s after launch"));
            Console.WriteLine(Stats.Slow.Summary());
        }
        return 0;
    }

    private void Loop(Runtime runtime, RenderSystem render, GpuRenderer gpu, InputState? input, FrameTimer? timer)
    {
        long frames = 0;
        // The fixed step for frames without a measured time: 60 frames per second gives about
        // 0.0167 s, and a setting of 0 or less counts as 1.
        float nominal = 1f / Math.Max(1, _options.FramesPerSecond);
        while (!Raylib.WindowShouldClose() && !runtime.QuitRequested && (_options.Frames == null || frames < _options.Frames))
        {
            long start = Stopwatch.GetTimestamp();
            // Vsync may have been switched, and only one of the swap and WaitForNextFrame should
            // pace the frames; a hidden window keeps its 0.
            if (_control != null && _control.Apply() && !_options.Hidden)
            {
                _frameTicks = PacingTicks(_control.VSync);
            }
            // The first frame has no earlier one to measure, and a hidden run uses a fixed step so
            // that its game time does not depend on the speed of the machine.
            float delta = frames == 0 || _options.Hidden ? nominal : Raylib.GetFrameTime();
            // The framebuffer, not raylib's screen size: in fullscreen the latter keeps the windowed size.
            var letterbox = Letterbox.Fit(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), _options.ViewAspect);
            EnsureView(letterbox);
            var viewSize = new Vector2(_viewWidth, _viewHeight);
            render.ViewSize = viewSize;
            if (input != null)
            {
                input.BeginFrame(runtime.Clock.RealTime + delta);
                input.ViewSize = viewSize;
                if (_options.FeedDeviceInput)
                {
                    _feeder.Feed(input, letterbox);
                }
            }
            // StepTicks adds up over all the physics steps of one tick, so it has to be zeroed
            // before each.
            timer?.BeginFrame();
            NotifyWindowState(runtime);
            runtime.Tick(delta);
            PollInput();
            // Read after the tick so a scripted F12 (written at the start of the frame) counts too.
            bool screenshot = (input?.WasPressed(Key.F12) ?? false) || (!_options.FeedDeviceInput && Raylib.IsKeyPressed(KeyboardKey.F12));
            // Known before drawing, because a direct view can only be captured before its swap.
            // The count of finished frames is one behind: with Frames at 3 this turns true when
            // frames is 2. A window closed by the user is not foreseen here and is handled after
            // the loop.
            bool last = _options.ScreenshotPath != null && (runtime.QuitRequested || (_options.Frames != null && frames + 1 >= _options.Frames));
            long ticked = Stopwatch.GetTimestamp();
            if (!_options.Hidden || _options.DrawWhenHidden == null || _options.DrawWhenHidden())
            {
                Draw(runtime, render, gpu, letterbox, screenshot ? ScreenshotFolder(runtime) : null, last ? _options.ScreenshotPath : null);
            }
            else
            {
                // Without drawing there is no EndDrawing to poll the devices, so it is done here
                // for the Collect below.
                Raylib.PollInputEvents();
            }
            long drawn = Stopwatch.GetTimestamp();
            // EndDrawing polled the devices once.
            _feeder.Collect();
            frames++;
            FrameEnded?.Invoke(runtime);
            if (Stats != null)
            {
                double f = Stopwatch.Frequency;
                double physics = (timer?.StepTicks ?? 0) / f;
                // SlowFrames clears its events as a frame ends, so first uses are noted before the
                // times are recorded.
                NoteFirstUses(gpu, Stats.Slow);
                // Physics runs inside the tick and is taken out of the update: 10 ms up to the end
                // of the tick with 4 ms of physics is recorded as 6 and 4. The pacing wait comes
                // later and is in none of the three figures.
                Stats.Record((ticked - start) / f - physics, physics, (drawn - ticked) / f);
                Stats.RecordGpu(gpu.DrawCalls, gpu.Triangles, gpu.ShadowTriangles);
            }
            WaitForNextFrame(start);
        }
        // Reached when the loop ended without a capture, as when the user closes the window. The
        // view texture still holds the last drawn frame, but a directly drawn one is gone after
        // the swap.
        if (_options.ScreenshotPath != null && !_finalShot)
        {
            if (_direct)
            {
                Log.Warning("The window closed before the last frame was captured; no screenshot written.");
            }
            else
            {
                SaveScreenshot(_options.ScreenshotPath, fromScreen: false);
            }
        }
    }

    /// <summary>
    /// SlowFrames.Note compares references, which works here because equal string literals are one
    /// object.
    /// </summary>
    private static void NoteFirstUses(GpuRenderer gpu, SlowFrames slow)
    {
        if (gpu.NewTargets > 0)
        {
            slow.Note("GPU render target");
        }
        if (gpu.NewTextures > 0)
        {
            slow.Note("GPU texture");
        }
        if (gpu.NewMeshes > 0)
        {
            slow.Note("GPU mesh");
        }
        if (gpu.NewDrawStates > 0)
        {
            slow.Note(gpu.WarmUpDraws > 0 ? "GPU draw state (warm-up)" : "GPU draw state");
        }
    }

    /// <summary>
    /// Under vsync the buffer swap does the waiting. Otherwise 60 frames per second on a clock of
    /// 1,000,000,000 ticks a second gives 16,666,666.
    /// </summary>
    private long PacingTicks(bool vsync) => vsync ? 0 : (long)(Stopwatch.Frequency / (double)Math.Max(1, _options.FramesPerSecond));

    /// <summary>Polls the devices outside of drawing and keeps the presses and releases that poll saw.</summary>
    private void PollInput()
    {
        Raylib.PollInputEvents();
        _feeder.Collect();
    }

    /// <summary>Sleeps out the rest of the frame in short slices, polling input after each one.</summary>
    private void WaitForNextFrame(long frameStart)
    {
        if (_frameTicks <= 0)
        {
            return;
        }
        // Counted from the start of the frame, so work shortens the wait: 6 ms of a 16.7 ms frame
        // leaves about 10.7. A frame that overran does not wait, and the next is not shortened to
        // catch up.
        long due = frameStart + _frameTicks;
        long slice = Stopwatch.Frequency / 1000;
        while (true)
        {
            long left = due - Stopwatch.GetTimestamp();
            if (left <= 0)
            {
                return;
            }
            // Sleep can overshoot, so it is used only while more than a millisecond is left; the
            // remainder is spun away without polling.
            if (left > slice)
            {
                Thread.Sleep(1);
            }
            else
            {
                Thread.SpinWait(64);
                continue;
            }
            PollInput();
        }
    }

    /// <summary>
    /// Shrinks a window that would not fit the monitor (keeping its shape), and makes fullscreen use the monitor's
    /// own resolution, so the view is letter-boxed to the whole screen.
    /// </summary>
    private void FitToMonitor()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int monitorWidth = Raylib.GetMonitorWidth(monitor);
        int monitorHeight = Raylib.GetMonitorHeight(monitor);
        // With the monitor's size unknown nothing can be fitted, but a fullscreen request is still
        // honoured.
        if (monitorWidth <= 0 || monitorHeight <= 0)
        {
            if (_options.Fullscreen)
            {
                Raylib.ToggleFullscreen();
            }
            return;
        }
        if (_options.Fullscreen)
        {
            Raylib.SetWindowSize(monitorWidth, monitorHeight);
            Raylib.ToggleFullscreen();
            return;
        }
        // A 1080×1920 window on a 1920×1080 monitor is limited by height: the scale is 972 / 1920,
        // which gives 546×972, placed 687 and 54 pixels in from the monitor's origin.
        var fit = WindowFit.Fit(_options.Width, _options.Height, monitorWidth, monitorHeight);
        if (fit.Width == _options.Width && fit.Height == _options.Height)
        {
            return;
        }
        Log.Info($"A {_options.Width}×{_options.Height} window does not fit the {monitorWidth}×{monitorHeight} screen; opened at {fit.Width}×{fit.Height}.");
        Raylib.SetWindowSize(fit.Width, fit.Height);
        var origin = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowPosition((int)origin.X + (monitorWidth - fit.Width) / 2, (int)origin.Y + (monitorHeight - fit.Height) / 2);
    }

    /// <summary>
    /// Draws one frame along one of two paths chosen by EnsureView. Both wait on the GPU before
    /// EndDrawing, polling input meanwhile; they differ in when screenshots are taken.
    /// </summary>
    private void Draw(Runtime runtime, RenderSystem render, GpuRenderer gpu, Letterbox letterbox, string? shotPath, string? finalPath)
    {
        var frame = render.BuildFrame();
        ParticleBatcher.Prepare(render.ParticleSystems);
        Raylib.BeginDrawing();
        if (_direct)
        {
            // The view fills the window: draw straight into the back buffer, no copy of the whole view.
            gpu.Render(frame, render.Settings, default, _viewWidth, _viewHeight, ColorF.Black);
            DrawOverlays(runtime);
            // Screenshots read the back buffer before the swap.
            Rlgl.DrawRenderBatchActive();
            TakeShots(shotPath, finalPath, fromScreen: true);
            GpuFence.Wait(_pollInput);
            Raylib.EndDrawing();
            return;
        }
        gpu.Render(frame, render.Settings, _view, ColorF.Black);
        Raylib.BeginTextureMode(_view);
        DrawOverlays(runtime);
        Raylib.EndTextureMode();
        GlNative.ClearAll(Color.Black);
        // The negative height flips the picture, because OpenGL stores a render texture bottom row
        // first.
        var source = new Rectangle(0, 0, _view.Texture.Width, -_view.Texture.Height);
        var target = new Rectangle(letterbox.X, letterbox.Y, letterbox.Width, letterbox.Height);
        Raylib.DrawTexturePro(_view.Texture, source, target, Vector2.Zero, 0, Color.White);
        // Raylib batches its draws; flushing submits the last quad, so the fence that follows
        // covers it too.
        Rlgl.DrawRenderBatchActive();
        GpuFence.Wait(_pollInput);
        Raylib.EndDrawing();
        // The texture outlives the swap, so it can be read afterwards, and it holds the view
        // without the bars.
        TakeShots(shotPath, finalPath, fromScreen: false);
    }

    private void TakeShots(string? shotPath, string? finalPath, bool fromScreen)
    {
        if (shotPath != null)
        {
            SaveScreenshot(shotPath, fromScreen);
        }
        if (finalPath != null)
        {
            SaveScreenshot(finalPath, fromScreen);
            _finalShot = true;
        }
    }

    /// <summary>
    /// Rebuilds the drawing order each frame by insertion sort into a reused list, so systems added
    /// or reordered between frames are picked up. Orders 5, 0, 5 become 0, 5, 5 with the first 5
    /// still ahead.
    /// </summary>
    private void DrawOverlays(Runtime runtime)
    {
        _overlays.Clear();
        var systems = runtime.Systems;
        for (int i = 0; i < systems.Count; i++)
        {
            if (systems[i] is IOverlayDrawer drawer)
            {
                int at = _overlays.Count;
                _overlays.Add(drawer);
                // Insertion keeps registration order among equal orders.
                while (at > 0 && _overlays[at - 1].OverlayOrder > drawer.OverlayOrder)
                {
                    _overlays[at] = _overlays[at - 1];
                    at--;
                }
                _overlays[at] = drawer;
            }
        }
        for (int i = 0; i < _overlays.Count; i++)
        {
            // A failing overlay is logged and skipped, so the others still draw and the frame is
            // completed.
            try
            {
                _overlays[i].DrawOverlay(_viewWidth, _viewHeight);
            }
            catch (Exception ex)
            {
                Log.Error($"{_overlays[i]}: overlay failed: {ex}");
            }
        }
    }

    private void EnsureView(Letterbox letterbox)
    {
        // A 9:16 view in a 1920×1080 window is 607.5 wide and rounds to 608; at least one pixel is
        // kept, so a tiny window still gives a usable size.
        int width = Math.Max(1, (int)MathF.Round(letterbox.Width));
        int height = Math.Max(1, (int)MathF.Round(letterbox.Height));
        _viewWidth = width;
        _viewHeight = height;
        // Straight into the window when the view covers it pixel for pixel. A final screenshot with no known last
        // frame keeps the view texture, so it can still be read after the loop.
        bool fills = letterbox.X < 0.5f && letterbox.Y < 0.5f && width == Raylib.GetRenderWidth() && height == Raylib.GetRenderHeight();
        _direct = fills && (_options.ScreenshotPath == null || _options.Frames != null);
        // A texture of the right size is reused, and one left from before direct drawing is kept
        // until the size changes or Run ends.
        if (_direct || (_view.Id != 0 && _view.Texture.Width == width && _view.Texture.Height == height))
        {
            return;
        }
        if (_view.Id != 0)
        {
            // The struct is only a handle, so overwriting it without unloading would leak the GPU
            // texture.
            Raylib.UnloadRenderTexture(_view);
        }
        _view = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(_view.Texture, TextureFilter.Bilinear);
    }

    // The desktop's pause and focus calls, which the game answers by saving its progress.
    private void NotifyWindowState(Runtime runtime)
    {
        bool focused = Raylib.IsWindowFocused();
        // Only changes are passed on, so the game gets one call per switch and not one per frame.
        if (focused != _focused)
        {
            _focused = focused;
            runtime.NotifyFocus(focused);
        }
        bool minimized = Raylib.IsWindowMinimized();
        if (minimized != _minimized)
        {
            _minimized = minimized;
            runtime.NotifyPause(minimized);
        }
    }

    private static string ScreenshotFolder(Runtime runtime)
    {
        // Only builds the path; SaveScreenshot creates the folder. The milliseconds keep quick
        // successive shots apart.
        var folder = Path.Combine(runtime.DataDirectory ?? Path.GetTempPath(), "screenshots");
        return Path.Combine(folder, $"{runtime.AppName}-{Clock.WallNow:yyyyMMdd-HHmmss-fff}.png");
    }

    /// <summary>
    /// Logs file and path errors instead of throwing them, so a bad path does not end the game. A
    /// capture from the screen has to come before the swap, while the back buffer still holds the
    /// frame.
    /// </summary>
    private void SaveScreenshot(string path, bool fromScreen)
    {
        try
        {
            var directory = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(directory))
            {
                Directory.CreateDirectory(directory);
            }
            Image image;
            if (fromScreen)
            {
                image = Raylib.LoadImageFromScreen();
            }
            else
            {
                image = Raylib.LoadImageFromTexture(_view.Texture);
                // Texture rows come back bottom first, unlike those of a screen capture.
                Raylib.ImageFlipVertical(ref image);
            }
            bool written = Raylib.ExportImage(image, path);
            // The pixels are in native memory that the garbage collector does not free, so they
            // are released whether or not the export worked.
            Raylib.UnloadImage(image);
            if (written)
            {
                Log.Info($"Screenshot saved: {path}");
            }
            else
            {
                Log.Error($"Screenshot could not be written: {path}");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"Screenshot could not be written: {ex.Message}");
        }
    }
}
