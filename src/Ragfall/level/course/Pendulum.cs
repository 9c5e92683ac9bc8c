/*
 * Swings an object by rewriting the z part of its local rotation as a sine of a running phase.
 * Creation sets the phase to _startRot and poses the object there, where it hangs until
 * OnGameStateChanged sees Gameplay; from then on OnFrame advances the phase and applies it. No
 * later state clears IsActive.
 */
using _1_Scripts.GameStates;
using Ragfall.Engine;

namespace _1_Scripts.Level;

/// <summary>Swings about its local z axis once the match has started: angle = amplitude × sin(phase) around its authored rest angle.</summary>
public sealed class Pendulum : Component, IFrameUpdate
{
    public float _speed;
    /// <summary>
    /// In degrees, while the phase is in radians: amplitude 30 around a rest angle of 10 swings
    /// between -20 and 40.
    /// </summary>
    public float _amplitude;
    public float _startRot;
    private float _centerRotZ;
    private float _currRot;
    private readonly Action<GameState> _onState;

    public Pendulum() => _onState = OnGameStateChanged;

    public bool IsActive { get; private set; }

    public float CurrentPhase => _currRot;

    protected override void OnCreated()
    {
        _currRot = _startRot;
        // Read before Apply, which overwrites this angle.
        _centerRotZ = Transform.LocalEulerAngles.Z;
        Apply();
        EventRepository.OnGameStateChanged += _onState;
    }

    protected override void OnDestroyed() => EventRepository.OnGameStateChanged -= _onState;

    public void OnFrame()
    {
        if (!IsActive)
        {
            return;
        }
        _currRot += Runtime.Clock.FrameTime * _speed;
        Apply();
    }

    /// <summary>The local z angle in degrees for a phase.</summary>
    public static float AngleAt(float amplitude, float phase, float centre) => amplitude * MathF.Sin(phase) + centre;

    private void Apply()
    {
        var euler = Transform.LocalEulerAngles;
        Transform.LocalRotation = MathUtil.FromEulerDegrees(euler.X, euler.Y, AngleAt(_amplitude, _currRot, _centerRotZ));
    }

    private void OnGameStateChanged(GameState state)
    {
        if (state.State == GameStateType.Gameplay)
        {
            IsActive = true;
        }
    }
}
