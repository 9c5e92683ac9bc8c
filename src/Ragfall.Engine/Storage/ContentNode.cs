using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Ragfall.Engine;

/// <summary>
/// A value inside a content file being checked. Each accessor reads one field, records a fault with its JSON path
/// when the field is missing, of the wrong kind or out of range, and returns a harmless value so checking goes on.
/// </summary>
public readonly struct ContentNode
{
    private readonly JsonElement _element;

    internal ContentNode(ContentReport report, string file, string path, JsonElement element)
    {
        Report = report;
        File = file;
        Path = path;
        _element = element;
    }

    public ContentReport Report { get; }

    /// <summary>The file as shown in faults.</summary>
    public string File { get; }

    /// <summary>The JSON path of this value, e.g. "levels[0]"; empty at the root.</summary>
    public string Path { get; }

    /// <summary>Whether the field is present and not null.</summary>
    public bool Has(string name) => TryGet(name, out var value) && value.ValueKind != JsonValueKind.Null;

    /// <summary>A required object.</summary>
    public ContentNode Object(string name)
    {
        if (Require(name, out var value) && Expect(name, value, JsonValueKind.Object, "an object"))
        {
            return Child(name, value);
        }
        return new ContentNode(Report, File, Join(Path, name), default);
    }

    /// <summary>A required list of objects or values with at least <paramref name="minCount"/> entries.</summary>
    public IReadOnlyList<ContentNode> List(string name, int minCount = 1)
    {
        if (!Require(name, out var value) || !Expect(name, value, JsonValueKind.Array, "a list"))
        {
            return Array.Empty<ContentNode>();
        }
        string path = Join(Path, name);
        var items = new List<ContentNode>(value.GetArrayLength());
        foreach (var item in value.EnumerateArray())
        {
            string itemPath = $"{path}[{items.Count}]";
            Report.MarkVisited(itemPath);
            items.Add(new ContentNode(Report, File, itemPath, item));
        }
        if (items.Count < minCount)
        {
            Fault(name, minCount == 1 ? "must not be empty" : $"must hold at least {minCount} entries (holds {items.Count})");
        }
        return items;
    }

    /// <summary>The entries of a list field as objects; entries of another kind are faults and skipped.</summary>
    public IReadOnlyList<ContentNode> Objects(string name, int minCount = 1)
    {
        var items = List(name, minCount);
        var objects = new List<ContentNode>(items.Count);
        foreach (var item in items)
        {
            if (item._element.ValueKind == JsonValueKind.Object)
            {
                objects.Add(item);
            }
            else
            {
                item.Fault("must be an object");
            }
        }
        return objects;
    }

    /// <summary>A required finite number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public float Number(string name, float min, float max)
    {
        if (!Require(name, out var value))
        {
            return Math.Clamp(0f, min, max);
        }
        return ReadNumber(name, value, min, max);
    }

    /// <summary>An optional number: <paramref name="fallback"/> when absent, checked like the required form when present.</summary>
    public float Number(string name, float min, float max, float fallback) =>
        TryGet(name, out var value) ? ReadNumber(name, value, min, max) : fallback;

    /// <summary>A required whole number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public int Integer(string name, int min, int max)
    {
        if (!Require(name, out var value))
        {
            return Math.Clamp(0, min, max);
        }
        return ReadInteger(name, value, min, max);
    }

    /// <summary>An optional whole number: <paramref name="fallback"/> when absent.</summary>
    public int Integer(string name, int min, int max, int fallback) =>
        TryGet(name, out var value) ? ReadInteger(name, value, min, max) : fallback;

    /// <summary>Required text; empty text is a fault unless allowed.</summary>
    public string Text(string name, bool allowEmpty = false)
    {
        if (!Require(name, out var value) || !Expect(name, value, JsonValueKind.String, "text"))
        {
            return string.Empty;
        }
        string text = value.GetString() ?? string.Empty;
        if (!allowEmpty && text.Trim().Length == 0)
        {
            Fault(name, "must not be empty");
        }
        return text;
    }

    /// <summary>Required true or false.</summary>
    public bool Flag(string name)
    {
        if (!Require(name, out var value))
        {
            return false;
        }
        if (value.ValueKind is JsonValueKind.True or JsonValueKind.False)
        {
            return value.GetBoolean();
        }
        Fault(name, "must be true or false");
        return false;
    }

    /// <summary>A required name of one of the values of <typeparamref name="T"/>, written as text.</summary>
    public T Choice<T>(string name) where T : struct, Enum
    {
        if (!Require(name, out var value))
        {
            return default;
        }
        if (value.ValueKind == JsonValueKind.String && Enum.TryParse<T>(value.GetString(), ignoreCase: false, out var parsed)
            && Enum.IsDefined(parsed) && !int.TryParse(value.GetString(), out _))
        {
            return parsed;
        }
        Fault(name, $"must be one of {string.Join(", ", Enum.GetNames<T>())}");
        return default;
    }

    /// <summary>A required [x, y, z] whose components lie within ±<paramref name="limit"/>.</summary>
    public Vector3 Vector(string name, float limit)
    {
        if (!Require(name, out var value))
        {
            return Vector3.Zero;
        }
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != 3)
        {
            Fault(name, "must be a list of three numbers [x, y, z]");
            return Vector3.Zero;
        }
        Span<float> parts = stackalloc float[3];
        int i = 0;
        foreach (var item in value.EnumerateArray())
        {
            parts[i] = ReadNumber($"{name}[{i}]", item, -limit, limit);
            i++;
        }
        return new Vector3(parts[0], parts[1], parts[2]);
    }

    /// <summary>This value (an entry of a list) read as [x, y, z] with components within ±<paramref name="limit"/>.</summary>
    public Vector3 AsVector(float limit)
    {
        if (_element.ValueKind != JsonValueKind.Array || _element.GetArrayLength() != 3)
        {
            Fault("must be a list of three numbers [x, y, z]");
            return Vector3.Zero;
        }
        Span<float> parts = stackalloc float[3];
        int i = 0;
        foreach (var item in _element.EnumerateArray())
        {
            parts[i] = ReadNumber($"[{i}]", item, -limit, limit);
            i++;
        }
        return new Vector3(parts[0], parts[1], parts[2]);
    }

    /// <summary>A fault when <paramref name="value"/> is below the value of another field: "must be ≥ other (x)".</summary>
    public void AtLeast(string name, float value, string otherName, float other)
    {
        if (value < other && Sound(name) && Sound(otherName))
        {
            Fault(name, $"must be ≥ {otherName} ({Format(other)})");
        }
    }

    /// <summary>A fault when <paramref name="value"/> is not above the value of another field: "must be > other (x)".</summary>
    public void Above(string name, float value, string otherName, float other)
    {
        if (value <= other && Sound(name) && Sound(otherName))
        {
            Fault(name, $"must be > {otherName} ({Format(other)})");
        }
    }

    /// <summary>Records a fault at a field of this value.</summary>
    public void Fault(string name, string message) => Report.Add(File, Join(Path, name), message);

    /// <summary>Records a fault at this value itself.</summary>
    public void Fault(string message) => Report.Add(File, Path, message);

    internal static string Join(string path, string name) =>
        path.Length == 0 ? name : name.StartsWith('[') ? path + name : path + "." + name;

    private static string Format(double value) => value.ToString("G7", CultureInfo.InvariantCulture);

    // Present and without a fault of its own, so a comparison with it says something new.
    private bool Sound(string name) => Has(name) && !Report.HasFaultAt(File, Join(Path, name));

    private ContentNode Child(string name, JsonElement value) => new(Report, File, Join(Path, name), value);

    private bool TryGet(string name, out JsonElement value)
    {
        Report.MarkVisited(Join(Path, name));
        if (_element.ValueKind == JsonValueKind.Object && _element.TryGetProperty(name, out value))
        {
            return true;
        }
        value = default;
        return false;
    }

    private bool Require(string name, out JsonElement value)
    {
        if (_element.ValueKind != JsonValueKind.Object)
        {
            // The parent is missing or of the wrong kind; that fault is already recorded.
            value = default;
            return false;
        }
        if (TryGet(name, out value))
        {
            return true;
        }
        Fault(name, "is missing");
        return false;
    }

    private bool Expect(string name, JsonElement value, JsonValueKind kind, string what)
    {
        if (value.ValueKind == kind)
        {
            return true;
        }
        Fault(name, value.ValueKind == JsonValueKind.Null ? $"must be {what}, not null" : $"must be {what}");
        return false;
    }

    private float ReadNumber(string name, JsonElement value, float min, float max)
    {
        if (value.ValueKind != JsonValueKind.Number)
        {
            Fault(name, value.ValueKind == JsonValueKind.Null ? "must be a number, not null" : "must be a number");
            return Math.Clamp(0f, min, max);
        }
        if (!value.TryGetDouble(out double number) || !double.IsFinite(number) || !float.IsFinite((float)number))
        {
            Fault(name, $"must be a number from {Format(min)} to {Format(max)} (is too large)");
            return min;
        }
        if (number < min || number > max)
        {
            Fault(name, $"must be from {Format(min)} to {Format(max)} (is {Format(number)})");
            return Math.Clamp((float)number, min, max);
        }
        return (float)number;
    }

    private int ReadInteger(string name, JsonElement value, int min, int max)
    {
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int number))
        {
            Fault(name, $"must be a whole number from {min} to {max}");
            return Math.Clamp(0, min, max);
        }
        if (number < min || number > max)
        {
            Fault(name, $"must be from {min} to {max} (is {number})");
            return Math.Clamp(number, min, max);
        }
        return number;
    }
}
