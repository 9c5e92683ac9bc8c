using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace Ragfall.Engine.Analytics;

/// <summary>
/// Delivers event lines to an HTTP collector as JSON arrays, on a worker of its own: the caller only queues.
/// Each request has a time limit; failed ones are retried a bounded number of times with growing waits; the queue is
/// bounded and drops its oldest events first, counting them in the log.
/// </summary>
/// <remarks><see cref="Enqueue"/> is safe from any thread and never waits on the network.</remarks>
public sealed class EventCollector : IDisposable
{
    private static readonly MediaTypeHeaderValue JsonType = new("application/json") { CharSet = "utf-8" };

    private readonly object _gate = new();
    private readonly Queue<string> _queue = new();
    private readonly SemaphoreSlim _signal = new(0, 1);
    private readonly CancellationTokenSource _stop = new();
    private readonly ManualResetEventSlim _finished = new(false);
    private readonly HttpClient _http;
    private Task? _worker;
    private bool _closing;
    private bool _warnedFull;
    private bool _failing;
    private long _dropped;
    private long _droppedLogged;
    private long _delivered;
    private long _failed;
    private int _inFlight;

    public EventCollector(Uri endpoint, EventCollectorOptions? options = null, HttpMessageHandler? handler = null)
    {
        Endpoint = endpoint;
        Options = options ?? new EventCollectorOptions();
        // Time limits are per attempt (see SendAsync), so a retry is never cut short by an earlier one.
        // No redirects: a collector that points elsewhere must not carry the events to a host nobody configured.
        handler ??= new SocketsHttpHandler { AllowAutoRedirect = false };
        _http = new HttpClient(handler, disposeHandler: true) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    }

    public Uri Endpoint { get; }

    public EventCollectorOptions Options { get; }

    /// <summary>Scheme, host and port only: user info, paths and queries may carry keys that do not belong in a log.</summary>
    public string DisplayName => $"{Endpoint.Scheme}://{Endpoint.Authority}";

    /// <summary>Events dropped because the queue was full.</summary>
    public long Dropped => Interlocked.Read(ref _dropped);

    /// <summary>Events the collector accepted.</summary>
    public long Delivered => Interlocked.Read(ref _delivered);

    /// <summary>Events given up after the last retry or refused by the collector.</summary>
    public long Failed => Interlocked.Read(ref _failed);

    public int QueuedCount
    {
        get
        {
            lock (_gate)
            {
                return _queue.Count;
            }
        }
    }

    /// <summary>Whether a request is on its way now.</summary>
    public bool IsSending => Volatile.Read(ref _inFlight) != 0;

