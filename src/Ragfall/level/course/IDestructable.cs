using System.Numerics;
using Ragfall.Engine;

namespace _1_Scripts.Level;

/// <summary>Something that breaks once into its fragments.</summary>
public interface IDestructable
{
    event Action<Component>? OnDestructed;

    bool IsDestructed { get; set; }

    void Destruct(Vector3 explosionPosition, float impulse, float radius);
}
