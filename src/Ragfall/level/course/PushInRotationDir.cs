using System.Numerics;
using _1_Scripts.Characters;
using Ragfall.Engine;
using Ragfall.Engine.Physics;

namespace _1_Scripts.Level;

/// <summary>A rotating obstacle that flings the character along its direction of turn; the push grows with the contact's distance from the centre.</summary>
public sealed class PushInRotationDir : Component, ICollisionHandler
{
    private static readonly WaitSeconds RearmWait = new(0.5f);

    public float _force;
    public float _delay;
    private bool _canPush;
    private WaitSeconds? _delayWait;

    public int PushCount { get; private set; }

    public bool CanPush => _canPush;

    protected override void OnCreated() => _canPush = true;

    public void OnCollisionEnter(Collision collision)
    {
        if (!_canPush || collision.ContactCount == 0)
        {
            return;
        }
        var character = CourseContact.CharacterOf(collision.Collider);
        if (character == null)
        {
            return;
        }
        var dir = PushDirection(collision.GetContact(0).Point, Transform.Position, Transform.Forward);
        _canPush = false;
        StartRoutine(WithDelay(character, _delay, dir));
    }

    /// <summary>The contact's offset from the centre, turned by (forward × 90°) as Euler angles; not normalised.</summary>
    public static Vector3 PushDirection(Vector3 contact, Vector3 centre, Vector3 forward)
    {
        var r = contact - centre;
        var turn = MathUtil.FromEulerDegrees(forward.X * 90f, forward.Y * 90f, forward.Z * 90f);
        return Vector3.Transform(r, turn);
    }

    private IEnumerator<object?> WithDelay(Character character, float delay, Vector3 dir)
    {
        if (_delayWait == null || _delayWait.Seconds != delay)
        {
            _delayWait = new WaitSeconds(delay);
        }
        yield return _delayWait;
        if (!character.IsDestroyed)
        {
            CourseContact.PushBones(character, _force * dir);
            PushCount++;
        }
        yield return RearmWait;
        _canPush = true;
    }
}
