using System.Numerics;
using _1_Scripts.Characters;
using Ragfall.Engine;

namespace _1_Scripts.Cameras;

/// <summary>
/// On the main camera: a short shake when a hit slows time. Right after the rig has placed the camera its aim wobbles
/// and settles, in real time, so the slow motion does not stretch it; the x-ray picture, copied afterwards, shakes along.
/// </summary>
public sealed class CameraShake : Component, IAfterCameraRig
{
    /// <summary>Largest wobble of the aim, degrees.</summary>
    public float Amplitude = 1.6f;
    public float Duration = 0.4f;

    private readonly Action<BodyPart> _onSlowStarted;
    private TimeDilation? _timeDilation;
    private float _remaining;
    private float _elapsed;

    public CameraShake()
    {
        _onSlowStarted = OnSlowStarted;
    }

    public bool IsShaking => _remaining > 0;

    /// <summary>After the guard that keeps the camera out of scenery, before anything copies the camera.</summary>
    public int AfterRigOrder => -5;

    protected override void OnCreated()
    {
        _timeDilation = Scene.FindFirst<TimeDilation>();
        if (_timeDilation != null)
        {
            _timeDilation.OnSlowStarted += _onSlowStarted;
        }
    }

    protected override void OnEnabled() => AfterCameraRigSystem.For(Runtime).Add(this);

    protected override void OnDisabled() => AfterCameraRigSystem.For(Runtime).Remove(this);

    protected override void OnDestroyed()
    {
        if (_timeDilation != null && !_timeDilation.IsDestroyed)
        {
            _timeDilation.OnSlowStarted -= _onSlowStarted;
        }
    }

    public void Shake()
    {
        _remaining = Duration;
        _elapsed = 0;
    }

    public void AfterCameraRig()
    {
        if (_remaining <= 0)
        {
            return;
        }
        float dt = Runtime.Clock.RealFrameTime;
        _elapsed += dt;
        _remaining -= dt;
        if (_remaining <= 0)
        {
            _remaining = 0;
            return;
        }
        // Two unrelated sines per axis: a wobble that does not repeat visibly and draws nothing from the game's random source.
        float strength = Amplitude * (_remaining / Duration) / 1.5f * MathUtil.Deg2Rad;
        float yaw = (MathF.Sin(_elapsed * 53f) + 0.5f * MathF.Sin(_elapsed * 97f + 1.3f)) * strength;
        float pitch = (MathF.Sin(_elapsed * 61f + 0.7f) + 0.5f * MathF.Sin(_elapsed * 89f + 2.1f)) * strength;
        Transform.Rotation = Quaternion.Normalize(Transform.Rotation * Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f));
    }

    private void OnSlowStarted(BodyPart part) => Shake();
}
