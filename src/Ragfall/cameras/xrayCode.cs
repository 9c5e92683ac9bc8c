using _1_Scripts.Characters;
using Ragfall.Engine;
using Ragfall.Engine.Physics;
using Ragfall.Engine.Rendering;

namespace _1_Scripts.Cameras;

/// <summary>
/// On a camera: scenery tagged <see cref="selectableTag"/> that stands between the camera and the hip turns
/// see-through, and gets its own materials back as soon as it is no longer in the way.
/// </summary>
#pragma warning disable IDE1006 // the component's name is the game's own
public sealed class xrayCode : Component, IAfterCameraRig
#pragma warning restore IDE1006
{
    /// <summary>The tag of scenery that may turn see-through.</summary>
    public const string SeeThroughTag = "SeeThrough";

    public const int HitSlots = 10;

    /// <summary>The default ray layers: everything but "Ignore Raycast".</summary>
    public static readonly int RayMask = Layers.AllMask & ~Layers.Bit(Layers.IgnoreRaycast);

    private readonly List<GameObject> _found = new();
    private RaycastHit[] _hits = Array.Empty<RaycastHit>();
    private PhysicsWorld? _physics;

    public Transform? Target { get; set; }

    public string selectableTag = SeeThroughTag;
    public Material transparentMaterial = new("SeeThroughScenery", MaterialShader.SeeThrough) { Color = new ColorF(0.75f, 0.85f, 1f, 0.25f) };
    public Renderer?[] transparentObjects = Array.Empty<Renderer?>();
    public ObjMaterial[] trObjectMaterials = Array.Empty<ObjMaterial>();

    /// <summary>How many hits the last frame's ray wrote.</summary>
    public int HitCount { get; private set; }

    protected override void OnCreated()
    {
        _hits = new RaycastHit[HitSlots];
        _physics = Runtime.Services.Get<PhysicsWorld>();
        var character = Scene.FindFirst<Character>();
        if (character != null)
        {
            OnCharacterSpawned(character);
        }
        else
        {
            EventRepository.OnCharacterSpawned += OnCharacterSpawned;
        }
    }

    protected override void OnEnabled() => AfterCameraRigSystem.For(Runtime).Add(this);

    protected override void OnDisabled() => AfterCameraRigSystem.For(Runtime).Remove(this);

    protected override void OnDestroyed() => EventRepository.OnCharacterSpawned -= OnCharacterSpawned;

    private void OnCharacterSpawned(Character character) => Collect(character.HipTransform);

    /// <summary>Takes the tagged scenery as it is now and the transform to keep in view.</summary>
    internal void Collect(Transform? target)
    {
        Scene.FindAllWithTag(selectableTag, _found);
        var renderers = new List<Renderer?>(_found.Count);
        var records = new List<ObjMaterial>(_found.Count);
        for (int i = 0; i < _found.Count; i++)
        {
            // A tagged object without a renderer has nothing to make see-through.
            var renderer = _found[i].GetComponent<Renderer>();
            if (renderer == null)
            {
                continue;
            }
            renderers.Add(renderer);
            var own = (Material[])renderer.SharedMaterials.Clone();
            var seeThrough = new Material[own.Length];
            Array.Fill(seeThrough, transparentMaterial);
            records.Add(new ObjMaterial { Renderer = renderer, DefaultMaterials = own, SeeThroughMaterials = seeThrough });
        }
        _found.Clear();
        transparentObjects = renderers.ToArray();
        trObjectMaterials = records.ToArray();
        Target = target;
    }

    public void AfterCameraRig()
    {
        var target = Target;
        if (target == null || target.GameObject.IsDestroyed)
        {
            Log.Warning("No Target!");
            return;
        }
        var origin = Transform.Position;
        var toTarget = target.Position - origin;
        float distance = toTarget.Length();
        int n = _physics == null || !(distance > 1e-4f) ? 0 : _physics.RaycastAll(origin, toTarget, _hits, distance, RayMask);
        HitCount = n;
        for (int i = 0; i < trObjectMaterials.Length; i++)
        {
            var record = trObjectMaterials[i];
            var renderer = record.Renderer;
            // Destroyed while see-through (a broken prop, a level change): nothing left to change.
            if (renderer == null || renderer.IsDestroyed || renderer.GameObject.IsDestroyed)
            {
                continue;
            }
            bool inTheWay = IsHit(renderer.Transform, n);
            if (inTheWay != record.IsSeeThrough)
            {
                renderer.SharedMaterials = inTheWay ? record.SeeThroughMaterials : record.DefaultMaterials;
                record.IsSeeThrough = inTheWay;
            }
        }
    }

    private bool IsHit(Transform transform, int count)
    {
        for (int i = 0; i < count; i++)
        {
            if (_hits[i].Collider != null && _hits[i].Transform == transform)
            {
                return true;
            }
        }
        return false;
    }
}
