/*
 * SwitchState moves the ragdoll between two states. Freeze records the velocities of the live
 * bodies, turns their gravity off and makes the drag joints; OnStep then holds the bodies at rest
 * in each step while paused. Release destroys the joints, restores gravity and layers, and turns
 * the recorded speeds towards the target. Both recorded lists are filled by Freeze and used by
 * Release, and the joint events let the UI keep its markers in step.
 */
using System.Numerics;
using _1_Scripts.Cameras;
using _1_Scripts.Characters;
using _1_Scripts.Level;
using Ragfall.Engine;
using Ragfall.Engine.Physics;

namespace _1_Scripts.UI;

/// <summary>
/// Freezes the ragdoll in mid-air so the player can drag its limbs, and releases it again: every part then heads
/// for the finish's "AfterPauseTargetPoint" with the speed it had when it was frozen.
/// </summary>
public sealed class DragToChangePos : Component, IStepUpdate
{
    public const string TargetPointName = "AfterPauseTargetPoint";

    /// <summary>
    /// Searched by body and not by index: Freeze skips destroyed parts, so positions here need not
    /// line up with the character's bones.
    /// </summary>
    private readonly List<BodyVelocity> _bodyVelocities = new();
    private readonly List<MakeJoint> _joints = new();
    private Character? _character;
    private bool _paused;
    private CameraSwitcher? _cameraSwitcher;
    private PauseCameraLink? _pauseCamera;
    /// <summary>
    /// The orbit's delta source from before the freeze, handed back at release.
    /// </summary>
    private IDeltaPosition? _orbitSourceBefore;

    public event Action<MakeJoint>? OnJointCreated;
    public event Action<MakeJoint>? OnJointDestroyed;

    public bool Paused => _paused;

    public Character? Character => _character;

    protected override void OnCreated()
    {
        _cameraSwitcher = Scene.FindFirst<CameraSwitcher>();
        _pauseCamera = Scene.FindFirst<PauseCameraLink>();
        _character = Scene.FindFirst<Character>();
        EventRepository.OnCharacterSpawned += OnCharacterSpawned;
    }

    protected override void OnDestroyed() => EventRepository.OnCharacterSpawned -= OnCharacterSpawned;

    private void OnCharacterSpawned(Character character) => _character = character;

    /// <summary>
    /// Does nothing without a character, so callers should read Paused afterwards instead of
    /// assuming that the state changed.
    /// </summary>
    public void SwitchState()
    {
        if (_character == null)
        {
            return;
        }
        if (_paused)
        {
            Release(_character);
        }
        else
        {
            Freeze(_character);
        }
    }

    /// <summary>
    /// Frozen bodies are not kinematic, so a dragged joint can still move them. Clearing both
    /// velocities in each step keeps that movement from building up into drift or spin.
    /// </summary>
    public void OnStep()
    {
        if (!_paused || _character == null)
        {
            return;
        }
        var bones = _character.Body.Bones;
        for (int i = 0; i < bones.Count; i++)
        {
            if (Live(bones[i].Param) is { } body)
            {
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
            }
        }
    }

    private void Freeze(Character character)
    {
        _paused = true;
        OrbitUnderFrozenDrag(true);
        _cameraSwitcher?.SetPauseState();
        _bodyVelocities.Clear();
        var bones = character.Body.Bones;
        for (int i = 0; i < bones.Count; i++)
        {
            if (Live(bones[i].Param) is not { } body)
            {
                continue;
            }
            // Must come before the velocities are cleared further down, or Release would have only
            // zeros to restore.
            _bodyVelocities.Add(new BodyVelocity { RigidBody = body, Velocity = body.Velocity, AngularVelocity = body.AngularVelocity });
            // Kinematic just while the joints are being made; the last loop turns it off again so
            // that the limbs can follow a drag.
            body.IsKinematic = true;
            body.UseGravity = false;
            SetLayer(bones[i].Bone, body, Layers.IgnoreRaycast);
        }
        _joints.Clear();
        character.GameObject.GetComponentsInChildren(_joints);
        for (int i = 0; i < _joints.Count; i++)
        {
            OnJointCreated?.Invoke(_joints[i].Make(character.HipTransform));
        }
        // A separate pass, because no body may become dynamic before the last joint exists.
        for (int i = 0; i < bones.Count; i++)
        {
            if (Live(bones[i].Param) is { } body)
            {
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
                body.IsKinematic = false;
            }
        }
    }

