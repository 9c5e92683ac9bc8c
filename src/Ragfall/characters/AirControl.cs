using System.Numerics;
using Ragfall.Engine;
using Ragfall.Engine.Physics;

namespace _1_Scripts.Characters;

/// <summary>Pushes the flying character's hip sideways each physics step and caps its speed; off until the run ends.</summary>
public sealed class AirControl : Component, IStepUpdate
{
    private const float UncappedForward = 10000f;
    private Character? _character;

    public AirControlParams Params { get; set; } = new();

    /// <summary>The wanted push direction; zero means no steering.</summary>
    public Vector3 Dir { get; set; }

    protected override void OnCreated() => _character = GetComponent<Character>();

    public void OnStep()
    {
        if (_character == null || Dir == Vector3.Zero)
        {
            return;
        }
        _character.AddForce(Params.Force * Dir, ForceMode.Acceleration);
        if (_character.IsGrounded())
        {
            _character.LimitVelocityMagnitude(Params.MaxGroundVelocityX, Params.MaxGroundVelocityX);
        }
        else
        {
            _character.LimitVelocityMagnitude(Params.MaxAirVelocityX, UncappedForward);
        }
    }
}
