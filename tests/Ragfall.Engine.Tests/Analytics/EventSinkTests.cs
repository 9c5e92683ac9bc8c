/*
 * Checks EventSink through a real temporary folder that each test instance creates and Dispose
 * removes. The tests rely on a two-step path: Record holds an event, and Send, or Close at the
 * end, puts the pending lines into the file, which the tests then read back as one JSON object per
 * line. Log warnings are part of the contract too, and CaptureWarnings collects them through the
 * process-wide Log. Between them the tests cover allocation, line format, rotation, an unwritable
 * path and a file left with an unfinished line.
 */
using System.Globalization;
using System.Text.Json;
using Ragfall.Engine.Analytics;

namespace Ragfall.Engine.Tests.Analytics;

[Collection(AllocationCollection.Name)]
public sealed class EventSinkTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("ragfall-sink-").FullName;

    /// <summary>
    /// The switch is static, so it reaches beyond this instance. Listeners still receive messages
    /// while it is off, which CaptureWarnings depends on.
    /// </summary>
    public EventSinkTests() => Log.WriteToConsole = false;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string FilePath => Path.Combine(_folder, EventSink.FileName);

    /// <summary>
    /// The file is read at the call, but each line is parsed only as the result is enumerated. A
    /// line that is not JSON, or has no "event" property, therefore throws inside the assertion
    /// that consumes it.
    /// </summary>
    private static IEnumerable<string> Events(string path) =>
        File.ReadAllLines(path).Select(line => JsonDocument.Parse(line).RootElement.GetProperty("event").GetString()!);

    private List<string> CaptureWarnings(Action action)
    {
        var warnings = new List<string>();
        // Log is shared by the whole process, so the filter on this instance's unique folder keeps
        // out messages from other tests. The delegate is held in a variable so that the same one
        // is removed in the finally block.
        Action<LogLevel, string> listener = (level, message) =>
        {
            if (message.Contains(_folder, StringComparison.Ordinal))
            {
                warnings.Add($"{level}: {message}");
            }
        };
        Log.AddListener(listener);
        try
        {
            action();
        }
        finally
        {
            Log.RemoveListener(listener);
        }
        return warnings;
    }

    // Every match reports its start and finish; a line used to be a string, a stream and a boxed enumerator.
    [Fact]
    public void RecordingAndSending_AfterTheFirst_AllocateNothing()
    {
        var sink = new EventSink(_folder);
        // Built before the measurement, so the dictionary and its boxed values are not counted
        // against the sink.
        var parameters = new Dictionary<string, object> { ["Level"] = 3, ["Result"] = "Completed", ["Time"] = 12.5f };
        // The first round pays the one-time costs, such as opening the file, outside the measured
        // span.
        sink.Record("analytics", "level_finish", parameters);
        sink.Send();
        // This counter covers the current thread only, so the zero below speaks for work done
        // inside Record and Send on the calling thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 5; i++)
        {
            sink.Record("analytics", "level_finish", parameters);
            sink.Send();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        sink.Close(TimeSpan.Zero);
        // One warm-up event and five measured ones make six, which shows that the rounds without
        // allocation still wrote their lines.
        Assert.Equal(Enumerable.Repeat("level_finish", 6), Events(FilePath));
    }

    [Fact]
    public void EveryLine_IsOneJsonObjectWithTimeSourceEventParamsAndSession()
    {
        var sink = new EventSink(_folder);
        sink.Record("analytics", "level_finish", new Dictionary<string, object> { ["Level"] = 4, ["Result"] = "Failed", ["price"] = 0.99f });
        sink.Record("publisher", "level_completed", new Dictionary<string, object> { ["level"] = 4, ["completed"] = false, ["note"] = "Ошибка \"кавычки\"\n" });
        sink.Record("analytics", "video_ads_watch", null);
        // Record alone must not touch the disk; the file appears only once the events are sent.
        Assert.False(File.Exists(FilePath));
        sink.Send();
        // Recorded after the only Send, so this fourth line can reach the file only through Close.
        sink.Record("analytics", "at_quit", new Dictionary<string, object>());
        sink.Close(TimeSpan.Zero);

        string[] lines = File.ReadAllLines(FilePath);
        // The note recorded above contains a newline. If it were written unescaped, it would split
        // its event in two and this count would be 5.
        Assert.Equal(4, lines.Length);
        var parsed = lines.Select(line => JsonDocument.Parse(line).RootElement).ToArray();
        foreach (var line in parsed)
        {
            // The comparison is ordered, so moving a property within the line fails as surely as
            // renaming it.
            Assert.Equal(new[] { "time", "source", "event", "params", "session" }, line.EnumerateObject().Select(p => p.Name));
            string time = line.GetProperty("time").GetString()!;
            Assert.EndsWith("Z", time);
            Assert.True(DateTime.TryParse(time, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal, out var when));
            Assert.InRange(when, DateTime.UtcNow.AddMinutes(-5), DateTime.UtcNow.AddMinutes(1));
            Assert.Equal(sink.Session, line.GetProperty("session").GetString());
        }
        Assert.Matches("^[0-9a-f]{16}$", sink.Session);
        Assert.Equal(new[] { "level_finish", "level_completed", "video_ads_watch", "at_quit" }, parsed.Select(p => p.GetProperty("event").GetString()));
        Assert.Equal("publisher", parsed[1].GetProperty("source").GetString());
        var finish = parsed[0].GetProperty("params");
        Assert.Equal(4, finish.GetProperty("Level").GetInt32());
        Assert.Equal("Failed", finish.GetProperty("Result").GetString());
        Assert.Equal(0.99f, finish.GetProperty("price").GetSingle());
        var completed = parsed[1].GetProperty("params");
        Assert.Equal(JsonValueKind.False, completed.GetProperty("completed").ValueKind);
        Assert.Equal("Ошибка \"кавычки\"\n", completed.GetProperty("note").GetString());
        // Null parameters come out as an empty object, so a reader can count on "params" being
        // there.
        Assert.Empty(parsed[2].GetProperty("params").EnumerateObject());
        // A sink without a folder still gets a session id, and two sinks do not share one.
        Assert.NotEqual(sink.Session, new EventSink(null).Session);
    }

    [Fact]
    public void LargeFile_IsRotatedKeepingOneOldFile()
    {
        // The limit is small enough for 60 one-event sends to rotate the file several times, so
        // older events really are dropped.
        var sink = new EventSink(_folder, rotateBytes: 1000);
        for (int i = 0; i < 60; i++)
        {
            sink.Record("analytics", $"e{i}", new Dictionary<string, object> { ["n"] = i });
            sink.Send();
        }

        Assert.Equal(new[] { EventSink.FileName, EventSink.FileName + EventSink.OldFileSuffix }, Directory.GetFiles(_folder).Select(Path.GetFileName).Order());
        // The lower bound of 1 also rules out an empty file left behind by a rotation.
        Assert.All(Directory.GetFiles(_folder), file => Assert.InRange(new FileInfo(file).Length, 1, 1000));
        // The old file and the current one hold the newest events, in order, none missing between them.
        var kept = Events(FilePath + EventSink.OldFileSuffix).Concat(Events(FilePath)).ToArray();
        // Only the oldest events may be missing. If 14 were kept, the sequence would have to run
        // from e46 to e59 without a gap.
        int first = 60 - kept.Length;
        Assert.Equal(Enumerable.Range(first, kept.Length).Select(i => $"e{i}"), kept);
    }

    [Fact]
    public void UnwritableFile_IsLoggedOnce_AndWritingResumesWhenItCanBe()
    {
        // A directory standing where the file should be makes every attempt to open it fail.
        Directory.CreateDirectory(FilePath);
        var sink = new EventSink(_folder);
        var warnings = CaptureWarnings(() =>
        {
            for (int i = 0; i < 3; i++)
            {
                sink.Record("analytics", "lost", null);
                sink.Send();
            }
        });
        // Three sends lose one line each, yet only the first failure is logged.
        Assert.Equal(3, sink.LostLines);
        Assert.StartsWith("Warning: analytics: cannot write", Assert.Single(warnings));

        Directory.Delete(FilePath);
        var resumed = CaptureWarnings(() =>
        {
            sink.Record("analytics", "kept", null);
            sink.Send();
        });
        // The same sink recovers once the path is free. Lost events are counted, not replayed, so
        // "kept" is the only line.
        Assert.Equal(new[] { "kept" }, Events(FilePath));
        Assert.Contains("3 events could not be written", Assert.Single(resumed));
    }

    [Fact]
    public void FileEndingInAHalfLine_GetsTheNewEventsOnALineOfTheirOwn()
    {
        // The text has no closing newline, as after a write that was cut off. Appending straight
        // to it would spoil the next event as well.
        File.WriteAllText(FilePath, "{\"time\":\"2026-01-01T00:00:00.000Z\",\"sou");
        var sink = new EventSink(_folder);
        sink.Record("analytics", "after_crash", null);
        sink.Close(TimeSpan.Zero);

        string[] lines = File.ReadAllLines(FilePath);
        Assert.Equal(2, lines.Length);
        // The broken first line stays in the file, so only the second one is parsed.
        Assert.Equal("after_crash", JsonDocument.Parse(lines[1]).RootElement.GetProperty("event").GetString());
    }
}
