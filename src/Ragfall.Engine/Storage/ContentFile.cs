using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Ragfall.Engine;

/// <summary>Shipped content that is missing, does not parse or fails its check; carries every fault found.</summary>
public sealed class ContentException : Exception
{
    public ContentException(IReadOnlyList<ContentFault> faults)
        : base(string.Join(Environment.NewLine, faults))
    {
        Faults = faults;
    }

    public ContentException(string file, long? line, long? column, string reason)
        : this(new[] { new ContentFault(file, line == null ? string.Empty : $"line {line}, column {column}", reason) })
    {
        Line = line;
        Column = column;
    }

    public IReadOnlyList<ContentFault> Faults { get; }

    /// <summary>The file of the first fault.</summary>
    public string File => Faults.Count > 0 ? Faults[0].File : string.Empty;

    /// <summary>1-based line, when known.</summary>
    public long? Line { get; }

    /// <summary>1-based column (byte in line), when known.</summary>
    public long? Column { get; }
}

/// <summary>Reads authored data assets (JSON) with source-generated type information, checked before use.</summary>
public static class ContentFile
{
    internal static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Where shipped content is looked for: the folder beside the executable.</summary>
    public static string Root { get; set; } = DefaultRoot;

    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Reads, checks and parses one content file; throws <see cref="ContentException"/> with every fault.</summary>
    public static T Load<T>(ContentRule<T> rule) where T : class
    {
        var report = new ContentReport();
        var value = Read(rule, report, out _);
        if (report.HasFaults || value == null)
        {
            throw new ContentException(report.Faults);
        }
        return value;
    }

    /// <summary>Checks every file of <paramref name="rules"/> under <see cref="Root"/>, in order, into one report.</summary>
    public static ContentReport CheckAll(IEnumerable<ContentRule> rules)
    {
        var report = new ContentReport();
        foreach (var rule in rules)
        {
            string name = DisplayName(rule.File);
            var bytes = ReadBytes(rule.File, name, report);
            if (bytes != null && report.Check(name, bytes, rule.Check))
            {
                rule.Read(name, bytes, report);
            }
        }
        return report;
    }

    /// <summary>Reads and parses one content file without a check; throws <see cref="ContentException"/> for any fault.</summary>
    public static T Load<T>(string relativePath, JsonTypeInfo<T> typeInfo) where T : class =>
        Load(ContentRule.For(relativePath, typeInfo, static _ => { }));

    /// <summary>Parses content bytes; the name is only used in the error.</summary>
    public static T Parse<T>(string name, ReadOnlySpan<byte> bytes, JsonTypeInfo<T> typeInfo) where T : class
    {
        try
        {
            return JsonSerializer.Deserialize(WithoutByteOrderMark(bytes), typeInfo) ?? throw new ContentException(name, null, null, "is empty");
        }
        catch (JsonException ex)
        {
            throw new ContentException(name, (ex.LineNumber ?? 0) + 1, (ex.BytePositionInLine ?? 0) + 1, FirstSentence(ex.Message));
        }
    }

    /// <summary>Checks and parses bytes that did not come from a file (remote values, tests) with a rule.</summary>
    public static T? Parse<T>(ContentRule<T> rule, string name, ReadOnlySpan<byte> bytes, ContentReport report) where T : class =>
        report.Check(name, bytes, rule.Check) ? rule.Deserialize(name, bytes, report) : null;

    /// <summary>The bytes without a leading UTF-8 byte-order mark, which editors on some systems write.</summary>
    public static ReadOnlySpan<byte> WithoutByteOrderMark(ReadOnlySpan<byte> bytes) =>
        bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? bytes[3..] : bytes;

    /// <summary>How a content file is named in faults: "content/levels.json" for shipped content, else its path.</summary>
    public static string DisplayName(string relativePath)
    {
        string path = Path.GetFullPath(Path.Combine(Root, relativePath));
        string relative = Path.GetRelativePath(AppContext.BaseDirectory, path);
        return relative.StartsWith("..", StringComparison.Ordinal) || Path.IsPathRooted(relative) ? path : relative;
    }

    /// <summary>The serializer's message without the trailing path and position, which callers report themselves.</summary>
    public static string FirstSentence(string message)
    {
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }

    private static T? Read<T>(ContentRule<T> rule, ContentReport report, out string name) where T : class
    {
        name = DisplayName(rule.File);
        var bytes = ReadBytes(rule.File, name, report);
        return bytes != null ? Parse(rule, name, bytes, report) : null;
    }

    private static byte[]? ReadBytes(string relativePath, string name, ContentReport report)
    {
        string path = Path.Combine(Root, relativePath);
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                report.Add(name, string.Empty, "is missing");
                return null;
            }
            return System.IO.File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            report.Add(name, string.Empty, $"cannot be read ({ex.Message})");
            return null;
        }
    }
}
