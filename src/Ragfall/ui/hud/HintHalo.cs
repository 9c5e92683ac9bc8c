using Ragfall.Engine;
using Ragfall.Engine.UI;

namespace _1_Scripts.UI;

/// <summary>The restart hint's halo: invisible until a pulse lights it, then it fades out again in real time.</summary>
public sealed class HintHalo : Component, IFrameUpdate
{
    private const float FadePerSecond = 1.2f;

    private Image? _image;

    protected override void OnCreated()
    {
        _image = GetComponent<Image>();
        if (_image != null)
        {
            _image.Alpha = 0f;
        }
    }

    /// <summary>Lights the halo; called by the pulse state.</summary>
    public void Flash()
    {
        if (_image != null)
        {
            _image.Alpha = 0.8f;
        }
    }

    public void OnFrame()
    {
        if (_image != null && _image.Alpha > 0f)
        {
            _image.Alpha = MathF.Max(0f, _image.Alpha - FadePerSecond * Runtime.Clock.RealFrameTime);
        }
    }
}
