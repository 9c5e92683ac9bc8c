/*
 * Turns a character's touch into one delayed push on its bones. OnCollisionEnter fixes the
 * direction at the moment of contact, disarms the pusher and starts the Fire routine, which waits,
 * pushes and then rearms. Because _canPush stays false until Fire has finished, a single Fire
 * object can be reused for each push, and pushes are at least _delay plus RearmWait apart.
 */
using System.Numerics;
using _1_Scripts.Characters;
using Ragfall.Engine;
using Ragfall.Engine.Physics;

namespace _1_Scripts.Level;

/// <summary>A rotating obstacle that flings the character along its direction of turn; the push grows with the contact's distance from the centre.</summary>
public sealed class PushInRotationDir : Component, ICollisionHandler
{
    private const float RearmWait = 0.5f;

    public float _force;
    public float _delay;
    private bool _canPush;
    private readonly Fire _fire;

    public PushInRotationDir() => _fire = new Fire(this);

    public int PushCount { get; private set; }

    public bool CanPush => _canPush;

    protected override void OnCreated() => _canPush = true;

    public void OnCollisionEnter(Collision collision)
    {
        // GetContact(0) below needs at least one contact.
        if (!_canPush || collision.ContactCount == 0)
        {
            return;
        }
        var character = CourseContact.CharacterOf(collision.Collider);
        // Touching something that is not a character leaves the pusher armed.
        if (character == null)
        {
            return;
        }
        var dir = PushDirection(collision.GetContact(0).Point, Transform.Position, Transform.Forward);
        _canPush = false;
        StartRoutine(_fire.With(character, _delay, dir));
    }

    /// <summary>The contact's offset from the centre, turned by (forward × 90°) as Euler angles; not normalised.</summary>
    public static Vector3 PushDirection(Vector3 contact, Vector3 centre, Vector3 forward)
    {
        var r = contact - centre;
        // For forward (0, 0, 1) this is a quarter turn about z, so an offset of (2, 0, 0) gives a
        // push at right angles to it, still of length 2.
        var turn = MathUtil.FromEulerDegrees(forward.X * 90f, forward.Y * 90f, forward.Z * 90f);
        return Vector3.Transform(r, turn);
    }

    /// <summary>The delay, the push, then the rearm.</summary>
    private sealed class Fire : Routine
    {
        private readonly PushInRotationDir _pusher;
        private Character _character = null!;
        private float _delay;
        private Vector3 _dir;

        public Fire(PushInRotationDir pusher) => _pusher = pusher;

        public Fire With(Character character, float delay, Vector3 dir)
        {
            _character = character;
            _delay = delay;
            _dir = dir;
            return this;
        }

        protected override RoutineWait Step()
        {
            switch (Stage++)
            {
                case 0:
                    return RoutineWait.GameSeconds(_delay);
                case 1:
                    // The character may be destroyed during the delay; the push is then skipped
                    // and not counted, but the rearm still follows.
                    if (!_character.IsDestroyed)
                    {
                        CourseContact.PushBones(_character, _pusher._force * _dir);
                        _pusher.PushCount++;
                    }
                    return RoutineWait.GameSeconds(RearmWait);
                default:
                    _pusher._canPush = true;
                    // Lets go of the character, since this object lives as long as the pusher.
                    _character = null!;
                    return RoutineWait.Done;
            }
        }
    }
}
