using Ragfall.Engine;

namespace _1_Scripts;

/// <summary>A component of which exactly one exists; it survives scene loads and later copies remove themselves.</summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    private static T? _instance;

    public static T? Instance
    {
        get => _instance is { IsDestroyed: true } ? null : _instance;
        private set => _instance = value;
    }

    protected sealed override void OnCreated()
    {
        // An instance left by another runtime (a test, a restarted host) is not this run's one.
        if (Instance == null || Instance.Runtime != Runtime)
        {
            Instance = (T)this;
            GameObject.KeepAcrossScenes();
            OnAwake();
        }
        else if (Instance != this)
        {
            Scene.DestroyNow(this);
        }
    }

    protected override void OnDestroyed()
    {
        if (_instance == this)
        {
            _instance = null;
        }
    }

    protected abstract void OnAwake();
}
