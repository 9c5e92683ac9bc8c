using System.Text.Json;

namespace Ragfall.Engine;

/// <summary>
/// Collects every fault found while checking content files, so an author sees all of them at once.
/// Also keeps the names files define (location names, template names) so other files can be checked against them.
/// </summary>
public sealed class ContentReport
{
    private readonly List<ContentFault> _faults = new();
    private readonly Dictionary<string, HashSet<string>> _names = new(StringComparer.Ordinal);
    private readonly HashSet<string> _visited = new(StringComparer.Ordinal);

    public IReadOnlyList<ContentFault> Faults => _faults;

    public bool HasFaults => _faults.Count > 0;

    public bool HasFaultAt(string file, string path)
    {
        foreach (var fault in _faults)
        {
            if (fault.Path == path && fault.File == file)
            {
                return true;
            }
        }
        return false;
    }

    public void Add(string file, string path, string message) => _faults.Add(new ContentFault(file, path, message));

    /// <summary>
    /// Parses <paramref name="bytes"/> (a UTF-8 byte-order mark is allowed) and runs <paramref name="check"/> on the root;
    /// fields of checked objects that the check never asked about are reported as unknown. False when the file has faults.
    /// </summary>
    public bool Check(string file, ReadOnlySpan<byte> bytes, Action<ContentNode> check)
    {
        int before = _faults.Count;
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(ContentFile.WithoutByteOrderMark(bytes).ToArray(), ContentFile.DocumentOptions);
        }
        catch (JsonException ex)
        {
            _faults.Add(new ContentFault(file, string.Empty, $"line {(ex.LineNumber ?? 0) + 1}, column {(ex.BytePositionInLine ?? 0) + 1}: {ContentFile.FirstSentence(ex.Message)}"));
            return false;
        }
        using (document)
        {
            _visited.Clear();
            var root = new ContentNode(this, file, string.Empty, document.RootElement);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                root.Fault("the file must hold one JSON object");
                return false;
            }
            check(root);
            ReportUnknown(file, string.Empty, document.RootElement);
        }
        return _faults.Count == before;
    }

    /// <summary>Records a name of the given kind; a name used twice is a fault at <paramref name="node"/>.</summary>
    public void DefineName(string kind, string name, ContentNode node, string field)
    {
        if (!_names.TryGetValue(kind, out var names))
        {
            _names[kind] = names = new HashSet<string>(StringComparer.Ordinal);
        }
        if (name.Length > 0 && !names.Add(name))
        {
            node.Fault(field, $"the {kind} name '{name}' is used twice");
        }
    }

    /// <summary>True when the name is known, or when no file defined names of that kind (its own faults say why).</summary>
    public bool IsDefinedOrUnknownKind(string kind, string name) =>
        !_names.TryGetValue(kind, out var names) || names.Count == 0 || names.Contains(name);

    internal void MarkVisited(string path) => _visited.Add(path);

    private void ReportUnknown(string file, string path, JsonElement element)
    {
        if (element.ValueKind == JsonValueKind.Object)
        {
            foreach (var property in element.EnumerateObject())
            {
                string child = ContentNode.Join(path, property.Name);
                if (!_visited.Contains(child))
                {
                    _faults.Add(new ContentFault(file, child, "unknown field"));
                }
                else
                {
                    ReportUnknown(file, child, property.Value);
                }
            }
        }
        else if (element.ValueKind == JsonValueKind.Array)
        {
            int i = 0;
            foreach (var item in element.EnumerateArray())
            {
                string child = $"{path}[{i++}]";
                if (_visited.Contains(child))
                {
                    ReportUnknown(file, child, item);
                }
            }
        }
    }
}