    private void Release(Character character)
    {
        _paused = false;
        OrbitUnderFrozenDrag(false);
        // Flight live and the pause camera off: left at priority 1 (as a plain fly state leaves it) it would win the
        // tie and refuse every x-ray close-up for the rest of the match.
        _cameraSwitcher?.ResumeAfterPause(CameraPhase.Flight);
        for (int i = 0; i < _joints.Count; i++)
        {
            // Listeners are told before Destroy, while the joint is still there to be matched with
            // its marker.
            OnJointDestroyed?.Invoke(_joints[i]);
            _joints[i].Destroy();
        }
        _joints.Clear();
        var bones = character.Body.Bones;
        for (int i = 0; i < bones.Count; i++)
        {
            if (Live(bones[i].Param) is { } body)
            {
                body.UseGravity = true;
                SetLayer(bones[i].Bone, body, GameLayers.PhysicChar);
            }
        }
        // Gravity and layers are already back, so a scene without a finish still leaves the paused
        // state properly; only the recorded velocities are not applied.
        var target = TargetPoint();
        if (target == null)
        {
            return;
        }
        for (int i = 0; i < bones.Count; i++)
        {
            // Skips parts destroyed since the freeze and bodies that Freeze never recorded, such
            // as those of a character spawned during the pause.
            if (Live(bones[i].Param) is not { } body || Recorded(body) is not { } recorded)
            {
                continue;
            }
            body.Velocity = AimedVelocity(target.Position - body.Position, recorded.Velocity);
            body.AngularVelocity = recorded.AngularVelocity;
        }
    }

    // While frozen the pause camera orbits under a drag on the open screen, starting from the view the player had.
    private void OrbitUnderFrozenDrag(bool frozen)
    {
        var orbit = _pauseCamera?.Orbit;
        if (orbit == null)
        {
            return;
        }
        if (frozen)
        {
            _orbitSourceBefore = orbit.DeltaPosition;
            // Inactive objects are searched too; if none has the component, the orbit keeps its
            // present source.
            orbit.DeltaPosition = Scene.FindFirst<FrozenDragDelta>(includeInactive: true) ?? _orbitSourceBefore;
            _pauseCamera!.StartOrbitFromView();
        }
        else
        {
            orbit.DeltaPosition = _orbitSourceBefore;
        }
    }

    /// <summary>
    /// The old speed along the way to the target; a part already at the target keeps its old velocity rather than
    /// a direction of zero length.
    /// </summary>
    public static Vector3 AimedVelocity(Vector3 toTarget, Vector3 recorded)
    {
        float length = toTarget.Length();
        // Only the direction changes. With toTarget (0, 3, 4) and recorded (10, 0, 0), length is
        // 5, the direction (0, 0.6, 0.8) and the result (0, 6, 8), still at speed 10. A NaN or
        // infinite distance also returns the recorded velocity.
        return length > 1e-6f && float.IsFinite(length) ? toTarget / length * recorded.Length() : recorded;
    }

    private Transform? TargetPoint()
    {
        var finish = Scene.FindFirst<FinishGame>();
        if (finish == null)
        {
            Log.Warning("No FinishGame: the released body keeps its own speeds.");
            return null;
        }
        // If the finish has no descendant of that name, the parts head for the finish itself.
        return finish.Transform.FindDeep(TargetPointName) ?? finish.Transform;
    }

    private BodyVelocity? Recorded(RigidBody body)
    {
        for (int i = 0; i < _bodyVelocities.Count; i++)
        {
            if (_bodyVelocities[i].RigidBody == body)
            {
                return _bodyVelocities[i];
            }
        }
        return null;
    }

    /// <summary>
    /// Turns a destroyed body into null, so callers need a single pattern test before touching it.
    /// </summary>
    private static RigidBody? Live(RigidBody? body) => body == null || body.IsDestroyed ? null : body;

    private static void SetLayer(Bone bone, RigidBody body, int layer)
    {
        body.GameObject.Layer = layer;
        // The right hand's first child has to follow the hand's layer, both into the freeze and
        // out of it.
        if (bone == Bone.HandR && body.Transform.ChildCount > 0)
        {
            body.Transform.GetChild(0).GameObject.Layer = layer;
        }
    }
}
