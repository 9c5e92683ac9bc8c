using System.Numerics;
using Ragfall.Engine;
using Ragfall.Engine.Muscles;
using Ragfall.Engine.Physics;
using Ragfall.Engine.Rendering;

namespace _1_Scripts.Characters;

/// <summary>
/// A part of the ragdoll on one physical bone: it reports the bone's contacts, counts the hits it can still take,
/// and when its health is gone falls off the body. It also plays the bone-break and tint effects on request.
/// </summary>
public sealed class BodyPart : Component, ICollisionHandler
{
    public static readonly int TintColor = Material.TintColorId;
    public static readonly int Fade = Material.FadeId;

    private const float BreakPause = 0.2f;
    private readonly List<Transform> _scratch = new();
    private readonly List<BodyPart> _detachBelow = new();
    private bool _detachingChildren;
    private readonly BreakRoutine _break;
    private readonly ColorRoutine _color;
    private readonly DetachRoutine _detach;
    private readonly BoneMoveRoutine _boneMoves;
    private readonly List<MeshRenderer> _colorBones = new();
    // Shared by every part to count its bone meshes at start (main thread only).
    private static readonly List<MeshRenderer> CountScratch = new();
    private static readonly List<BodyPart> PartScratch = new();
    private MuscleSystem? _muscleSystem;
    private Collider? _collider;
    private Tr[]? _startTrs;
    private RoutineHandle _colorProcess;
    private RoutineHandle _breakProcess;
    private GameObject? _breakBoneVfx;

    // Every match builds 16 parts, each heard by several listeners: handler lists that grow, not new delegates on
    // each subscription and each removal.
    private readonly Listeners<BodyPart, Collision> _onTakeDamage = new();
    private readonly Listeners<BodyPart, Collision> _onEnterCollision = new();
    private readonly Listeners<BodyPart> _onDetach = new();

    public BodyPart()
    {
        _break = new BreakRoutine(this);
        _color = new ColorRoutine(this);
        _detach = new DetachRoutine(this);
        _boneMoves = new BoneMoveRoutine(this);
    }

    public event Action<BodyPart, Collision>? OnTakeDamage { add => _onTakeDamage.Add(value); remove => _onTakeDamage.Remove(value); }

    public event Action<BodyPart, Collision>? OnEnterCollision { add => _onEnterCollision.Add(value); remove => _onEnterCollision.Remove(value); }

    public event Action<BodyPart>? OnDetach { add => _onDetach.Add(value); remove => _onDetach.Remove(value); }

    public Bone _bone;

    /// <summary>Objects holding this part's bone meshes; the first entry's descendants are what the break moves and tints.</summary>
    public List<GameObject> Bones = new();

    /// <summary>Skin pieces of this part that fall off when it detaches.</summary>
    public List<MeshRenderer> PartRenderers = new();

    /// <summary>When not empty the part's muscle is severed on detach and the part stays; when empty the part is hidden.</summary>
    public List<MeshRenderer> PartMeshRenderers = new();

    public float ImpulseForDetach = 40f;
    public int Health = 2;
    public bool Detachable = true;
    public ObjectTemplate? DetachEffect;
    public float _boneMoveDistance = 0.12f;
    public Vector2 _boneRotateLimit = new(-35f, 35f);
    public ObjectTemplate? BreakBoneEffect;

    public Bone Bone => _bone;

    public bool IsDetached { get; set; }

    /// <summary>The recorded rest pose of the bone meshes, or null.</summary>
    public IReadOnlyList<Tr>? StartTransforms => _startTrs;

    protected override void OnCreated()
    {
        _muscleSystem = GetComponentInParent<MuscleSystem>();
        _collider = GetComponent<Collider>();
        OnTakeDamage += OnTakeDamageHandler;
    }

    protected override void OnStarted()
    {
        RecordRestPose();
        // Room for every bone mesh now, so the first tint in flight does not grow the list.
        if (Bones.Count > 0)
        {
            Bones[0].GetComponentsInChildren(CountScratch, includeInactive: true);
            _colorBones.Capacity = Math.Max(_colorBones.Capacity, CountScratch.Count);
            CountScratch.Clear();
        }
        if (Detachable)
        {
            _detachBelow.Capacity = Math.Max(_detachBelow.Capacity, DetachListRoom());
        }
    }

