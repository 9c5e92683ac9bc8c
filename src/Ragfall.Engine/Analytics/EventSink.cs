using System.Buffers;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Ragfall.Engine.Analytics;

/// <summary>
/// Where every outside report goes: one JSON object a line in <see cref="FileName"/> in the data folder, appended on
/// <see cref="Send"/> and at <see cref="Close"/>, rotated at <see cref="RotateBytes"/> with one old file kept; the same
/// lines are handed to an optional <see cref="EventCollector"/>. A file that cannot be written is logged once per
/// outage and the events of that time are lost from disk; the caller never sees an exception.
/// </summary>
/// <remarks>Main thread only. The file write is a small buffered append; network delivery runs on the collector's own worker.</remarks>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "The JSON writer only writes into a byte buffer; the file is closed by Close.")]
public sealed class EventSink
{
    public const string FileName = "analytics.jsonl";
    public const string OldFileSuffix = ".1";
    public const long DefaultRotateBytes = 5L * 1024 * 1024;

    // A caller that never sends must not grow the buffer without bound.
    private const int SendAtPendingLines = 1000;

    private static readonly byte[] NewLine = { (byte)'\n' };

    // The queued lines, each ended by its line break, one after another in one reused buffer: recording and sending
    // an event allocates nothing (unless a collector takes the lines as text).
    private readonly ArrayBufferWriter<byte> _pending = new(4096);
    private readonly ArrayBufferWriter<byte> _line = new(512);
    private readonly List<int> _lineEnds = new();
    private readonly List<string> _collectorLines = new();
    private Utf8JsonWriter? _writer;
    private readonly Func<DateTimeOffset> _clock;
    private FileStream? _file;
    private bool _failing;
    private long _lostLines;
    private bool _closed;

    /// <summary>A sink writing into <paramref name="directory"/>; null keeps no file (the collector, if any, still gets the events).</summary>
    public EventSink(string? directory, EventCollector? collector = null, string? session = null, long rotateBytes = DefaultRotateBytes, Func<DateTimeOffset>? clock = null)
    {
        FilePath = directory == null ? null : Path.Combine(directory, FileName);
        Collector = collector;
        Session = session ?? NewSession();
        RotateBytes = rotateBytes;
        _clock = clock ?? (() => DateTimeOffset.UtcNow);
    }

    /// <summary>Random per run; ties the lines of one run together and identifies no one.</summary>
    public string Session { get; }

    public string? FilePath { get; }

    public EventCollector? Collector { get; }

    public long RotateBytes { get; }

    /// <summary>Lines recorded and not yet sent.</summary>
    public int PendingCount => _lineEnds.Count;

    /// <summary>Lines that could not be written to the file.</summary>
    public long LostLines => _lostLines;

    /// <summary>A fresh random session id (16 hex digits).</summary>
    public static string NewSession() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8));

    /// <summary>Queues one event; the parameters are read now, so the caller may reuse its dictionary at once.</summary>
    public void Record(string source, string name, IEnumerable<KeyValuePair<string, object>>? parameters)
    {
        if (_closed)
        {
            return;
        }
        // Written apart first: a value the writer refuses (broken text) must not leave half a line in the queue.
        _line.ResetWrittenCount();
        if (_writer == null)
        {
            _writer = new Utf8JsonWriter(_line);
        }
        else
        {
            _writer.Reset(_line);
        }
        EventLine.Write(_writer, _clock(), source, name, parameters, Session);
        _pending.Write(_line.WrittenSpan);
        _pending.Write(NewLine);
        _lineEnds.Add(_pending.WrittenCount);
        if (_lineEnds.Count >= SendAtPendingLines)
        {
            Send();
        }
    }

    /// <summary>Appends the queued lines to the file, flushes it and hands them to the collector.</summary>
    public void Send()
    {
        if (_lineEnds.Count == 0)
        {
            return;
        }
        if (FilePath != null)
        {
            WriteToFile();
        }
        if (Collector != null)
        {
            int start = 0;
            foreach (int end in _lineEnds)
            {
                _collectorLines.Add(Encoding.UTF8.GetString(_pending.WrittenSpan[start..(end - 1)]));
                start = end;
            }
            Collector.Enqueue(_collectorLines);
            _collectorLines.Clear();
        }
        _pending.ResetWrittenCount();
        _lineEnds.Clear();
    }

    /// <summary>Sends what is queued, closes the file and gives the collector up to <paramref name="grace"/> to deliver.</summary>
    public void Close(TimeSpan grace)
    {
        if (_closed)
        {
            return;
        }
        Send();
        _closed = true;
        _file?.Dispose();
        _file = null;
        Collector?.Close(grace);
    }

    private void WriteToFile()
    {
        try
        {
            if (DiskSpace.IsLow(FilePath!))
            {
                throw new IOException("the disk is nearly full, and what is left is kept for saved progress");
            }
            _file ??= OpenFile(FilePath!);
            var pending = _pending.WrittenSpan;
            int start = 0;
            foreach (int end in _lineEnds)
            {
                var line = pending[start..end];
                start = end;
                if (_file.Length > 0 && _file.Length + line.Length > RotateBytes)
                {
                    _file = Rotate(_file, FilePath!);
                }
                _file.Write(line);
            }
            _file.Flush();
            if (_failing)
            {
                _failing = false;
                Log.Info($"analytics: writing {FilePath} again; {_lostLines} events could not be written meanwhile.");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _lostLines += _lineEnds.Count;
            // Reopen on the next send: a full disk or a removed folder may come back.
            DisposeQuietly(_file);
            _file = null;
            if (!_failing)
            {
                _failing = true;
                Log.Warning($"analytics: cannot write {FilePath} ({ex.Message}); events are not kept on disk until it can be written again.");
            }
        }
    }

    private static FileStream OpenFile(string path)
    {
        var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read, 4096);
        long length = file.Seek(0, SeekOrigin.End);
        if (length > 0)
        {
            // A run that stopped in the middle of a line (a crash, a full disk) must not glue its tail to our first line.
            file.Seek(-1, SeekOrigin.End);
            bool endsWithNewLine = file.ReadByte() == '\n';
            file.Seek(0, SeekOrigin.End);
            if (!endsWithNewLine)
            {
                file.Write(NewLine);
            }
        }
        return file;
    }

    private static FileStream Rotate(FileStream file, string path)
    {
        file.Dispose();
        File.Move(path, path + OldFileSuffix, overwrite: true);
        return OpenFile(path);
    }

    private static void DisposeQuietly(FileStream? file)
    {
        try
        {
            file?.Dispose();
        }
        catch (IOException)
        {
            // The buffered bytes could not be written either; the outage is already logged.
        }
    }
}
