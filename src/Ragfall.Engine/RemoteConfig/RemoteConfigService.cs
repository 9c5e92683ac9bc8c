using System.Globalization;
using System.Net;

namespace Ragfall.Engine.RemoteConfig;

/// <summary>
/// The remote configuration service: one GET of a JSON object of named values, with the environment and user
/// identifiers in the query, and the last good config kept on disk for runs without a network.
/// </summary>
/// <remarks>
/// The fetch runs on a worker thread; nothing on the main thread waits for it. Its result is handed over in
/// <see cref="IEngineSystem.BeforeFrame"/>, so <see cref="FetchCompleted"/> and every change of
/// <see cref="AppConfig"/> happen on the main thread inside the frame loop. A fetch always completes: failures
/// (timeout, HTTP error, too large, not a JSON object) are reported as such and the previous config stays.
/// </remarks>
public sealed class RemoteConfigService : IEngineSystem, IDisposable
{
    public const string CacheFileName = "remote-config.json";

    private const int ReadChunk = 16 * 1024;
    private readonly RemoteConfigOptions _options;
    private HttpClient? _http;
    private readonly CancellationTokenSource _life = new();
    private Completion? _completed;
    private bool _fetching;
    private bool _disposed;

    public RemoteConfigService(RemoteConfigOptions options)
    {
        _options = options;
        AppConfig = options.CachePath == null ? RuntimeConfig.Empty : RemoteConfigCache.Read(options.CachePath, options.MaxResponseBytes) ?? RuntimeConfig.Empty;
    }

    /// <summary>Sent as the "userId" query parameter.</summary>
    public string CustomUserId { get; set; } = string.Empty;

    /// <summary>Sent as the "environmentId" query parameter.</summary>
    public string EnvironmentId { get; set; } = string.Empty;

    /// <summary>The config in use: fetched this run, cached from an earlier one, or empty.</summary>
    public RuntimeConfig AppConfig { get; private set; }

    /// <summary>True from <see cref="FetchConfigs"/> until its completion has been delivered.</summary>
    public bool IsFetching => _fetching;

    /// <summary>Raised on the main thread, once per <see cref="FetchConfigs"/>, whatever the outcome.</summary>
    public event Action<FetchResponse>? FetchCompleted;

    /// <summary>The service registered as a runtime service and system, released when the runtime quits.</summary>
    public static RemoteConfigService Install(Runtime runtime, RemoteConfigOptions options)
    {
        var service = new RemoteConfigService(options);
        runtime.Services.Register(service);
        runtime.AddSystem(service);
        runtime.Quitting += service.Dispose;
        return service;
    }

