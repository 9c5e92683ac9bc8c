using System.Text.Json;
using Ragfall.Engine.Analytics;

namespace Ragfall.Engine.Tests.Analytics;

public sealed class EventCollectorTests : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(20);

    private readonly string _folder = Directory.CreateTempSubdirectory("ragfall-collector-").FullName;
    private readonly List<string> _warnings = new();
    private readonly Action<LogLevel, string> _listener;

    public EventCollectorTests()
    {
        Log.WriteToConsole = false;
        _listener = (level, message) =>
        {
            if (level == LogLevel.Warning && message.StartsWith("analytics collector", StringComparison.Ordinal))
            {
                lock (_warnings)
                {
                    _warnings.Add(message);
                }
            }
        };
        Log.AddListener(_listener);
    }

    public void Dispose()
    {
        Log.RemoveListener(_listener);
        Directory.Delete(_folder, recursive: true);
    }

    // No proxy from the environment may sit between the test and its own loopback server.
    private static EventCollector Collector(Uri url, EventCollectorOptions? options = null) =>
        new(url, options ?? Fast, new SocketsHttpHandler { UseProxy = false, AllowAutoRedirect = false });

    private static EventCollectorOptions Fast { get; } = new() { FirstBackoff = TimeSpan.FromMilliseconds(10), MaxAttempts = 3 };

    private string[] WarningsFor(Uri url)
    {
        lock (_warnings)
        {
            return _warnings.Where(w => w.Contains(url.GetLeftPart(UriPartial.Authority), StringComparison.Ordinal)).ToArray();
        }
    }

    private static bool Eventually(Func<bool> condition) => SpinWait.SpinUntil(condition, Limit);

    [Fact]
    public void SentEvents_ArriveAsOneJsonArrayOfTheFileLines()
    {
        using var server = new LoopbackCollector(_ => 200);
        using var collector = Collector(server.Url);
        var sink = new EventSink(_folder, collector);
        collector.Start();
        sink.Record("analytics", "level_start", new Dictionary<string, object> { ["Level"] = 3 });
        sink.Record("publisher", "level_start", new Dictionary<string, object> { ["level"] = 3 });
        sink.Send();

        Assert.True(server.WaitForRequests(1, Limit));
        Assert.True(Eventually(() => collector.Delivered == 2));
        string[] fileLines = File.ReadAllLines(sink.FilePath!);
        using var body = JsonDocument.Parse(server.Bodies[0]);
        Assert.Equal(fileLines, body.RootElement.EnumerateArray().Select(e => e.GetRawText()));
        Assert.StartsWith("application/json", server.ContentTypes[0]);
        sink.Close(TimeSpan.FromSeconds(5));
        Assert.Single(server.Bodies);
    }

    [Theory]
    [InlineData(new[] { 500, 200 }, 2, true)]
    [InlineData(new[] { 503, 429, 200 }, 3, true)]
    [InlineData(new[] { 500, 500, 500 }, 3, false)]
    [InlineData(new[] { 400 }, 1, false)]
    [InlineData(new[] { 307 }, 1, false)]
    public void FailedRequests_AreRetriedUpToTheLimit_WithTheSameBatch(int[] statuses, int expectedRequests, bool delivered)
    {
        using var server = new LoopbackCollector(n => n <= statuses.Length ? statuses[n - 1] : 200);
        using var collector = Collector(server.Url);
        collector.Start();
        collector.Enqueue(new[] { """{"event":"a"}""", """{"event":"b"}""" });

        Assert.True(Eventually(() => collector.Delivered + collector.Failed == 2));
        Assert.Equal(expectedRequests, server.Bodies.Count);
        Assert.All(server.Bodies, body => Assert.Equal("""[{"event":"a"},{"event":"b"}]""", body));
        Assert.Equal(delivered ? 2 : 0, collector.Delivered);
        Assert.Equal(delivered ? 0 : 1, WarningsFor(server.Url).Count(w => w.Contains("not delivered", StringComparison.Ordinal)));
    }

    [Fact]
    public async Task ServerThatNeverAnswers_DoesNotHoldUpTheCaller()
    {
        using var server = new LoopbackCollector(_ => 0);
        // A caller that waited for the answer would wait this long: far beyond the bounded wait below.
        using var collector = Collector(server.Url, Fast with { Timeout = TimeSpan.FromMinutes(10) });
        var sink = new EventSink(_folder, collector);
        collector.Start();

        var frames = Task.Run(() =>
        {
            for (int frame = 0; frame < 120; frame++)
            {
                sink.Record("analytics", "frame", new Dictionary<string, object> { ["n"] = frame });
                sink.Send();
            }
        });

        Assert.Same(frames, await Task.WhenAny(frames, Task.Delay(Limit)));
        Assert.True(server.WaitForRequests(1, Limit));
        Assert.True(Eventually(() => collector.IsSending));
        Assert.Equal(0, collector.Delivered);
        Assert.Equal(120, File.ReadAllLines(sink.FilePath!).Length);
        using var held = JsonDocument.Parse(server.Bodies[0]);
        Assert.Equal(120, held.RootElement.GetArrayLength() + collector.QueuedCount);
    }

    [Fact]
    public void FullQueue_DropsTheOldestAndCountsThemInTheLog()
    {
        using var server = new LoopbackCollector(_ => 200);
        using var collector = Collector(server.Url, Fast with { QueueCapacity = 3 });
        collector.Enqueue(new[] { "1", "2" });
        collector.Enqueue(new[] { "3", "4", "5" });
        Assert.Equal(2, collector.Dropped);

        collector.Start();
        Assert.True(Eventually(() => collector.Delivered == 3));
        Assert.Equal("[3,4,5]", Assert.Single(server.Bodies));
        Assert.True(Eventually(() => WarningsFor(server.Url).Any(w => w.Contains("2 events dropped", StringComparison.Ordinal))));
        Assert.Single(WarningsFor(server.Url), w => w.Contains("queue full", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("http://127.0.0.1:9000/events", true)]
    [InlineData("https://collector.example/in?key=1", true)]
    [InlineData("ftp://127.0.0.1/events", false)]
    [InlineData("file:///tmp/events", false)]
    [InlineData("/events", false)]
    [InlineData("not a url", false)]
    [InlineData("", false)]
    public void Endpoint_IsAnAbsoluteHttpOrHttpsUrl(string text, bool valid)
    {
        var uri = EventCollector.ParseEndpoint(text, out string error);
        Assert.Equal(valid, uri != null);
        Assert.Equal(valid, error.Length == 0);
    }

    [Fact]
    public void DisplayName_LeavesOutPathAndQuery()
    {
        using var collector = new EventCollector(new Uri("https://user:secret@collector.example:8443/in?key=abc"));
        Assert.Equal("https://collector.example:8443", collector.DisplayName);
    }
}
