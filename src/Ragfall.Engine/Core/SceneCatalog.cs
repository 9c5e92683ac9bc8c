namespace Ragfall.Engine;

/// <summary>Scenes by name, registered by the game: each is code that builds its objects.</summary>
public sealed class SceneCatalog
{
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);

    public void Register(string name, Action<Scene> build) => _builders[name] = build;

    public bool Contains(string name) => _builders.ContainsKey(name);

    internal Action<Scene>? Get(string name) => _builders.TryGetValue(name, out var build) ? build : null;
}
