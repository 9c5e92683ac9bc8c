using Ragfall.Engine;

namespace _1_Scripts.Demos;

/// <summary>An engine demo scene shown with --demo NAME; found by reflection, one class per file.</summary>
public interface IDemo
{
    string Name { get; }

    string Description { get; }

    /// <summary>Registers services and systems the demo needs and builds its scene.</summary>
    void Build(Runtime runtime, Scene scene);
}
