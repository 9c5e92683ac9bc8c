/*
 * Catches a character that touches the pad, holds it for a delay and throws it. Collisions and
 * triggers both lead to Contact, which closes the _canPush gate, disables the centre collider and
 * starts the Fire routine. Fire works through its stages over several frames, raises OnPush at the
 * throw, and finally reopens the gate and the collider. The one Fire object is reused, which works
 * because the gate keeps a new contact from starting it while it runs.
 */
using System.Numerics;
using _1_Scripts.Characters;
using Ragfall.Engine;
using Ragfall.Engine.Animation;
using Ragfall.Engine.Audio;
using Ragfall.Engine.Physics;

namespace _1_Scripts.Level;

/// <summary>
/// A trampoline in the flight path: catches the character (every bone stops), waits, goes limp and fires every
/// bone along its direction with one impulse; it rearms half a second later.
/// </summary>
public sealed class JumpPad : Component, ICollisionHandler, ITriggerHandler
{
    public static readonly int Push = Animator.StringToHash("Push");
    private const float RearmWait = 0.5f;

    /// <summary>
    /// Needs no unit length: it is normalised at the throw, so _force alone sets the strength.
    /// </summary>
    public Vector3 _dir = Vector3.UnitY;
    public float _force;
    public bool _needResetVelocity;
    public Collider? _centerCol;
    public Animator? _animator;
    public float _delay;
    public AudioClip? _JumpPadSound;

    /// <summary>
    /// False until OnStarted, so earlier contacts are ignored.
    /// </summary>
    private bool _canPush;
    private AudioSource? _audioSource;
    private readonly Fire _fire;

    public JumpPad() => _fire = new Fire(this);

    public event Action? OnPush;

    public bool CanPush => _canPush;

    /// <summary>How many times the pad has fired in this scene.</summary>
    public int PushCount { get; private set; }

    protected override void OnCreated() => _audioSource = GetComponent<AudioSource>();

    protected override void OnStarted() => _canPush = true;

    public void OnCollisionEnter(Collision collision) => Contact(collision.Collider);

    public void OnTriggerEnter(Collider other) => Contact(other);

    private void Contact(Collider other)
    {
        if (!_canPush)
        {
            return;
        }
        var character = CourseContact.CharacterOf(other);
        if (character == null)
        {
            return;
        }
        // Closed before the routine starts, because several bones of one character may touch the
        // pad in quick succession.
        _canPush = false;
        if (_centerCol != null)
        {
            _centerCol.Enabled = false;
        }
        StartRoutine(_fire.With(character, _delay));
    }

    /// <summary>The pad's catch: the bones stopped, the delay, the limp body, then one frame later the throw and the rearm.</summary>
    private sealed class Fire : Routine
    {
        private readonly JumpPad _pad;
        private Character _character = null!;
        private float _delay;

        public Fire(JumpPad pad) => _pad = pad;

        public Fire With(Character character, float delay)
        {
            _character = character;
            _delay = delay;
            return this;
        }

        protected override RoutineWait Step()
        {
            var pad = _pad;
            var character = _character;
            // The increment picks the current stage and readies the next, so each wait resumes one
            // case further on.
            switch (Stage++)
            {
                case 0:
                    pad._animator?.SetTrigger(Push);
                    CourseContact.StopBones(character);
                    return RoutineWait.GameSeconds(_delay);
                case 1:
                    // The character may be destroyed during the wait. The stages still run on, so
                    // the pad rearms anyway.
                    if (!character.IsDestroyed)
                    {
                        character.Ragdoll();
                    }
                    return RoutineWait.NextFrame;
                case 2:
                    if (!character.IsDestroyed)
                    {
                        // Clears the speed picked up since the catch, which would otherwise add to
                        // the throw.
                        if (pad._needResetVelocity)
                        {
                            CourseContact.StopBones(character);
                        }
                        CourseContact.PushBones(character, CourseContact.SafeNormalize(pad._dir) * pad._force);
                        // Counted and announced only when a character was really thrown.
                        pad.PushCount++;
                        pad.OnPush?.Invoke();
                        if (pad._audioSource != null && pad._JumpPadSound != null)
                        {
                            pad._audioSource.PlayOneShot(pad._JumpPadSound);
                        }
                    }
                    return RoutineWait.GameSeconds(RearmWait);
                default:
                    pad._canPush = true;
                    if (pad._centerCol != null)
                    {
                        pad._centerCol.Enabled = true;
                    }
                    // Drops the reference so that an idle pad does not keep the character in
                    // memory.
                    _character = null!;
                    return RoutineWait.Done;
            }
        }
    }
}