    // The tear walks the parts below this object, then the parts on child muscles, one list after the other.
    private int DetachListRoom()
    {
        GameObject.GetComponentsInChildren(PartScratch, includeInactive: true);
        int below = PartScratch.Count;
        PartScratch.Clear();
        int onChildMuscles = 0;
        var own = _muscleSystem?.FindMuscle(Transform);
        if (own != null)
        {
            var muscles = _muscleSystem!.Muscles;
            for (int i = 0; i < muscles.Count; i++)
            {
                onChildMuscles += muscles[i].Parent == own ? 1 : 0;
            }
        }
        return Math.Max(below, onChildMuscles);
    }

    protected override void OnDestroyed() => OnTakeDamage -= OnTakeDamageHandler;

    public void OnCollisionEnter(Collision collision)
    {
        if (collision.GameObject.Layer == GameLayers.PhysicChar)
        {
            return;
        }
        _onEnterCollision.Invoke(this, collision);
        if (collision.Impulse.Length() >= ImpulseForDetach)
        {
            TakeDamage(1, collision);
        }
    }

    /// <summary>Costs health; a part already at 0 takes no more and raises nothing.</summary>
    public void TakeDamage(int damage, Collision collision)
    {
        if (Health <= 0)
        {
            return;
        }
        Health -= damage;
        _onTakeDamage.Invoke(this, collision);
    }

    /// <summary>
    /// Tears the part off: child parts first (each cuts its own joint, so a lost arm comes apart at the wrist, elbow
    /// and shoulder), then the skin pieces become loose chained bodies and the muscle is cut.
    /// </summary>
    public void Detach()
    {
        if (IsDetached || !Detachable)
        {
            return;
        }
        DetachChildParts();
        PlayDetachEffect();
        IsDetached = true;
        if (PartRenderers.Count > 0)
        {
            LoosePieces.Release(PartRenderers, Bones);
            _muscleSystem.ReleaseMuscleOf(Transform);
        }
        if (PartMeshRenderers.Count > 0)
        {
            _muscleSystem.SeverMuscleOf(Transform);
        }
        _onDetach.Invoke(this);
        if (PartMeshRenderers.Count == 0)
        {
            GameObject.SetActive(false);
        }
    }

    /// <summary>
    /// The ragdoll's bones are siblings in the scene, so a part's children are found both below its object and through
    /// the muscle tree (a lost arm takes its forearm along).
    /// </summary>
    private void DetachChildParts()
    {
        // Kept lists: each part has its own, so the detach going down the body never shares one.
        if (_detachingChildren)
        {
            return;
        }
        _detachingChildren = true;
        try
        {
            DetachChildPartsOnce();
        }
        finally
        {
            _detachingChildren = false;
            _detachBelow.Clear();
        }
    }

    private void DetachChildPartsOnce()
    {
        var below = _detachBelow;
        below.Clear();
        GameObject.GetComponentsInChildren(below);
        for (int i = 0; i < below.Count; i++)
        {
            if (below[i] != this)
            {
                below[i].Detach();
            }
        }
        below.Clear();
        var own = _muscleSystem?.FindMuscle(Transform);
        if (own == null)
        {
            return;
        }
        // Collected first: severing a child changes the muscle list.
        var parts = _detachBelow;
        var muscles = _muscleSystem!.Muscles;
        for (int i = 0; i < muscles.Count; i++)
        {
            var child = muscles[i].Body.Transform.GameObject;
            if (muscles[i].Parent == own && child.ActiveInHierarchy && child.GetComponent<BodyPart>() is { } part && part != this)
            {
                parts.Add(part);
            }
        }
        for (int i = 0; i < parts.Count; i++)
        {
            parts[i].Detach();
        }
    }

    /// <summary>Shows the bones flying apart for <paramref name="time"/> real seconds, then puts them back.</summary>
    public void BreakBones(float time)
    {
        if (_startTrs == null)
        {
            return;
        }
        if (_breakProcess.IsValid)
        {
            StopRoutine(_breakProcess);
            _breakProcess = default;
            ResetBones();
        }
        if (GameObject.ActiveInHierarchy)
        {
            _breakProcess = StartRoutine(_break.With(time));
        }
    }

