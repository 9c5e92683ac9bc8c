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
        var buffer = new MemoryStream(256);
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("time", time.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            writer.WriteString("source", source);
            writer.WriteString("event", name);
            writer.WriteStartObject("params");
            if (parameters != null)
            {
                foreach (var (key, value) in parameters)
                {
                    WriteValue(writer, key, value);
                }
            }
            writer.WriteEndObject();
            writer.WriteString("session", session);
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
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
