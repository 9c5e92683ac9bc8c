using System.Numerics;
using Ragfall.Engine;
using Ragfall.Engine.UI;

namespace _1_Scripts.UI;

/// <summary>Shows how far the joystick is pushed sideways; invisible while it rests.</summary>
public sealed class HorizontalHandleUI : Component, IFrameUpdate
{
    private Graphic[] _graphics = Array.Empty<Graphic>();

    public Joystick? _joystick;
    public float _width = 120f;
    public RectTransform? _handle;

    /// <summary>Authoring: the bar and handle it shows, given with the scene's build instead of looked up when the flight first shows.</summary>
    public void ShowGraphics(params Graphic[] graphics) => _graphics = graphics;

    protected override void OnCreated()
    {
        if (_graphics.Length == 0)
        {
            _graphics = GameObject.GetComponentsInChildren<Graphic>(includeInactive: true).ToArray();
        }
    }

    public void OnFrame()
    {
        float x = _joystick?.Direction.X ?? 0f;
        bool shown = x != 0f;
        for (int i = 0; i < _graphics.Length; i++)
        {
            _graphics[i].Enabled = shown;
        }
        if (_handle != null)
        {
            _handle.AnchoredPosition = new Vector2(_width * x, _handle.AnchoredPosition.Y);
        }
    }
}
