using System.Numerics;

namespace Ragfall.Engine.UI;

/// <summary>A visible widget (image or label): colour, pointer-target flag, and its geometry for the UI batch.</summary>
public abstract class Graphic : Component
{
    private Vector4 _color = Vector4.One;

    public Vector4 Color { get => _color; set => _color = UiColor.Sanitize(value); }

    public float Alpha
    {
        get => _color.W;
        set => _color.W = UiColor.Unit(value);
    }

    /// <summary>When on, the graphic catches the pointer and blocks what lies under it.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Colour multiplier set by a button or toggle for its press and disabled looks.</summary>
    internal Vector4 Tint { get; set; } = Vector4.One;

    public RectTransform Rect => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    internal abstract void Build(UiGeometry geometry, in UiDrawContext context);
}
