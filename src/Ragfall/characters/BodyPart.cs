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

    private static readonly WaitRealSeconds BreakPause = new(0.2f);
    private readonly List<Transform> _scratch = new();
    private readonly List<RoutineHandle> _boneMoves = new();
    private readonly List<MeshRenderer> _colorBones = new();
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

    protected override void OnStarted() => RecordRestPose();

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
        var below = GameObject.GetComponentsInChildren<BodyPart>();
        foreach (var child in below)
        {
            if (child != this)
            {
                child.Detach();
            }
        }
        var own = _muscleSystem?.FindMuscle(Transform);
        if (own == null)
        {
            return;
        }
        // Collected first: severing a child changes the muscle list.
        var parts = new List<BodyPart>();
        var muscles = _muscleSystem!.Muscles;
        for (int i = 0; i < muscles.Count; i++)
        {
            var child = muscles[i].Body.Transform.GameObject;
            if (muscles[i].Parent == own && child.ActiveInHierarchy && child.GetComponent<BodyPart>() is { } part && part != this)
            {
                parts.Add(part);
            }
        }
        foreach (var part in parts)
        {
            part.Detach();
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
            _breakProcess = StartRoutine(BreakBonesProcess(time));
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
        foreach (var move in _boneMoves)
        {
            StopRoutine(move);
        }
        _boneMoves.Clear();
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
            _colorProcess = StartRoutine(ColorizeBonesProcess(startColor, time, _colorBones));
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
        if (GameObject.ActiveInHierarchy)
        {
            StartRoutine(DetachWithDelay(delay));
        }
    }

    private IEnumerator<object?> DetachWithDelay(float delay)
    {
        while (delay > 0)
        {
            delay -= Runtime.Clock.RealFrameTime;
            yield return null;
        }
        Detach();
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

    private IEnumerator<object?> BreakBonesProcess(float time)
    {
        yield return BreakPause;
        PlayBreakBoneVfx();
        var start = _startTrs!;
        int step = BoneBreak.Step(start.Length);
        int angle = 0;
        foreach (var tr in start)
        {
            _boneMoves.Add(StartRoutine(RandomMoveAndRotate(tr.Transform, BoneBreak.Direction(angle), _boneMoveDistance, time)));
            angle += step;
        }
        while (time > 0)
        {
            time -= Runtime.Clock.RealFrameTime;
            yield return null;
        }
        _breakProcess = default;
        ResetBones();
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

    private IEnumerator<object?> RandomMoveAndRotate(Transform t, Vector3 direction, float distance, float duration)
    {
        var start = t.LocalPosition;
        var target = start + direction * distance;
        var startRot = t.LocalRotation;
        float r = Runtime.Random.Range(_boneRotateLimit.X, _boneRotateLimit.Y);
        var targetRot = startRot * Quaternion.CreateFromAxisAngle(Vector3.UnitX, r * MathUtil.Deg2Rad);
        float elapsed = 0;
        while (elapsed < duration)
        {
            float k = MathUtil.Clamp01(elapsed / duration);
            t.LocalPosition = Vector3.Lerp(start, target, k);
            t.LocalRotation = Quaternion.Normalize(Quaternion.Lerp(startRot, targetRot, elapsed / duration));
            elapsed += Runtime.Clock.RealFrameTime;
            yield return null;
        }
    }

    private IEnumerator<object?> ColorizeBonesProcess(ColorF startColor, float time, List<MeshRenderer> bones)
    {
        float remaining = time;
        while (remaining > 0)
        {
            var color = ColorF.Lerp(startColor, ColorF.White, 1f - remaining / time);
            for (int i = 0; i < bones.Count; i++)
            {
                bones[i].Material?.SetColor(TintColor, color);
            }
            remaining -= Runtime.Clock.RealFrameTime;
            yield return null;
        }
        ResetBonesColor(bones);
    }
}
