using Ragfall.Engine;
using Ragfall.Engine.Physics;

namespace _1_Scripts.Characters;

/// <summary>Gives the bones their authored masses half a second after creation, and switches them to smooth, continuous simulation.</summary>
public sealed class CharacterRigidbodyInitor : Component
{
    private static readonly WaitSeconds Delay = new(0.5f);
    private Character? _character;

    public BodyMassConfig _bodyMassConfig = new();

    protected override void OnCreated() => _character = GetComponent<Character>();

    protected override void OnStarted() => StartRoutine(SetMassWithDelay());

    private IEnumerator<object?> SetMassWithDelay()
    {
        yield return Delay;
        if (_character == null)
        {
            yield break;
        }
        _character.Body.SetMass(_bodyMassConfig.BodyMass);
        foreach (var bone in _character.Body.Bones)
        {
            if (bone.Param == null || bone.Param.IsDestroyed)
            {
                continue;
            }
            bone.Param.Interpolate = true;
            bone.Param.CollisionDetection = CollisionDetectionMode.Continuous;
        }
    }
}
