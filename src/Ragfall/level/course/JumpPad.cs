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
    private static readonly WaitSeconds RearmWait = new(0.5f);

    public Vector3 _dir = Vector3.UnitY;
    public float _force;
    public bool _needResetVelocity;
    public Collider? _centerCol;
    public Animator? _animator;
    public float _delay;
    public AudioClip? _JumpPadSound;

    private bool _canPush;
    private AudioSource? _audioSource;
    private WaitSeconds? _delayWait;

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
        _canPush = false;
        if (_centerCol != null)
        {
            _centerCol.Enabled = false;
        }
        StartRoutine(WithDelay(character, _delay));
    }

    private IEnumerator<object?> WithDelay(Character character, float delay)
    {
        _animator?.SetTrigger(Push);
        CourseContact.StopBones(character);
        if (_delayWait == null || _delayWait.Seconds != delay)
        {
            _delayWait = new WaitSeconds(delay);
        }
        yield return _delayWait;
        if (!character.IsDestroyed)
        {
            character.Ragdoll();
        }
        yield return null;
        if (!character.IsDestroyed)
        {
            if (_needResetVelocity)
            {
                CourseContact.StopBones(character);
            }
            CourseContact.PushBones(character, CourseContact.SafeNormalize(_dir) * _force);
            PushCount++;
            OnPush?.Invoke();
            if (_audioSource != null && _JumpPadSound != null)
            {
                _audioSource.PlayOneShot(_JumpPadSound);
            }
        }
        yield return RearmWait;
        _canPush = true;
        if (_centerCol != null)
        {
            _centerCol.Enabled = true;
        }
    }
}
