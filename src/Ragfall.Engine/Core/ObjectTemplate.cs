using System.Numerics;

namespace Ragfall.Engine;

/// <summary>An authored hierarchy of objects with components: code that builds it under a root, from content data.</summary>
public sealed class ObjectTemplate
{
    private readonly Action<GameObject> _build;

    public ObjectTemplate(string name, Action<GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>The template's own pose, used when instantiated without one.</summary>
    public Vector3 Position { get; init; }

    public Quaternion Rotation { get; init; } = Quaternion.Identity;

    internal void Build(GameObject root) => _build(root);

    public override string ToString() => Name;
}
