using System.Numerics;

namespace Ragfall.Engine.UI;

/// <summary>
/// A round, soft-edged window over the pictures below it: only the part around <see cref="WindowCenter"/> shows.
/// Slide the window over a fixed picture for a close-up. Labels below are clipped to the window's bounds.
/// </summary>
public sealed class WindowMask : Component, IUiClip
{
    private float _radius = 200f;
    private float _softness = 24f;

    /// <summary>Centre of the window in this rect's coordinates, canvas units from its top-left corner.</summary>
    public Vector2 WindowCenter { get; set; } = new(float.NaN, float.NaN);

    /// <summary>Radius in canvas units.</summary>
    public float Radius { get => _radius; set => _radius = float.IsFinite(value) ? MathF.Max(0, value) : 0; }

    /// <summary>Width of the fade at the rim, canvas units.</summary>
    public float Softness { get => _softness; set => _softness = float.IsFinite(value) ? MathF.Max(0, value) : 0; }

    bool IUiClip.IsClipping => IsActiveAndEnabled;

    /// <summary>The window centre in local units (the rect's centre until one is set).</summary>
    internal Vector2 ResolvedCenter(Vector2 size) =>
        float.IsFinite(WindowCenter.X) && float.IsFinite(WindowCenter.Y) ? WindowCenter : size * 0.5f;
}
