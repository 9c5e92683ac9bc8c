using Ragfall.Engine;
using Ragfall.Engine.RemoteConfig;

namespace _1_Scripts;

/// <summary>
/// Starts the remote config fetch once per run and reports when it has completed, whatever the outcome; the loading
/// screen waits for it. It lives across scene loads.
/// </summary>
public sealed class RemoteConfigInitializer : Singleton<RemoteConfigInitializer>, IInitializer
{
    public const string UserId = "vark";

    private RemoteConfigService? _service;

    public Action<IInitializer>? OnInitialized { get; set; }

    public bool IsInitialized { get; set; }

    /// <summary>Authoring: the environment the config is fetched for.</summary>
    public string EnvironmentId { get; set; } = string.Empty;

    /// <summary>Where the config in use came from, once initialized.</summary>
    public ConfigOrigin Origin { get; private set; }

    protected override void OnAwake()
    {
        _service = Runtime.Services.Get<RemoteConfigService>();
        if (_service == null)
        {
            Log.Warning("No remote config service: the game runs on the default values.");
            Complete(ConfigOrigin.Default);
            return;
        }
        _service.CustomUserId = UserId;
        _service.EnvironmentId = EnvironmentId;
        // Subscribed before the fetch starts, so a completion that comes at once is not missed.
        _service.FetchCompleted += OnFetchCompleted;
        _service.FetchConfigs();
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (_service != null)
        {
            _service.FetchCompleted -= OnFetchCompleted;
        }
    }

    private void OnFetchCompleted(FetchResponse response) => Complete(response.Origin);

    private void Complete(ConfigOrigin origin)
    {
        Origin = origin;
        OnInitialized?.Invoke(this);
        IsInitialized = true;
    }
}
