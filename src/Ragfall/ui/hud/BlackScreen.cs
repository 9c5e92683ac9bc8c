using Ragfall.Engine;
using Ragfall.Engine.UI;

namespace _1_Scripts.UI;

/// <summary>A full-screen black image that fades in (and then swallows touches) and out again.</summary>
public sealed class BlackScreen : Component
{
    private Image? _image;

    protected override void OnCreated() => _image = GetComponent<Image>();

    public void FadeIn(float time)
    {
        if (_image == null)
        {
            return;
        }
        _image.RaycastTarget = true;
        StartRoutine(FadeProcess(1f, time));
    }

    public void FadeOut(float time)
    {
        if (_image == null)
        {
            return;
        }
        _image.RaycastTarget = false;
        StartRoutine(FadeProcess(0f, time));
    }

    // Two fades started one after the other both run: the later one has the last word in each frame.
    private IEnumerator<object?> FadeProcess(float targetAlpha, float time)
    {
        var image = _image!;
        float start = image.Alpha;
        float t = 0f;
        while (t < time)
        {
            image.Alpha = MathUtil.Lerp(start, targetAlpha, t / time);
            t += Runtime.Clock.FrameTime;
            yield return null;
        }
        image.Alpha = targetAlpha;
    }
}
