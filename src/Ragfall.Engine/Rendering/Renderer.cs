using System.Numerics;

namespace Ragfall.Engine.Rendering;

/// <summary>
/// Base of everything drawn with a mesh and materials. While enabled and active it is listed with the runtime's
/// <see cref="RenderSystem"/>; headless nothing draws it, but it behaves the same.
/// </summary>
public abstract class Renderer : Component
{
    private static readonly Material[] NoMaterials = Array.Empty<Material>();
    private Material[] _materials = NoMaterials;
    // A renderer given one material (nearly all) uses a material's own one-slot list: the shared material's, then
    // its instance's once it takes one. Instances are pooled, so neither list is made per renderer or per match.
    private bool _singleSlot;
    // The shared material the single slot's instance was made from, while the renderer owns one.
    private Material? _singleSource;

    // Several slots: per slot, whether it holds an instance of its own and the shared material it was made from;
    // made with the first instance.
    private bool[]? _ownsInstance;
    private Material?[]? _instanceSources;

    internal int SystemIndex { get; set; } = -1;

    /// <summary>Casts a shadow from the sun.</summary>
    public bool CastShadows { get; set; } = true;

    /// <summary>The first material slot, shared with other renderers.</summary>
    public Material? SharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
            SharedMaterials = value == null ? NoMaterials : value.SingleSlot;
            _singleSlot = value != null;
        }
    }

    /// <summary>This renderer's own instance of the first material, made from the shared one on first use.</summary>
    public Material? Material
    {
        get => _materials.Length > 0 ? Instance(0) : null;
        set => SharedMaterial = value;
    }

    /// <summary>Every material slot (shared); each slot draws the whole mesh.</summary>
    public Material[] SharedMaterials
    {
        get => _materials;
        set
        {
            _materials = value ?? NoMaterials;
            _singleSlot = false;
            _singleSource = null;
            _ownsInstance = null;
            _instanceSources = null;
        }
    }

    /// <summary>Every slot as this renderer's own instance; setting assigns the array as given.</summary>
    public Material[] Materials
    {
        get
        {
            for (int i = 0; i < _materials.Length; i++)
            {
                Instance(i);
            }
            return _materials;
        }
        set => SharedMaterials = value;
    }

    public int MaterialCount => _materials.Length;

    internal Material? MaterialAt(int slot) => (uint)slot < (uint)_materials.Length ? _materials[slot] : null;

    /// <summary>The mesh to draw this frame, or null.</summary>
    internal abstract Mesh? DrawMesh { get; }

    /// <summary>Local-to-world matrix the mesh is drawn with.</summary>
    internal virtual Matrix4x4 DrawMatrix => Transform.LocalToWorld;

    /// <summary>Called once per frame before drawing (skinning).</summary>
    internal virtual void PrepareDraw()
    {
    }

    protected override void OnEnabled() => RenderSystem.For(Runtime).Add(this);

    protected override void OnDisabled() => RenderSystem.For(Runtime).Remove(this);

    protected override void OnDestroyed()
    {
        // The slots go back to the shared materials, so anything still reaching the instances through this renderer
        // gets a new copy, never one another renderer has taken meanwhile.
        if (_singleSlot)
        {
            if (_singleSource is { } single)
            {
                MaterialInstances.Return(single, _materials[0]);
                _materials = single.SingleSlot;
                _singleSource = null;
            }
            return;
        }
        for (int slot = 0; slot < _materials.Length; slot++)
        {
            if (_ownsInstance != null && _ownsInstance[slot] && _instanceSources?[slot] is { } source)
            {
                MaterialInstances.Return(source, _materials[slot]);
                _materials[slot] = source;
                _ownsInstance[slot] = false;
            }
        }
    }

    private Material Instance(int slot)
    {
        if (_singleSlot)
        {
            if (_singleSource == null)
            {
                var source = _materials[0];
                _materials = MaterialInstances.Take(source).SingleSlot;
                _singleSource = source;
            }
            return _materials[0];
        }
        _ownsInstance ??= new bool[_materials.Length];
        if (!_ownsInstance[slot])
        {
            var shared = _materials[slot];
            _materials[slot] = MaterialInstances.Take(shared);
            (_instanceSources ??= new Material?[_materials.Length])[slot] = shared;
            _ownsInstance[slot] = true;
        }
        return _materials[slot];
    }
}
