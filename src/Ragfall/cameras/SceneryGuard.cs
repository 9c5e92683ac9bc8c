using System.Numerics;
using _1_Scripts.Characters;
using Ragfall.Engine;

namespace _1_Scripts.Cameras;

/// <summary>
/// On the main camera, after the rig has placed it: whatever the live camera or a blend between two asks for, the
/// camera ends outside scenery and in front of what it cannot see through, still looking where it looked.
/// </summary>
public sealed class SceneryGuard : Component, IAfterCameraRig
{
    private Character? _character;

    /// <summary>Seconds (real time) a correction takes to close about two thirds of the way, so it never jumps.</summary>
    public const float CorrectionDamping = 0.12f;

    /// <summary>Metres a second (real time) the correction may change by: a long way round (to the far side of the hoop) glides.</summary>
    public const float MaxCorrectionSpeed = 45f;

    private const int OutsideSearchSteps = 8;

    private Vector3 _correction;

    public SceneryAvoider? Filter { get; set; }

    /// <summary>What must stay in view; the character's hip unless set.</summary>
    public Transform? Subject { get; set; }

    public int AfterRigOrder => -10;

    /// <summary>The eased correction carried between frames (the replay keeps it across its playback).</summary>
    public Vector3 Correction { get => _correction; set => _correction = value; }

    /// <summary>Whether the last frame left the glide to take the camera out of something it would have entered.</summary>
    public bool LastWasCut { get; private set; }

    /// <summary>How far the last frame moved the camera.</summary>
    public float LastCorrection { get; private set; }

    protected override void OnCreated()
    {
        _character = Scene.FindFirst<Character>();
        EventRepository.OnCharacterSpawned += OnCharacterSpawned;
    }

    protected override void OnEnabled() => AfterCameraRigSystem.For(Runtime).Add(this);

    protected override void OnDisabled() => AfterCameraRigSystem.For(Runtime).Remove(this);

    protected override void OnDestroyed() => EventRepository.OnCharacterSpawned -= OnCharacterSpawned;

    private void OnCharacterSpawned(Character character) => _character = character;

    /// <summary>The point nearest <paramref name="inside"/> on its line to <paramref name="safe"/> that is inside nothing.</summary>
    private Vector3 FirstOutside(Vector3 inside, Vector3 safe)
    {
        float lo = 0f, hi = 1f;
        for (int i = 0; i < OutsideSearchSteps; i++)
        {
            float mid = (lo + hi) * 0.5f;
            if (Filter!.IsInside(Vector3.Lerp(inside, safe, mid)))
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }
        return Vector3.Lerp(inside, safe, hi);
    }

    public void AfterCameraRig()
    {
        LastCorrection = 0f;
        LastWasCut = false;
        var subject = Subject ?? _character?.HipTransform;
        if (Filter == null || subject == null || subject.GameObject.IsDestroyed)
        {
            _correction = Vector3.Zero;
            return;
        }
        var position = Transform.Position;
        var focus = subject.Position;
        var wanted = Filter.Filter(position, focus);
        if (!MathUtil.IsFinite(wanted))
        {
            return;
        }
        // The correction eases towards the one wanted, so a view that becomes blocked does not jump; only where the
        // eased place would be inside something does the camera go straight to the safe one.
        float dt = Runtime.Clock.RealFrameTime;
        float k = dt > 0 && float.IsFinite(dt) ? 1f - MathF.Exp(-dt / CorrectionDamping) : 1f;
        var change = (wanted - position - _correction) * k;
        float most = MaxCorrectionSpeed * dt;
        if (dt > 0 && change.Length() > most)
        {
            change *= most / change.Length();
        }
        _correction += change;
        var filtered = position + _correction;
        if (Filter.IsInside(filtered))
        {
            // Out of the wall by the shortest way towards the safe place, not all the way at once: round a roof's
            // edge the safe place can be metres off, and the following frames glide the rest.
            filtered = FirstOutside(filtered, wanted);
            _correction = filtered - position;
            LastWasCut = true;
        }
        float moved = Vector3.Distance(filtered, position);
        if (!(moved > 1e-4f))
        {
            return;
        }
        // Keep looking at the same point: the view's aim at the subject's distance.
        var lookPoint = position + Transform.Forward * Vector3.Distance(position, focus);
        var look = lookPoint - filtered;
        Transform.Position = filtered;
        if (look.LengthSquared() > 1e-8f)
        {
            Transform.Rotation = MathUtil.LookRotation(look, Vector3.UnitY);
        }
        LastCorrection = moved;
    }
}
