using Ragfall.Engine;
using Ragfall.Engine.Animation;

namespace _1_Scripts.Characters;

/// <summary>
/// Drives the animated skeleton: a run cycle whose speed follows the run, one of three run styles chosen at run start,
/// the jump flag and the flight pose. Reports the two moments of the drink clip.
/// </summary>
public sealed class CharacterAnimationController : Component, IFrameUpdate
{
    private static readonly int JumpHash = Animator.StringToHash("Jump");
    private static readonly int RunHash = Animator.StringToHash("Run");
    private static readonly int RunSpeedHash = Animator.StringToHash("RunSpeed");
    private static readonly int PoseTypeHash = Animator.StringToHash("PoseType");
    private static readonly int DrinkHash = Animator.StringToHash("Drink");

    private Character? _character;
    private CharacterAnimParams? _characterParams;

    public event Action? OnDrinkStart;
    public event Action? OnDrinkEnd;

    public Animator? Anim { get; set; }
    public float RunAnimMinSpeed { get; set; } = 0.8f;
    public float RunAnimMaxSpeed { get; set; } = 1.6f;

    public CharacterAnimParams drunkCharacter = new();
    public CharacterAnimParams fastCharacter = new();
    public CharacterAnimParams normalCharacter = new();
    public float drunkCharacterValue;
    public float fastCharacterValue = 0.95f;

    public CharacterAnimParams NormalCharacterParams => normalCharacter;

    /// <summary>The profile chosen at the last run start, or null before the first run.</summary>
    public CharacterAnimParams? CurrentProfile => _characterParams;

    protected override void OnCreated()
    {
        _character = GetComponentInParent<Character>();
        if (_character == null)
        {
            return;
        }
        _character.OnJump += JumpAnim;
        _character.OnRunStart += OnRunStart;
        _character.OnRunStop += StopRunAnim;
        _character.OnPoseChanged += OnPoseChanged;
    }

    protected override void OnDestroyed()
    {
        if (_character == null)
        {
            return;
        }
        _character.OnJump -= JumpAnim;
        _character.OnRunStart -= OnRunStart;
        _character.OnRunStop -= StopRunAnim;
        _character.OnPoseChanged -= OnPoseChanged;
    }

    public void OnFrame()
    {
        if (_character == null || !_character.IsRunning)
        {
            return;
        }
        var p = _character.Params;
        float fraction = RunMath.SpeedFraction(_character.CurrSpeed, p.StartSpeed, p.MaxSpeed);
        float speed = Math.Clamp(RunAnimMinSpeed + fraction * (RunAnimMaxSpeed - RunAnimMinSpeed), RunAnimMinSpeed, RunAnimMaxSpeed);
        SetRunAnimSpeed(speed * (_characterParams?.RunAnimMultiplier ?? 1f));
    }

    public void JumpAnim() => Anim?.SetBool(JumpHash, true);

    public void PlayRunAnim() => Anim?.SetBool(RunHash, true);

    public void StopRunAnim() => Anim?.SetBool(RunHash, false);

    public void PlayDrinkAnim() => Anim?.SetTrigger(DrinkHash);

    public void SetRunAnimSpeed(float speed) => Anim?.SetFloat(RunSpeedHash, speed);

    /// <summary>Swaps in a run style's clip set; a null set leaves the animator's clips as they are.</summary>
    public void SetAOC(ClipOverrideSet? aoc)
    {
        if (aoc != null && Anim != null)
        {
            Anim.Overrides = aoc;
        }
    }

    /// <summary>Called by the drink clip's first event.</summary>
    public void DrinkStart() => OnDrinkStart?.Invoke();

    /// <summary>Called by the drink clip's second event.</summary>
    public void DrinkEnd() => OnDrinkEnd?.Invoke();

    /// <summary>The run style for a target-speed fraction: drunk wins over fast.</summary>
    public CharacterAnimParams ProfileFor(float fraction)
    {
        var profile = normalCharacter;
        if (fraction > fastCharacterValue)
        {
            profile = fastCharacter;
        }
        if (fraction < drunkCharacterValue)
        {
            profile = drunkCharacter;
        }
        return profile;
    }

    private void OnRunStart()
    {
        var p = _character!.Params;
        float fraction = (_character.TargetSpeed - p.StartSpeed) / (p.MaxSpeed - p.StartSpeed);
        _characterParams = ProfileFor(fraction);
        SetAOC(_characterParams.Aoc);
        PlayRunAnim();
    }

    private void OnPoseChanged(PoseType pose)
    {
        if (pose != PoseType.Ragdoll)
        {
            Anim?.SetInteger(PoseTypeHash, (int)pose);
        }
    }
}
