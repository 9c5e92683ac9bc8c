using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Ragfall.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>The engine and game log: stderr, an optional file, and any listeners (tests, overlays).</summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly List<Action<LogLevel, string>> Listeners = new();
    private static StreamWriter? _file;
    private static string? _filePath;
    private static bool _fileFailing;
    private static long _retryAt;
    private static long _nextSpaceCheck;
    private static char[] _line = new char[256];

    /// <summary>How long a log file that failed (a full disk) rests before the next try.</summary>
    private const long RetryMilliseconds = 5000;

    /// <summary>Messages below this level are dropped.</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>Whether messages go to stderr (tests turn it off).</summary>
    public static bool WriteToConsole { get; set; } = true;

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Info(LogText message) => Write(LogLevel.Info, ref message);

    public static void Warning(LogText message) => Write(LogLevel.Warning, ref message);

    public static void Error(LogText message) => Write(LogLevel.Error, ref message);

    /// <summary>Also writes every message to this file (UTF-8, appended).</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            CloseFileLocked();
            _filePath = path;
            _fileFailing = false;
            if (!TryOpenLocked(out var reason))
            {
                FileFailedLocked(reason);
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            CloseFileLocked();
            _filePath = null;
            _fileFailing = false;
        }
    }

    public static void AddListener(Action<LogLevel, string> listener)
    {
        lock (Gate)
        {
            Listeners.Add(listener);
        }
    }

    public static void RemoveListener(Action<LogLevel, string> listener)
    {
        lock (Gate)
        {
            Listeners.Remove(listener);
        }
    }

    public static void Write(LogLevel level, string message) => Write(level, message, message);

    private static void Write(LogLevel level, ref LogText message)
    {
        try
        {
            Write(level, message.Text, null);
        }
        finally
        {
            message.Clear();
        }
    }

    private static void Write(LogLevel level, ReadOnlySpan<char> message, string? text)
    {
        if (level < MinimumLevel)
        {
            return;
        }
        string prefix = level switch
        {
            LogLevel.Warning => "[warning] ",
            LogLevel.Error => "[error] ",
            _ => "[info] ",
        };
        lock (Gate)
        {
            if (WriteToConsole)
            {
                WriteConsoleLocked(Line(default, prefix, message));
            }
            WriteFileLocked(prefix, message);
            if (Listeners.Count > 0)
            {
                text ??= new string(message);
                for (int i = 0; i < Listeners.Count; i++)
                {
                    Listeners[i](level, text);
                }
            }
        }
    }

    // The line is put together in one reused buffer (under the gate), so a message costs no string of its own.
    private static ReadOnlySpan<char> Line(DateTime? time, string prefix, ReadOnlySpan<char> message)
    {
        int length = 24 + prefix.Length + message.Length;
        if (_line.Length < length)
        {
            _line = new char[Math.Max(length, _line.Length * 2)];
        }
        int at = 0;
        if (time != null && time.Value.TryFormat(_line, out at, "yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture))
        {
            _line[at++] = ' ';
        }
        prefix.CopyTo(_line.AsSpan(at));
        at += prefix.Length;
        message.CopyTo(_line.AsSpan(at));
        return _line.AsSpan(0, at + message.Length);
    }

    // A log that cannot be written must never take the game down: the failure is told once on stderr, the file rests,
    // and writing resumes when it works again (space freed on a full disk).
    private static void WriteFileLocked(string prefix, ReadOnlySpan<char> message)
    {
        long now = NowMilliseconds;
        if (_file != null && now >= _nextSpaceCheck)
        {
            _nextSpaceCheck = now + RetryMilliseconds;
            if (DiskSpace.IsLow(_filePath!))
            {
                CloseFileLocked();
                FileFailedLocked(LowSpaceReason);
            }
        }
        if (_file == null && _fileFailing && now >= _retryAt)
        {
            // Still failing until a line gets through: opening for append works on a full disk too.
            if (!DiskSpace.IsLow(_filePath!) && TryOpenLocked(out _) && WriteLineLocked($"{Clock.WallNow:yyyy-MM-dd HH:mm:ss.fff} [info] The log file can be written again; messages in between went to stderr only."))
            {
                _fileFailing = false;
            }
            else
            {
                _retryAt = NowMilliseconds + RetryMilliseconds;
            }
        }
        if (_file != null)
        {
            WriteLineLocked(Line(Clock.WallNow, prefix, message));
        }
    }

    private static bool WriteLineLocked(ReadOnlySpan<char> line)
    {
        if (_file == null)
        {
            return false;
        }
        try
        {
            _file.WriteLine(line);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            CloseFileLocked();
            FileFailedLocked(ex.Message);
            return false;
        }
    }

    // Monotonic, and independent of any runtime: the log is static and outlives them.
    private static long NowMilliseconds => Stopwatch.GetTimestamp() * 1000 / Stopwatch.Frequency;

    private const string LowSpaceReason = "the disk is nearly full, and what is left is kept for saved progress";

    private static bool TryOpenLocked(out string reason)
    {
        reason = string.Empty;
        if (DiskSpace.IsLow(_filePath!))
        {
            reason = LowSpaceReason;
            return false;
        }
        try
        {
            _file = new StreamWriter(new FileStream(_filePath!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false)) { AutoFlush = true };
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _file = null;
            reason = ex.Message;
            return false;
        }
    }

    private static void FileFailedLocked(string reason)
    {
        _retryAt = NowMilliseconds + RetryMilliseconds;
        if (!_fileFailing)
        {
            _fileFailing = true;
            WriteConsoleLocked($"[warning] cannot write the log file {_filePath}: {reason}; messages go to stderr only until it can be written.");
        }
    }

    private static void CloseFileLocked()
    {
        var file = _file;
        _file = null;
        try
        {
            file?.Dispose();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Buffered text that cannot reach a full disk is lost; the stream is closed regardless.
        }
    }

    private static void WriteConsoleLocked(ReadOnlySpan<char> line)
    {
        try
        {
            Console.Error.WriteLine(line);
        }
        catch (IOException)
        {
            // stderr closed or full: nowhere left to tell.
        }
    }
}
