using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Ragfall.Tests.Http;

/// <summary>
/// A real HTTP server on 127.0.0.1 at a free port, for the life of one test. Every request gets the reply the test
/// set; a delay longer than the client's timeout stands for a server that never answers. Loopback only.
/// </summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;
    private int _requests;
    private bool _disposed;

    public LoopbackServer()
    {
        _listener = StartOnFreePort(out int port);
        Url = new Uri($"http://127.0.0.1:{port}/config.json");
        _loop = Task.Run(ServeAsync);
    }

    public Uri Url { get; }

    public int Status { get; set; } = 200;

    public byte[] Body { get; set; } = "{}"u8.ToArray();

    public string ContentType { get; set; } = "application/json";

    /// <summary>Send the body in chunks, without a length up front.</summary>
    public bool Chunked { get; set; }

    /// <summary>How long to wait before answering.</summary>
    public TimeSpan Delay { get; set; }

    public int Requests => Volatile.Read(ref _requests);

    /// <summary>The query string of the last request.</summary>
    public string? LastQuery { get; private set; }

    public string Text
    {
        set => Body = Encoding.UTF8.GetBytes(value);
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        _stop.Cancel();
        _listener.Close();
        try
        {
            _loop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
            // The loop ends with the listener.
        }
        _stop.Dispose();
    }

    private static HttpListener StartOnFreePort(out int port)
    {
        for (int attempt = 0; ; attempt++)
        {
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            var listener = new HttpListener();
            listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            try
            {
                listener.Start();
                return listener;
            }
            catch (HttpListenerException) when (attempt < 5)
            {
                listener.Close();
            }
        }
    }

    private async Task ServeAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync().ConfigureAwait(false);
            }
            catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            _ = Task.Run(() => AnswerAsync(context));
        }
    }

    private async Task AnswerAsync(HttpListenerContext context)
    {
        Interlocked.Increment(ref _requests);
        LastQuery = context.Request.Url?.Query;
        try
        {
            if (Delay > TimeSpan.Zero)
            {
                await Task.Delay(Delay, _stop.Token).ConfigureAwait(false);
            }
            context.Response.StatusCode = Status;
            context.Response.ContentType = ContentType;
            if (Chunked)
            {
                context.Response.SendChunked = true;
            }
            else
            {
                context.Response.ContentLength64 = Body.Length;
            }
            await context.Response.OutputStream.WriteAsync(Body, _stop.Token).ConfigureAwait(false);
            context.Response.Close();
        }
        catch (Exception ex) when (ex is OperationCanceledException or HttpListenerException or ObjectDisposedException or IOException)
        {
            context.Response.Abort();
        }
    }
}
