namespace Ragfall.Engine.UI;

/// <summary>Alpha, interactable and pointer-blocking over a whole subtree; nested groups multiply and combine.</summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float Alpha { get => _alpha; set => _alpha = UiColor.Unit(value); }

    /// <summary>When off, no widget below takes pointer events (they still block).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When off, widgets below neither catch nor block the pointer.</summary>
    public bool BlocksPointer { get; set; } = true;
}
