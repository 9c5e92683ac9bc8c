/*
 * Sets how the game's data classes are read from JSON: camelCase names, enums as strings, fields
 * included, comments and trailing commas accepted, unknown members rejected. The source generator
 * fills in the partial context from its attributes, so a new root type needs its own
 * JsonSerializable entry. Vector3 values go through the converter listed there.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using _1_Scripts.Characters;
using _1_Scripts.UI;
using _1_Scripts.Upgrade;

namespace _1_Scripts;

/// <summary>Reads a vector as [x, y, z].</summary>
public sealed class Vector3ArrayConverter : JsonConverter<Vector3>
{
    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            throw new JsonException("expected [x, y, z]");
        }
        Span<float> values = stackalloc float[3];
        int count = 0;
        // Ends on the closing bracket, where a converter has to leave the reader. [1, 2, 3] leaves
        // with count 3, while [1, 2] leaves with 2 and is refused after the loop.
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            // Tested before the store: in [1, 2, 3, 4] the fourth number meets count 3 and gives a
            // JsonException, not an index error from the three-slot span.
            if (count == 3 || reader.TokenType != JsonTokenType.Number)
            {
                throw new JsonException("expected [x, y, z]");
            }
            values[count++] = reader.GetSingle();
        }
        if (count != 3)
        {
            throw new JsonException("expected [x, y, z]");
        }
        return new Vector3(values[0], values[1], values[2]);
    }

    /// <summary>
    /// Writes the same three-number array that Read accepts, in the same order.
    /// </summary>
    public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        writer.WriteNumberValue(value.X);
        writer.WriteNumberValue(value.Y);
        writer.WriteNumberValue(value.Z);
        writer.WriteEndArray();
    }
}

[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UseStringEnumConverter = true,
    IncludeFields = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    Converters = new[] { typeof(Vector3ArrayConverter) })]
[JsonSerializable(typeof(AllConfig))]
[JsonSerializable(typeof(CharacterParams))]
[JsonSerializable(typeof(UIParams))]
[JsonSerializable(typeof(AirControlParams))]
[JsonSerializable(typeof(BodyMassConfig))]
[JsonSerializable(typeof(BodyPartConfig))]
[JsonSerializable(typeof(TimeDilationParams))]
[JsonSerializable(typeof(CharacterHealthParams))]
[JsonSerializable(typeof(GameSettings))]
[JsonSerializable(typeof(UpgradeDefaultParams))]
[JsonSerializable(typeof(RewarderParams))]
internal sealed partial class GameDataJsonContext : JsonSerializerContext
{
}
