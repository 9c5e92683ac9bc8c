using System.Diagnostics;
using Ragfall.Engine.RemoteConfig;
using Ragfall.Tests.Http;

namespace Ragfall.Engine.Tests.RemoteConfig;

public sealed class RemoteConfigServiceTests : IDisposable
{
    private const string Config = """{"all_config":{"Speed_max":15,"Finish_time":1.5},"upgrade_prices":[{"Level":2,"Price":300}]}""";
    private readonly string _folder = Directory.CreateTempSubdirectory("ragfall-remote-").FullName;
    private readonly LoopbackServer _server = new();
    private readonly List<string> _log = new();

    public RemoteConfigServiceTests()
    {
        Log.WriteToConsole = false;
        Log.AddListener(Capture);
    }

    private string CachePath => Path.Combine(_folder, RemoteConfigService.CacheFileName);

    public void Dispose()
    {
        Log.RemoveListener(Capture);
        _server.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void SuccessfulFetch_UsesTheServedValues_KeepsThemOnDisk_AndReportsOnTheMainThread()
    {
        _server.Text = Config;
        using var service = Create();
        service.CustomUserId = "vark";
        service.EnvironmentId = "0d9e4a1c-5b7f-4c2e-9a63-8f1b2c3d4e5f";
        int mainThread = Environment.CurrentManagedThreadId;
        var seen = new List<(FetchResponse Response, int Thread)>();
        service.FetchCompleted += r => seen.Add((r, Environment.CurrentManagedThreadId));

        Complete(service);

        var (response, thread) = Assert.Single(seen);
        Assert.Equal(new FetchResponse(FetchStatus.Success, ConfigOrigin.Remote, null), response);
        Assert.Equal(mainThread, thread);
        Assert.Equal("""{"Speed_max":15,"Finish_time":1.5}""", service.AppConfig.GetJson("all_config", "{}"));
        Assert.Equal("[]", service.AppConfig.GetJson("upgrade_levels", "[]"));
        Assert.Equal("?environmentId=0d9e4a1c-5b7f-4c2e-9a63-8f1b2c3d4e5f&userId=vark", _server.LastQuery);

        using var nextRun = Create();
        Assert.Equal(ConfigOrigin.Cached, nextRun.AppConfig.Origin);
        Assert.Equal(service.AppConfig.FetchedAt, nextRun.AppConfig.FetchedAt);
        Assert.Equal(service.AppConfig.GetJson("upgrade_prices", "[]"), nextRun.AppConfig.GetJson("upgrade_prices", "[]"));
    }

    public static TheoryData<int, string, bool, string> FailedFetches => new()
    {
        { 500, """{"all_config":{}}""", false, "HTTP 500" },
        { 404, "not here", false, "HTTP 404" },
        { 200, "<html>garbage</html>", false, "not JSON (line 1)" },
        { 200, "{\n\"all_config\": {,}", false, "not JSON (line 2)" },
        { 200, "", false, "not JSON (line 1)" },
        { 200, """[{"all_config":{}}]""", false, "not a JSON object (a JSON array)" },
        { 200, "\"all_config\"", false, "not a JSON object (a JSON string)" },
        { 200, BigBody, false, "response larger than 1 MiB" },
        { 200, BigBody, true, "response larger than 1 MiB" },
    };

    [Theory]
    [MemberData(nameof(FailedFetches))]
    public void FailedFetch_CompletesWithTheReason_AndKeepsTheCachedConfig(int status, string body, bool chunked, string reason)
    {
        _server.Text = Config;
        using (var first = Create())
        {
            Complete(first);
        }
        string cacheBefore = File.ReadAllText(CachePath);
        _server.Status = status;
        _server.Text = body;
        _server.Chunked = chunked;
        _log.Clear();
        using var service = Create();
        FetchResponse? response = null;
        service.FetchCompleted += r => response = r;

        Complete(service);

        Assert.Equal(new FetchResponse(FetchStatus.Failed, ConfigOrigin.Cached, reason), response);
        Assert.Equal("""{"Speed_max":15,"Finish_time":1.5}""", service.AppConfig.GetJson("all_config", "{}"));
        Assert.Equal(cacheBefore, File.ReadAllText(CachePath));
        string warning = Assert.Single(_log, l => l.StartsWith("[Warning] Remote config fetch", StringComparison.Ordinal));
        Assert.Contains(reason, warning);
        Assert.Contains("using the cached config from ", warning);
        Assert.DoesNotContain("garbage", warning);
    }

    [Fact]
    public void ServerThatDoesNotAnswerInTime_IsAFailedFetch()
    {
        _server.Text = Config;
        _server.Delay = TimeSpan.FromSeconds(10);
        using var service = Create(timeout: TimeSpan.FromMilliseconds(300));
        FetchResponse? response = null;
        service.FetchCompleted += r => response = r;

        Complete(service);

        Assert.Equal(new FetchResponse(FetchStatus.Failed, ConfigOrigin.Default, "no answer within 0.3 s"), response);
        Assert.Equal("{}", service.AppConfig.GetJson("all_config", "{}"));
        Assert.False(File.Exists(CachePath));
    }

    [Fact]
    public void NoServer_NoCache_UsesTheDefaults()
    {
        var url = _server.Url;
        _server.Dispose();
        using var service = Create(url: url);
        FetchResponse? response = null;
        service.FetchCompleted += r => response = r;

        Complete(service);

        Assert.Equal(FetchStatus.Failed, response!.Status);
        Assert.Equal(ConfigOrigin.Default, response.Origin);
        Assert.Contains(_log, l => l.Contains("using the defaults", StringComparison.Ordinal));
        Assert.Equal("[1]", service.AppConfig.GetJson("upgrade_prices", "[1]"));
    }

    [Theory]
    [InlineData(true, "offline")]
    [InlineData(false, "no config URL set")]
    public void NothingToFetch_CompletesOnTheNextFrame_WithoutARequest(bool offline, string reason)
    {
        File.WriteAllText(CachePath, $$"""{"fetchedAt":"2026-12-20T10:00:00+00:00","config":{{Config}}}""");
        using var service = Create(offline: offline, withUrl: offline);
        FetchResponse? response = null;
        service.FetchCompleted += r => response = r;
        var runtime = TestRuntime.Create();
        runtime.AddSystem(service);

        service.FetchConfigs();
        Assert.Null(response);
        runtime.Advance(1);

        Assert.Equal(new FetchResponse(FetchStatus.Skipped, ConfigOrigin.Cached, reason), response);
        Assert.Equal(0, _server.Requests);
        Assert.Contains(_log, l => l.Contains("using the cached config from 2026-12-20 10:00:00 UTC", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("{not json")]
    [InlineData("""{"fetchedAt":"yesterday","config":{}}""")]
    [InlineData("""{"fetchedAt":"2026-12-20T10:00:00Z","config":[]}""")]
    public void DamagedCache_IsIgnoredWithAWarning(string text)
    {
        File.WriteAllText(CachePath, text);
        using var service = Create();
        Assert.Equal(ConfigOrigin.Default, service.AppConfig.Origin);
        Assert.Contains(_log, l => l.StartsWith("[Warning] Remote config cache", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("http://127.0.0.1:8000/config.json", true)]
    [InlineData("https://config.example/ragfall", true)]
    [InlineData("ftp://config.example/ragfall", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("config.json", false)]
    [InlineData("", false)]
    public void OnlyAbsoluteHttpUrls_AreAccepted(string text, bool accepted)
    {
        Assert.Equal(accepted, RemoteConfigUrl.TryParse(text, out var url, out string? problem));
        Assert.Equal(accepted, url != null);
        Assert.Equal(accepted, problem == null);
    }

    [Fact]
    public void Identifiers_AreEscapedIntoTheQuery_AndLogsShowNoCredentialsOrQuery()
    {
        var url = new Uri("https://user:secret@config.example:8443/c.json?v=2#top");
        Assert.Equal("https://user:secret@config.example:8443/c.json?v=2&environmentId=a%20b&userId=x%26y", RemoteConfigUrl.WithIdentifiers(url, "a b", "x&y").AbsoluteUri);
        Assert.Equal("https://config.example:8443/c.json", RemoteConfigUrl.ForLog(url));
    }

    private static string BigBody => "{\"pad\":\"" + new string('x', 2 * 1024 * 1024) + "\"}";

    private RemoteConfigService Create(Uri? url = null, bool offline = false, TimeSpan? timeout = null, bool withUrl = true) => new(new RemoteConfigOptions
    {
        Url = withUrl ? url ?? _server.Url : null,
        Offline = offline,
        Timeout = timeout ?? TimeSpan.FromSeconds(3),
        CachePath = CachePath,
    });

    /// <summary>Starts the fetch and runs frames until it has been delivered, for at most 10 s.</summary>
    private static void Complete(RemoteConfigService service)
    {
        var runtime = TestRuntime.Create();
        runtime.AddSystem(service);
        service.FetchConfigs();
        var watch = Stopwatch.StartNew();
        while (service.IsFetching && watch.Elapsed < TimeSpan.FromSeconds(10))
        {
            runtime.Advance(1);
            Thread.Sleep(2);
        }
        Assert.False(service.IsFetching, "the fetch did not complete");
    }

    private void Capture(LogLevel level, string message)
    {
        if (message.StartsWith("Remote config", StringComparison.Ordinal))
        {
            lock (_log)
            {
                _log.Add($"[{level}] {message}");
            }
        }
    }
}
