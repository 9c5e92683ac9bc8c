using System.Text;
using Ragfall.Engine;

namespace _1_Scripts;

/// <summary>
/// What one pass over the remote values applied and skipped. Skips are warnings naming the key and member; applied
/// values are gathered into one line per key. A quiet report (a scene start with a config already reported) logs nothing.
/// </summary>
internal sealed class RemoteReport
{
    private readonly StringBuilder _applied = new();

    public RemoteReport(bool loud, string source)
    {
        Loud = loud;
        Source = source;
    }

    public bool Loud { get; }

    public string Source { get; }

    public int Skips { get; private set; }

    public void Skip(string where, string why)
    {
        Skips++;
        if (Loud)
        {
            Log.Warning($"Remote config {where}: {why}; skipped.");
        }
    }

    public void Applied(string item)
    {
        if (Loud)
        {
            _applied.Append(_applied.Length == 0 ? string.Empty : ", ").Append(item);
        }
    }

    /// <summary>Logs what a key applied, if anything, and starts the next key.</summary>
    public void EndKey(string key)
    {
        if (Loud && _applied.Length > 0)
        {
            Log.Info($"Remote config ({Source}) \"{key}\": {_applied}");
        }
        _applied.Clear();
    }
}