    /// <summary>Starts a fetch; while one is under way a second call joins it.</summary>
    public void FetchConfigs()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_fetching)
        {
            return;
        }
        _fetching = true;
        if (_options.Offline || _options.Url == null)
        {
            Volatile.Write(ref _completed, new Completion(FetchStatus.Skipped, null, _options.Offline ? "offline" : "no config URL set"));
            return;
        }
        var url = RemoteConfigUrl.WithIdentifiers(_options.Url, EnvironmentId, CustomUserId);
        // The one client is made on first use: an offline start does not pay for it.
        _http ??= new HttpClient(new SocketsHttpHandler
        {
            ConnectTimeout = _options.Timeout,
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 3,
            AutomaticDecompression = DecompressionMethods.All,
            UseCookies = false,
        })
        {
            Timeout = System.Threading.Timeout.InfiniteTimeSpan,
        };
        var http = _http;
        _ = Task.Run(() => FetchAsync(http, url));
    }

    void IEngineSystem.BeforeFrame()
    {
        if (Volatile.Read(ref _completed) == null)
        {
            return;
        }
        var done = Interlocked.Exchange(ref _completed, null);
        if (done != null)
        {
            Deliver(done);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        _life.Cancel();
        _http?.Dispose();
        // _life is not disposed: a fetch still winding down on a worker may read its token.
    }

    private void Deliver(Completion done)
    {
        _fetching = false;
        if (done.Config != null)
        {
            AppConfig = done.Config;
        }
        string where = _options.Url == null ? string.Empty : RemoteConfigUrl.ForLog(_options.Url);
        switch (done.Status)
        {
            case FetchStatus.Success:
                Log.Info($"Remote config: fetched from {where} ({AppConfig.Keys.Count} keys).");
                break;
            case FetchStatus.Failed:
                Log.Warning($"Remote config fetch from {where} failed: {done.Reason}; using {DescribeInUse()}.");
                break;
            default:
                Log.Info($"Remote config: {done.Reason}; using {DescribeInUse()}.");
                break;
        }
        var response = new FetchResponse(done.Status, AppConfig.Origin, done.Status == FetchStatus.Success ? null : done.Reason);
        try
        {
            FetchCompleted?.Invoke(response);
        }
        catch (Exception ex)
        {
            Log.Error($"Remote config: a fetch-completed handler failed: {ex}");
        }
    }

    private string DescribeInUse() => AppConfig.Origin == ConfigOrigin.Cached && AppConfig.FetchedAt is { } at
        ? $"the cached config from {at.UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)} UTC"
        : "the defaults";

    private async Task FetchAsync(HttpClient http, Uri url)
    {
        Completion result;
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(_life.Token);
        timeout.CancelAfter(_options.Timeout);
        try
        {
            result = await FetchCore(http, url, timeout.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (_life.IsCancellationRequested)
        {
            return;
        }
        catch (OperationCanceledException)
        {
            result = Failed($"no answer within {_options.Timeout.TotalSeconds.ToString("0.#", CultureInfo.InvariantCulture)} s");
        }
        catch (HttpRequestException ex)
        {
            result = Failed(ex.Message);
        }
        catch (Exception ex)
        {
            // Whatever went wrong, the fetch must still complete, or start-up would wait for it.
            result = Failed(ex.Message);
        }
        Volatile.Write(ref _completed, result);
    }

    private async Task<Completion> FetchCore(HttpClient http, Uri url, CancellationToken token)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, url);
        request.Headers.Accept.ParseAdd("application/json");
        using var response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
        if (!response.IsSuccessStatusCode)
        {
            return Failed($"HTTP {(int)response.StatusCode}");
        }
        int max = _options.MaxResponseBytes;
        if (response.Content.Headers.ContentLength > max)
        {
            return Failed(TooLarge(max));
        }
        var body = new MemoryStream();
        await using (var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false))
        {
            var chunk = new byte[ReadChunk];
            int read;
            while ((read = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
            {
                if (body.Length + read > max)
                {
                    return Failed(TooLarge(max));
                }
                body.Write(chunk, 0, read);
            }
        }
        var bytes = new ReadOnlyMemory<byte>(body.GetBuffer(), 0, (int)body.Length);
        var fetchedAt = DateTimeOffset.UtcNow;
        var config = RuntimeConfig.TryParse(bytes, ConfigOrigin.Remote, fetchedAt, out string? problem);
        if (config == null)
        {
            return Failed(problem!);
        }
        token.ThrowIfCancellationRequested();
        if (_options.CachePath != null)
        {
            RemoteConfigCache.Write(_options.CachePath, bytes.Span, fetchedAt);
        }
        return new Completion(FetchStatus.Success, config, null);
    }

    private static string TooLarge(int max) => $"response larger than {FormatBytes(max)}";

    private static string FormatBytes(int bytes) => bytes % (1024 * 1024) == 0
        ? $"{bytes / (1024 * 1024)} MiB"
        : $"{bytes.ToString(CultureInfo.InvariantCulture)} bytes";

    private static Completion Failed(string reason) => new(FetchStatus.Failed, null, reason);

    private sealed record Completion(FetchStatus Status, RuntimeConfig? Config, string? Reason);
}
