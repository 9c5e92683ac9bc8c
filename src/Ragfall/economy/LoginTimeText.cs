/*
 * Turns an instant into a JSON string token and back, so stored text can be read again with its
 * offset intact.
 */
using System.Text;
using System.Text.Json;

namespace _1_Scripts;

/// <summary>"LastLogin" as the JSON writer writes a date-time: a quoted ISO 8601 local time with its UTC offset.</summary>
public static class LoginTimeText
{
    public static string Write(DateTimeOffset value)
    {
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStringValue(value);
        }
        // Disposing the writer has flushed it; GetBuffer may return an array longer than the text,
        // so Length bounds the decoding.
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    public static bool TryRead(string text, out DateTimeOffset value)
    {
        value = default;
        try
        {
            var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(text));
            // The last Read must find nothing more.
            return reader.Read() && reader.TokenType == JsonTokenType.String && reader.TryGetDateTimeOffset(out value) && !reader.Read();
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
