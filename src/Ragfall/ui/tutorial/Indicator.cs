using Ragfall.Engine;
using Ragfall.Engine.UI;

namespace _1_Scripts.UI;

/// <summary>
/// A cursor that swings like a pendulum between two angles, faster the more jump power and height are bought. The
/// phase follows the game clock, so re-enabling it does not restart the swing.
/// </summary>
public sealed class Indicator : Component, IFrameUpdate
{
    public RectTransform? _cursor;
    public IndicatorParams _params = new();

    /// <summary>Degrees per second of game time.</summary>
    public float Speed { get; set; } = 90f;

    public IndicatorParams Params => _params;

    /// <summary>The cursor angle at a game time: a triangle wave from MinAngle to MaxAngle and back; a zero range stays at MinAngle.</summary>
    public static float Angle(IndicatorParams p, float speed, double time)
    {
        float range = p.MaxAngle - p.MinAngle;
        return p.MinAngle + PingPong(time * speed, range);
    }

    /// <summary>Rises from 0 to <paramref name="length"/> and falls back, period 2 × length; 0 for a length ≤ 0.</summary>
    public static float PingPong(double t, float length)
    {
        if (!(length > 0f) || !double.IsFinite(t))
        {
            return 0f;
        }
        double period = 2.0 * length;
        double m = t % period;
        if (m < 0)
        {
            m += period;
        }
        return (float)(length - Math.Abs(m - length));
    }

    protected override void OnEnabled()
    {
        if (_cursor != null)
        {
            _cursor.Rotation = (_params.MinAngle + _params.MaxAngle) / 2f;
        }
    }

    public void OnFrame()
    {
        if (_cursor != null)
        {
            _cursor.Rotation = Angle(_params, Speed, Runtime.Clock.Time);
        }
    }
}
