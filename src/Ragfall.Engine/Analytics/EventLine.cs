using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Ragfall.Engine.Analytics;

/// <summary>Formats one event as a single line of JSON: time, source, event, params, session.</summary>
public static class EventLine
{
    /// <summary>The line for one event, without the line break. Parameter values keep their JSON kind (text, number, bool).</summary>
    public static string Format(DateTimeOffset time, string source, string name, IEnumerable<KeyValuePair<string, object>>? parameters, string session)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer))
        {
            Write(writer, time, source, name, parameters, session);
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>Writes the line for one event (without the line break) and flushes the writer; allocates nothing for text, number and bool values.</summary>
    public static void Write(Utf8JsonWriter writer, DateTimeOffset time, string source, string name, IEnumerable<KeyValuePair<string, object>>? parameters, string session)
    {
        writer.WriteStartObject();
        Span<char> stamp = stackalloc char[32];
        time.UtcDateTime.TryFormat(stamp, out int length, "yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        writer.WriteString("time", stamp[..length]);
        writer.WriteString("source", source);
        writer.WriteString("event", name);
        writer.WriteStartObject("params");
        if (parameters is Dictionary<string, object> dictionary)
        {
            // The concrete enumerator: through the interface it would be boxed for every event.
            foreach (var (key, value) in dictionary)
            {
                WriteValue(writer, key, value);
            }
        }
        else if (parameters != null)
        {
            foreach (var (key, value) in parameters)
            {
                WriteValue(writer, key, value);
            }
        }
        writer.WriteEndObject();
        writer.WriteString("session", session);
        writer.WriteEndObject();
        writer.Flush();
    }

    private static void WriteValue(Utf8JsonWriter writer, string key, object? value)
    {
        switch (value)
        {
            case null:
                writer.WriteNull(key);
                break;
            case string text:
                writer.WriteString(key, text);
                break;
            case bool flag:
                writer.WriteBoolean(key, flag);
                break;
            case int number:
                writer.WriteNumber(key, number);
                break;
            case long number:
                writer.WriteNumber(key, number);
                break;
            case float number when float.IsFinite(number):
                writer.WriteNumber(key, number);
                break;
            case double number when double.IsFinite(number):
                writer.WriteNumber(key, number);
                break;
            case IFormattable formattable:
                // NaN, infinities and other kinds have no JSON number form; keep them readable as text.
                writer.WriteString(key, formattable.ToString(null, CultureInfo.InvariantCulture));
                break;
            default:
                writer.WriteString(key, value.ToString());
                break;
        }
    }
}
