using System.Reflection;

namespace Ragfall.Engine;

/// <summary>Settings a runtime starts with.</summary>
public sealed record RuntimeOptions
{
    /// <summary>Folder for preferences, the log and screenshots; null keeps them in memory only.</summary>
    public string? DataDirectory { get; init; }

    public bool DevelopmentBuild { get; init; }

    public int? Seed { get; init; }

    public string Version { get; init; } = "0.0.0";

    /// <summary>The keys the game stores; a preferences file holding none of them, only others, counts as damaged.</summary>
    public IReadOnlySet<string>? PreferenceKeys { get; init; }

    /// <summary>The application's short name: the window title and the prefix of files the engine writes.</summary>
    public string AppName { get; init; } = "app";

    /// <summary>
    /// Runs a full, compacting garbage collection between unloading a scene and building the next. The old scene's
    /// objects all die there, many of them already promoted; without it they pile up in the oldest generation
    /// until a rare full collection, and the process's memory swings by tens of megabytes over a session.
    /// </summary>
    public bool CollectOnSceneLoad { get; init; }
}

/// <summary>
/// The engine: the live scene, the clock, routines, services, preferences and the frame loop.
/// A host (headless or windowed) calls <see cref="Tick"/> once per frame.
/// </summary>
public sealed class Runtime : IDisposable
{
    private readonly List<IEngineSystem> _systems = new();
    private string? _pendingScene;
    private bool _quitNotified;
    private bool _inTick;
    private bool _disposed;

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        Options = options;
        Clock = new Clock();
        Routines = new RoutineScheduler(Clock);
        Scene = new Scene(this);
        Random = new GameRandom(options.Seed);
        Preferences = options.DataDirectory == null
            ? PreferenceStore.InMemory()
            : PreferenceStore.Open(Path.Combine(options.DataDirectory, PreferenceStore.FileName), options.PreferenceKeys);
    }

    public RuntimeOptions Options { get; }

    public Clock Clock { get; }

    public Scene Scene { get; }

    public SceneCatalog Scenes { get; } = new();

    public RoutineScheduler Routines { get; }

    public Services Services { get; } = new();

    public PreferenceStore Preferences { get; }

    public GameRandom Random { get; }

    /// <summary>On in Debug builds and with --dev.</summary>
    public bool IsDevelopmentBuild => Options.DevelopmentBuild;

    public string Version => Options.Version;

    public string AppName => Options.AppName;

    public string? DataDirectory => Options.DataDirectory;

    /// <summary>Raised after a scene has been built, with its name.</summary>
    public event Action<string>? SceneLoaded;

    /// <summary>Raised once when the application quits.</summary>
    public event Action? Quitting;

    public bool QuitRequested { get; private set; }

    public bool IsPaused { get; private set; }

    public IReadOnlyList<IEngineSystem> Systems => _systems;

    /// <summary>Adds a subsystem; systems run in <see cref="IEngineSystem.Order"/> within each phase.</summary>
    public void AddSystem(IEngineSystem system)
    {
        _systems.Add(system);
        _systems.Sort((a, b) => a.Order.CompareTo(b.Order));
    }

    /// <summary>The runtime's one <typeparamref name="T"/>: made by <paramref name="create"/> and added on first use.</summary>
    public T GetOrAddSystem<T>(Func<Runtime, T> create) where T : class, IEngineSystem
    {
        var system = GetSystem<T>();
        if (system == null)
        {
            system = create(this);
            AddSystem(system);
        }
        return system;
    }

    /// <summary>Disposes every system that holds resources (the physics world, the audio device), last added first.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        for (int i = _systems.Count - 1; i >= 0; i--)
        {
            if (_systems[i] is IDisposable disposable)
            {
                try
                {
                    disposable.Dispose();
                }
                catch (Exception ex)
                {
                    Log.Error($"{_systems[i].GetType().Name}: dispose failed: {ex}");
                }
            }
        }
    }

    public T? GetSystem<T>() where T : class, IEngineSystem
    {
        for (int i = 0; i < _systems.Count; i++)
        {
            if (_systems[i] is T match)
            {
                return match;
            }
        }
        return null;
    }

    /// <summary>Loads a scene by name: now when outside a frame, else at the end of the frame.</summary>
    public void LoadScene(string name)
    {
        if (!Scenes.Contains(name))
        {
            Log.Error($"No scene named '{name}'.");
            return;
        }
        if (_inTick)
        {
            _pendingScene = name;
            return;
        }
        LoadSceneNow(name);
    }

    /// <summary>Runs one frame of <paramref name="realDelta"/> real seconds.</summary>
    public void Tick(float realDelta)
    {
        _inTick = true;
        try
        {
            int steps = Clock.BeginFrame(realDelta);
            var lifecycle = Scene.Lifecycle;
            lifecycle.ApplyHookChanges();
            lifecycle.RunStarts();
            lifecycle.ApplyHookChanges();
            for (int i = 0; i < _systems.Count; i++)
            {
                _systems[i].BeforeFrame();
            }
            for (int s = 0; s < steps; s++)
            {
                RunStep();
            }
            var frame = lifecycle.Frame;
            for (int i = 0; i < frame.Count; i++)
            {
                var component = frame[i];
                if (component.IsEnabledNotified && component.IsStarted)
                {
                    CallSafely(component, static c => ((IFrameUpdate)c).OnFrame());
                }
            }
            Routines.RunFrame();
            for (int i = 0; i < _systems.Count; i++)
            {
                _systems[i].AfterFrame();
            }
            var late = lifecycle.LateFrame;
            for (int i = 0; i < late.Count; i++)
            {
                var component = late[i];
                if (component.IsEnabledNotified && component.IsStarted)
                {
                    CallSafely(component, static c => ((ILateFrameUpdate)c).OnLateFrame());
                }
            }
            for (int i = 0; i < _systems.Count; i++)
            {
                _systems[i].AfterLateFrame();
            }
            Scene.ApplyDestroys();
        }
        finally
        {
            _inTick = false;
        }
        if (_pendingScene != null)
        {
            var name = _pendingScene;
            _pendingScene = null;
            LoadSceneNow(name);
        }
    }

    /// <summary>Tells every component of a pause or resume, and saves nothing itself.</summary>
    public void NotifyPause(bool paused)
    {
        IsPaused = paused;
        Broadcast(c => c.OnApplicationPause(paused));
    }

    public void NotifyFocus(bool focused) => Broadcast(c => c.OnApplicationFocus(focused));

    /// <summary>Quit notification to components and listeners, then a final save of the preferences.</summary>
    public void NotifyQuit()
    {
        if (_quitNotified)
        {
            return;
        }
        _quitNotified = true;
        QuitRequested = true;
        Broadcast(c => c.OnApplicationQuit());
        Quitting?.Invoke();
        Preferences.Save();
    }

    /// <summary>Asks the host to stop after this frame.</summary>
    public void RequestQuit() => QuitRequested = true;

    private void RunStep()
    {
        Clock.EnterStep();
        try
        {
            for (int i = 0; i < _systems.Count; i++)
            {
                _systems[i].BeginStep();
            }
            var step = Scene.Lifecycle.Step;
            for (int i = 0; i < step.Count; i++)
            {
                var component = step[i];
                if (component.IsEnabledNotified && component.IsStarted)
                {
                    CallSafely(component, static c => ((IStepUpdate)c).OnStep());
                }
            }
            float length = Clock.StepLength;
            for (int i = 0; i < _systems.Count; i++)
            {
                _systems[i].Step(length);
            }
            Routines.RunStep();
        }
        finally
        {
            Clock.ExitStep();
        }
    }

    private void LoadSceneNow(string name)
    {
        var build = Scenes.Get(name)!;
        for (int i = 0; i < _systems.Count; i++)
        {
            _systems[i].SceneUnloading();
        }
        Scene.Unload();
        Scene.Lifecycle.ApplyHookChanges();
        if (Options.CollectOnSceneLoad)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        }
        Scene.Name = name;
        Scene.Build(build);
        SceneLoaded?.Invoke(name);
    }

    private void Broadcast(Action<IApplicationEvents> call)
    {
        var listeners = Scene.FindAll<IApplicationEvents>();
        foreach (var listener in listeners)
        {
            try
            {
                call(listener);
            }
            catch (Exception ex)
            {
                Log.Error($"{listener}: application event failed: {ex}");
            }
        }
    }

    private static void CallSafely(Component component, Action<Component> call)
    {
        try
        {
            call(component);
        }
        catch (Exception ex)
        {
            Log.Error($"{component}: {ex}");
        }
    }

    /// <summary>The informational version of an assembly, or its version.</summary>
    public static string VersionOf(Assembly assembly)
    {
        var informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(informational))
        {
            int plus = informational.IndexOf('+');
            return plus > 0 ? informational[..plus] : informational;
        }
        return assembly.GetName().Version?.ToString() ?? "0.0.0";
    }
}
