namespace Ragfall.Engine;

/// <summary>One fault in a content file: the file as shown to the author, the JSON path of the value, what is wrong.</summary>
public readonly record struct ContentFault(string File, string Path, string Message)
{
    /// <summary>"file: path: message", or "file: message" for a fault of the whole file.</summary>
    public override string ToString() => Path.Length == 0 ? $"{File}: {Message}" : $"{File}: {Path}: {Message}";
}
