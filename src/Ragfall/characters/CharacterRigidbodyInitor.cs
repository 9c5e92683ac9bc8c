/*
 * Half a game second after the component starts, a single delayed action hands the configured
 * masses to the character's body, then walks its bones to turn on interpolation and continuous
 * collision detection.
 */
using Ragfall.Engine;
using Ragfall.Engine.Physics;

namespace _1_Scripts.Characters;

/// <summary>Gives the bones their authored masses half a second after creation, and switches them to smooth, continuous simulation.</summary>
public sealed class CharacterRigidbodyInitor : Component
{
    private const float Delay = 0.5f;
    private readonly DelayedAction _setMass;
    private Character? _character;

    public BodyMassConfig _bodyMassConfig = new();

    public CharacterRigidbodyInitor() => _setMass = new DelayedAction(SetMass, RoutineWait.GameSeconds(Delay));

    protected override void OnCreated() => _character = GetComponent<Character>();

    protected override void OnStarted() => StartRoutine(_setMass);

    private void SetMass()
    {
        if (_character == null)
        {
            return;
        }
        _character.Body.SetMass(_bodyMassConfig.BodyMass);
        foreach (var bone in _character.Body.Bones)
        {
            // A bone can lack a Param or lose it during the delay; skipping just that bone lets
            // the rest still get their settings.
            if (bone.Param == null || bone.Param.IsDestroyed)
            {
                continue;
            }
            bone.Param.Interpolate = true;
            bone.Param.CollisionDetection = CollisionDetectionMode.Continuous;
        }
    }
}