    /// <summary>An absolute http or https address, or null with the reason.</summary>
    public static Uri? ParseEndpoint(string? text, out string error)
    {
        error = string.Empty;
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || string.IsNullOrEmpty(uri.Host))
        {
            error = "is not an absolute URL";
            return null;
        }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            error = "must be an http or https URL";
            return null;
        }
        return uri;
    }

    /// <summary>Starts the worker; events queued before are delivered first.</summary>
    public void Start()
    {
        lock (_gate)
        {
            if (_worker != null || _closing)
            {
                return;
            }
            _worker = Task.Run(RunAsync);
        }
    }

    /// <summary>Queues lines for delivery; when the queue is full the oldest queued events make room.</summary>
    public void Enqueue(IReadOnlyList<string> lines)
    {
        if (lines.Count == 0)
        {
            return;
        }
        bool warn = false;
        lock (_gate)
        {
            if (_closing)
            {
                return;
            }
            for (int i = 0; i < lines.Count; i++)
            {
                if (_queue.Count >= Options.QueueCapacity)
                {
                    _queue.Dequeue();
                    _dropped++;
                    warn |= !_warnedFull;
                    _warnedFull = true;
                }
                _queue.Enqueue(lines[i]);
            }
            WakeWorker();
        }
        if (warn)
        {
            Log.Warning($"analytics collector {DisplayName}: queue full ({Options.QueueCapacity} events); dropping the oldest.");
        }
    }

    /// <summary>Stops taking events and gives the worker up to <paramref name="grace"/> to deliver the rest.</summary>
    public void Close(TimeSpan grace)
    {
        Task? worker;
        lock (_gate)
        {
            if (_closing)
            {
                return;
            }
            _closing = true;
            worker = _worker;
            WakeWorker();
        }
        if (worker != null && !_finished.Wait(grace))
        {
            _stop.Cancel();
            _finished.Wait(TimeSpan.FromSeconds(1));
        }
        int left = QueuedCount;
        if (left > 0)
        {
            Log.Warning($"analytics collector {DisplayName}: {left} events not delivered at quit (they are in the local file).");
        }
        LogDrops();
        if (Failed > 0 || Dropped > 0)
        {
            Log.Info($"analytics collector {DisplayName}: this run {Delivered} events delivered, {Failed} not delivered, {Dropped} dropped from a full queue.");
        }
    }

    public void Dispose()
    {
        Close(TimeSpan.Zero);
        _stop.Cancel();
        _http.Dispose();
    }

    private void WakeWorker()
    {
        if (_signal.CurrentCount == 0)
        {
            _signal.Release();
        }
    }

    private async Task RunAsync()
    {
        try
        {
            var batch = new List<string>(Options.MaxBatch);
            while (!_stop.IsCancellationRequested)
            {
                batch.Clear();
                lock (_gate)
                {
                    while (batch.Count < Options.MaxBatch && _queue.Count > 0)
                    {
                        batch.Add(_queue.Dequeue());
                    }
                    if (batch.Count == 0 && _closing)
                    {
                        return;
                    }
                }
                if (batch.Count == 0)
                {
                    await _signal.WaitAsync(_stop.Token).ConfigureAwait(false);
                    continue;
                }
                await DeliverAsync(batch).ConfigureAwait(false);
            }
        }
        catch (OperationCanceledException)
        {
            // Quit came before the queue was empty; what is left stays in the local file.
        }
        catch (Exception ex)
        {
            Log.Error($"analytics collector {DisplayName}: delivery stopped: {ex.Message}");
        }
        finally
        {
            _finished.Set();
        }
    }

    private async Task DeliverAsync(List<string> batch)
    {
        string body = "[" + string.Join(",", batch) + "]";
        string reason = string.Empty;
        for (int attempt = 1; attempt <= Options.MaxAttempts; attempt++)
        {
            if (attempt > 1)
            {
                await Task.Delay(Backoff(attempt - 1), _stop.Token).ConfigureAwait(false);
            }
            var (outcome, why) = await SendAsync(body).ConfigureAwait(false);
            if (outcome == Outcome.Delivered)
            {
                Interlocked.Add(ref _delivered, batch.Count);
                if (_failing)
                {
                    _failing = false;
                    Log.Info($"analytics collector {DisplayName}: delivering again.");
                }
                LogDrops();
                return;
            }
            reason = why;
            if (outcome == Outcome.Refused)
            {
                break;
            }
        }
        // Warn before counting, so whoever sees the count also finds the warning.
        if (!_failing)
        {
            _failing = true;
            Log.Warning($"analytics collector {DisplayName}: {batch.Count} events not delivered ({reason}); they are in the local file.");
        }
        Interlocked.Add(ref _failed, batch.Count);
    }

    private enum Outcome { Delivered, Retry, Refused }

    private async Task<(Outcome, string)> SendAsync(string body)
    {
        using var attempt = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
        attempt.CancelAfter(Options.Timeout);
        Interlocked.Exchange(ref _inFlight, 1);
        try
        {
            using var content = new StringContent(body, Encoding.UTF8);
            content.Headers.ContentType = JsonType;
            using var request = new HttpRequestMessage(HttpMethod.Post, Endpoint) { Content = content };
            // Only the status matters; an answer's body is never read into memory.
            using var response = await _http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, attempt.Token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            if (response.IsSuccessStatusCode)
            {
                return (Outcome.Delivered, string.Empty);
            }
            // Server trouble and rate limits pass; any other refusal will not change on a retry.
            bool passing = status >= 500 || response.StatusCode is HttpStatusCode.RequestTimeout or HttpStatusCode.TooManyRequests;
            return (passing ? Outcome.Retry : Outcome.Refused, $"HTTP {status}");
        }
        catch (OperationCanceledException) when (!_stop.IsCancellationRequested)
        {
            return (Outcome.Retry, $"no answer within {Options.Timeout.TotalSeconds:0.#} s");
        }
        catch (HttpRequestException ex)
        {
            return (Outcome.Retry, ex.Message);
        }
        finally
        {
            Interlocked.Exchange(ref _inFlight, 0);
        }
    }

    private TimeSpan Backoff(int retry)
    {
        double seconds = Options.FirstBackoff.TotalSeconds * Math.Pow(2, retry - 1);
        return TimeSpan.FromSeconds(Math.Min(seconds, Options.MaxBackoff.TotalSeconds));
    }

    private void LogDrops()
    {
        long dropped = Interlocked.Read(ref _dropped);
        long logged = Interlocked.Exchange(ref _droppedLogged, dropped);
        if (dropped > logged)
        {
            Log.Warning($"analytics collector {DisplayName}: {dropped - logged} events dropped from a full queue ({dropped} this run).");
        }
        lock (_gate)
        {
            _warnedFull = false;
        }
    }
}
