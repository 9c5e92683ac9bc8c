using System.Numerics;
using _1_Scripts.Characters;
using Ragfall.Engine;
using Ragfall.Engine.CameraRig;

namespace _1_Scripts.Cameras;

/// <summary>
/// A short shake of the live camera when a hit slows time: its look point wobbles and settles, in real time, so the
/// slow motion does not stretch it. The camera's own offset is put back afterwards.
/// </summary>
public sealed class CameraShake : Component, ILateFrameUpdate
{
    public float Amplitude = 0.35f;
    public float Duration = 0.4f;

    private readonly Action<BodyPart> _onSlowStarted;
    private CameraBrain? _brain;
    private TimeDilation? _timeDilation;
    private VirtualCamera? _shaken;
    private Vector3 _baseOffset;
    private float _remaining;
    private float _elapsed;

    public CameraShake()
    {
        _onSlowStarted = OnSlowStarted;
    }

    public bool IsShaking => _remaining > 0;

    protected override void OnCreated()
    {
        _brain = Scene.FindFirst<CameraBrain>();
        _timeDilation = Scene.FindFirst<TimeDilation>();
        if (_timeDilation != null)
        {
            _timeDilation.OnSlowStarted += _onSlowStarted;
        }
    }

    protected override void OnDestroyed()
    {
        if (_timeDilation != null && !_timeDilation.IsDestroyed)
        {
            _timeDilation.OnSlowStarted -= _onSlowStarted;
        }
        Restore();
    }

    public void Shake()
    {
        _remaining = Duration;
        _elapsed = 0;
    }

    public void OnLateFrame()
    {
        if (_remaining <= 0)
        {
            return;
        }
        var live = _brain?.LiveCamera;
        if (live != _shaken)
        {
            PutBack();
            _shaken = live;
            if (live != null)
            {
                _baseOffset = live.LookAtOffset;
            }
        }
        float dt = Runtime.Clock.RealFrameTime;
        _elapsed += dt;
        _remaining -= dt;
        if (_remaining <= 0 || _shaken == null)
        {
            Restore();
            return;
        }
        // Two unrelated sines per axis: a wobble that does not repeat visibly and draws nothing from the game's random source.
        float strength = Amplitude * (_remaining / Duration);
        var wobble = new Vector3(
            MathF.Sin(_elapsed * 53f) + 0.5f * MathF.Sin(_elapsed * 97f + 1.3f),
            MathF.Sin(_elapsed * 61f + 0.7f) + 0.5f * MathF.Sin(_elapsed * 89f + 2.1f),
            0f) * (strength / 1.5f);
        _shaken.LookAtOffset = _baseOffset + wobble;
    }

    private void OnSlowStarted(BodyPart part) => Shake();

    private void Restore()
    {
        PutBack();
        _remaining = 0;
    }

    private void PutBack()
    {
        if (_shaken != null && !_shaken.IsDestroyed)
        {
            _shaken.LookAtOffset = _baseOffset;
        }
        _shaken = null;
    }
}