    public void ResetBones()
    {
        if (_breakBoneVfx != null && !_breakBoneVfx.IsDestroyed)
        {
            _breakBoneVfx.SetActive(false);
        }
        if (_breakProcess.IsValid)
        {
            StopRoutine(_breakProcess);
            _breakProcess = default;
        }
        StopRoutine(_boneMoves);
        if (_startTrs == null)
        {
            return;
        }
        foreach (var tr in _startTrs)
        {
            tr.Transform.LocalPosition = tr.LocalPosition;
            tr.Transform.LocalRotation = tr.LocalRotation;
        }
    }

    /// <summary>Tints the bone meshes and fades them back to white over <paramref name="time"/> real seconds.</summary>
    public void ColorizeBones(ColorF startColor, float time)
    {
        if (Bones.Count == 0)
        {
            return;
        }
        _colorBones.Clear();
        Bones[0].GetComponentsInChildren(_colorBones);
        if (_colorProcess.IsValid)
        {
            StopRoutine(_colorProcess);
            _colorProcess = default;
            ResetBonesColor(_colorBones);
        }
        if (GameObject.ActiveInHierarchy)
        {
            _colorProcess = StartRoutine(_color.With(startColor, time, _colorBones));
        }
    }

    public void ResetBonesColor(IReadOnlyList<MeshRenderer> bones)
    {
        if (_colorProcess.IsValid)
        {
            StopRoutine(_colorProcess);
            _colorProcess = default;
        }
        for (int i = 0; i < bones.Count; i++)
        {
            bones[i].Material?.SetColor(TintColor, ColorF.White);
        }
    }

    private void RecordRestPose()
    {
        _startTrs = null;
        if (Bones.Count == 0 || !Bones[0].ActiveInHierarchy)
        {
            return;
        }
        _scratch.Clear();
        CollectActive(Bones[0].Transform, _scratch);
        if (_scratch.Count <= 1)
        {
            return;
        }
        _startTrs = new Tr[_scratch.Count - 1];
        for (int i = 1; i < _scratch.Count; i++)
        {
            var t = _scratch[i];
            _startTrs[i - 1] = new Tr { Transform = t, LocalPosition = t.LocalPosition, LocalRotation = t.LocalRotation };
        }
    }

    private static void CollectActive(Transform transform, List<Transform> results)
    {
        if (!transform.GameObject.ActiveInHierarchy)
        {
            return;
        }
        results.Add(transform);
        for (int i = 0; i < transform.ChildCount; i++)
        {
            CollectActive(transform.GetChild(i), results);
        }
    }

    private void OnTakeDamageHandler(BodyPart part, Collision collision)
    {
        if (Health > 0)
        {
            return;
        }
        float delay = 0f;
        var dilation = Scene.FindFirst<IDetachDelaySource>();
        if (dilation != null)
        {
            delay = dilation.DetachDelayFor(collision.Impulse.Length());
        }
        if (!GameObject.ActiveInHierarchy)
        {
            return;
        }
        if (_detach.IsRunning)
        {
            // A later hit never puts off the detach an earlier one set going.
            _detach.Shorten(delay);
            if (delay <= 0)
            {
                Detach();
            }
        }
        else
        {
            StartRoutine(_detach.With(delay));
        }
    }

    private void PlayDetachEffect()
    {
        if (DetachEffect == null)
        {
            return;
        }
        var effect = Scene.Instantiate(DetachEffect, Transform.Position, DetachEffect.Rotation);
        effect.Transform.LocalScale *= 0.4f;
        Scene.Destroy(effect, 2f);
    }

    private void PlayBreakBoneVfx()
    {
        if (BreakBoneEffect == null)
        {
            return;
        }
        _breakBoneVfx = Scene.Instantiate(BreakBoneEffect, Transform);
        _breakBoneVfx.Transform.LocalPosition = _collider == null ? Vector3.Zero : Transform.InverseTransformPoint(_collider.Transform.TransformPoint(_collider.Center));
        Scene.Destroy(_breakBoneVfx, 3f);
    }

    // The routines are kept and restarted: every hard hit starts them again.
    private sealed class BreakRoutine : Routine
    {
        private readonly BodyPart _p;
        private float _time;

        public BreakRoutine(BodyPart p) => _p = p;

        public BreakRoutine With(float time)
        {
            _time = time;
            return this;
        }

