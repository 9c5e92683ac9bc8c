/*
 * Serves requests from one background loop while the test thread reads what has arrived. For each
 * request ServeAsync stores the body and content type under a lock, signals the semaphore, and
 * only then asks for a status and answers. WaitForRequests sleeps on that semaphore, and the two
 * list properties return snapshots. Dispose frees a held request, stops the listener and waits for
 * the loop to end.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Ragfall.Engine.Tests.Analytics;

/// <summary>
/// An HTTP collector on 127.0.0.1 and a free port, for the length of one test: it records each request body and
/// answers with the status the test gives for that request (0 holds the request unanswered until disposed).
/// It serves a bounded number of requests.
/// </summary>
internal sealed class LoopbackCollector : IDisposable
{
    private readonly HttpListener _listener;
    private readonly Func<int, int> _statusFor;
    private readonly int _maxRequests;
    /// <summary>
    /// This list is also the lock for _contentTypes. Both are appended to in one locked step, so
    /// the same index in each means the same request.
    /// </summary>
    private readonly List<string> _bodies = new();
    private readonly List<string?> _contentTypes = new();
    /// <summary>
    /// Serves only to wake a waiter; the number of requests is taken from Bodies.
    /// </summary>
    private readonly SemaphoreSlim _received = new(0);
    /// <summary>
    /// Continuations run asynchronously so that completing this in Dispose does not run the serving
    /// loop on the disposing thread.
    /// </summary>
    private readonly TaskCompletionSource _release = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly Task _serving;

    public LoopbackCollector(Func<int, int> statusFor, int maxRequests = 10)
    {
        _statusFor = statusFor;
        _maxRequests = maxRequests;
        (_listener, Url) = Listen();
        // Started last because the loop uses the listener, the status function and the limit at
        // once.
        _serving = Task.Run(ServeAsync);
    }

    public Uri Url { get; }

    public IReadOnlyList<string> Bodies
    {
        get
        {
            lock (_bodies)
            {
                return _bodies.ToArray();
            }
        }
    }

    public IReadOnlyList<string?> ContentTypes
    {
        get
        {
            lock (_bodies)
            {
                return _contentTypes.ToArray();
            }
        }
    }

    /// <summary>Waits until <paramref name="count"/> requests have arrived in all, or the limit passes.</summary>
    public bool WaitForRequests(int count, TimeSpan limit)
    {
        var deadline = DateTime.UtcNow + limit;
        while (Bodies.Count < count)
        {
            // A permit left from an earlier request can wake this loop too soon, so the count is
            // checked again and only the remaining time is waited.
            var left = deadline - DateTime.UtcNow;
            if (left <= TimeSpan.Zero || !_received.Wait(left))
            {
                return Bodies.Count >= count;
            }
        }
        return true;
    }

    public void Dispose()
    {
        // Comes first because a held request keeps the loop from finishing. Stopping the listener
        // then ends a pending GetContextAsync with an exception that the loop swallows.
        _release.TrySetResult();
        _listener.Stop();
        _listener.Close();
        _serving.Wait(TimeSpan.FromSeconds(5));
    }

    private static (HttpListener, Uri) Listen()
    {
        // Attempts 0 to 4 may fail and try again; a failure on attempt 5, the sixth, reaches the
        // caller.
        for (int attempt = 0; ; attempt++)
        {
            // Port 0 lets the system choose a free port, which is read and released because the
            // listener's prefix needs a definite number.
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            int port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            var listener = new HttpListener();
            string prefix = $"http://127.0.0.1:{port}/";
            listener.Prefixes.Add(prefix);
            try
            {
                listener.Start();
                return (listener, new Uri(prefix + "events"));
            }
            catch (HttpListenerException) when (attempt < 5)
            {
                // Another process took the port between the probe and the listener.
                listener.Close();
            }
        }
    }

    private async Task ServeAsync()
    {
        try
        {
            // Counting starts at 1, and that number is what the status function receives. Held
            // requests use up the limit too.
            for (int n = 1; n <= _maxRequests; n++)
            {
                var context = await _listener.GetContextAsync();
                using (var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8))
                {
                    string body = await reader.ReadToEndAsync();
                    lock (_bodies)
                    {
                        _bodies.Add(body);
                        _contentTypes.Add(context.Request.ContentType);
                    }
                }
                // Signalled after the body is stored, so a woken waiter finds it, and before the
                // answer, so held requests count as received.
                _received.Release();
                int status = _statusFor(n);
                if (status == 0)
                {
                    // No further request is accepted during this wait, since the loop handles them
                    // one at a time.
                    await _release.Task;
                    context.Response.Abort();
                    continue;
                }
                context.Response.StatusCode = status;
                context.Response.Close();
            }
        }
        catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException or InvalidOperationException)
        {
            // Stopped by Dispose.
        }
    }
}
