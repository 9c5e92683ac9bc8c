using Ragfall.Engine.Rendering;

namespace _1_Scripts.Cameras;

/// <summary>A renderer with its own materials, kept to give them back when it is no longer in the way.</summary>
[Serializable]
public sealed class ObjMaterial
{
    public Renderer? Renderer;
    public Material[] DefaultMaterials = Array.Empty<Material>();

    /// <summary>The transparent material in every slot, made once so a frame allocates nothing.</summary>
    internal Material[] SeeThroughMaterials = Array.Empty<Material>();

    /// <summary>Whether the see-through materials are on now.</summary>
    internal bool IsSeeThrough;
}