        protected override RoutineWait Step()
        {
            var p = _p;
            if (Stage == 0)
            {
                Stage = 1;
                return RoutineWait.RealSeconds(BreakPause);
            }
            if (Stage == 1)
            {
                Stage = 2;
                p.PlayBreakBoneVfx();
                p.StartRoutine(p._boneMoves.With(p._boneMoveDistance, _time));
            }
            if (_time > 0)
            {
                _time -= p.Runtime.Clock.RealFrameTime;
                return RoutineWait.NextFrame;
            }
            p._breakProcess = default;
            p.ResetBones();
            return RoutineWait.Done;
        }
    }

    /// <summary>Moves and turns every bone of the part away from its rest pose, each along its own direction.</summary>
    private sealed class BoneMoveRoutine : Routine
    {
        private readonly BodyPart _p;
        private float _distance;
        private float _duration;
        private float _elapsed;

        public BoneMoveRoutine(BodyPart p) => _p = p;

        public BoneMoveRoutine With(float distance, float duration)
        {
            _distance = distance;
            _duration = duration;
            return this;
        }

        protected override void OnStart()
        {
            var bones = _p._startTrs!;
            int step = BoneBreak.Step(bones.Length);
            int angle = 0;
            // In bone order, one random turn each, as the break has always drawn them.
            for (int i = 0; i < bones.Length; i++)
            {
                var bone = bones[i];
                var t = bone.Transform;
                bone.MoveFrom = t.LocalPosition;
                bone.MoveTo = bone.MoveFrom + BoneBreak.Direction(angle) * _distance;
                bone.TurnFrom = t.LocalRotation;
                float r = _p.Runtime.Random.Range(_p._boneRotateLimit.X, _p._boneRotateLimit.Y);
                bone.TurnTo = bone.TurnFrom * Quaternion.CreateFromAxisAngle(Vector3.UnitX, r * MathUtil.Deg2Rad);
                angle += step;
            }
            _elapsed = 0;
        }

        protected override RoutineWait Step()
        {
            if (_elapsed >= _duration)
            {
                return RoutineWait.Done;
            }
            var bones = _p._startTrs!;
            float k = MathUtil.Clamp01(_elapsed / _duration);
            for (int i = 0; i < bones.Length; i++)
            {
                var bone = bones[i];
                bone.Transform.LocalPosition = Vector3.Lerp(bone.MoveFrom, bone.MoveTo, k);
                bone.Transform.LocalRotation = Quaternion.Normalize(Quaternion.Lerp(bone.TurnFrom, bone.TurnTo, _elapsed / _duration));
            }
            _elapsed += _p.Runtime.Clock.RealFrameTime;
            return RoutineWait.NextFrame;
        }
    }

    private sealed class ColorRoutine : Routine
    {
        private readonly BodyPart _p;
        private ColorF _startColor;
        private float _time;
        private List<MeshRenderer> _bones = null!;
        private float _remaining;

        public ColorRoutine(BodyPart p) => _p = p;

        public ColorRoutine With(ColorF startColor, float time, List<MeshRenderer> bones)
        {
            _startColor = startColor;
            _time = time;
            _bones = bones;
            return this;
        }

        protected override void OnStart() => _remaining = _time;

        protected override RoutineWait Step()
        {
            if (_remaining > 0)
            {
                var color = ColorF.Lerp(_startColor, ColorF.White, 1f - _remaining / _time);
                for (int i = 0; i < _bones.Count; i++)
                {
                    _bones[i].Material?.SetColor(TintColor, color);
                }
                _remaining -= _p.Runtime.Clock.RealFrameTime;
                return RoutineWait.NextFrame;
            }
            _p.ResetBonesColor(_bones);
            return RoutineWait.Done;
        }
    }

    private sealed class DetachRoutine : Routine
    {
        private readonly BodyPart _p;
        private float _delay;

        public DetachRoutine(BodyPart p) => _p = p;

        public DetachRoutine With(float delay)
        {
            _delay = delay;
            return this;
        }

        public void Shorten(float delay) => _delay = MathF.Min(_delay, delay);

        protected override RoutineWait Step()
        {
            if (_delay > 0)
            {
                _delay -= _p.Runtime.Clock.RealFrameTime;
                return RoutineWait.NextFrame;
            }
            _p.Detach();
            return RoutineWait.Done;
        }
    }
}
