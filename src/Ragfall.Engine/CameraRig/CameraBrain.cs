using System.Numerics;

namespace Ragfall.Engine.CameraRig;

/// <summary>
/// Sits on the real camera and shows the live virtual camera: the highest priority, the latest enabled among equals.
/// When the live camera changes it blends from what was shown (default blend, or a per-pair override). It writes its own
/// object's position and rotation and <see cref="FieldOfView"/>, and copies the field of view into an <see cref="ICameraLens"/>.
/// </summary>
public sealed class CameraBrain : Component
{
    private readonly List<CameraBlendOverride> _overrides = new();
    private VirtualCamera? _live;
    private VirtualCamera? _from;
    private CameraState _fromSnapshot;
    private CameraBlend _blend;
    private float _blendElapsed;
    private bool _blending;
    private bool _hasShown;

    /// <summary>The blend used between cameras with no override; 1 s ease in-out unless set.</summary>
    public CameraBlend DefaultBlend { get; set; } = new(CameraBlendStyle.EaseInOut, 1f);

    /// <summary>Blends advance in real time, so slow motion does not freeze them.</summary>
    public bool BlendInRealTime { get; set; }

    /// <summary>The lens that receives the field of view; taken from the same object at creation when not set.</summary>
    public ICameraLens? Lens { get; set; }

    public float FieldOfView { get; private set; } = VirtualCamera.DefaultFieldOfView;

    /// <summary>What the brain showed in its last update.</summary>
    public CameraState Shown { get; private set; } = CameraState.Default;

    public VirtualCamera? LiveCamera => _live;

    public bool IsBlending => _blending;

    /// <summary>Weight of the live camera in the running blend, after easing; 1 when not blending.</summary>
    public float BlendWeight => _blending ? _blend.Weight(_blendElapsed) : 1f;

    public IReadOnlyList<CameraBlendOverride> BlendOverrides => _overrides;

    /// <summary>Uses <paramref name="blend"/> from <paramref name="from"/> to <paramref name="to"/>; null matches any camera.</summary>
    public void SetBlend(VirtualCamera? from, VirtualCamera? to, CameraBlend blend)
    {
        _overrides.RemoveAll(o => o.From == from && o.To == to);
        _overrides.Add(new CameraBlendOverride(from, to, blend));
    }

    /// <summary>The blend that applies from one camera to another: exact pair, then any → to, then from → any, then the default.</summary>
    public CameraBlend BlendBetween(VirtualCamera? from, VirtualCamera? to)
    {
        CameraBlend? toAny = null;
        CameraBlend? fromAny = null;
        for (int i = 0; i < _overrides.Count; i++)
        {
            var o = _overrides[i];
            if (o.From == from && o.To == to && from != null && to != null)
            {
                return o.Blend;
            }
            if (o.From == null && o.To == to && to != null)
            {
                toAny ??= o.Blend;
            }
            else if (o.To == null && o.From == from && from != null)
            {
                fromAny ??= o.Blend;
            }
        }
        return toAny ?? fromAny ?? DefaultBlend;
    }

    protected override void OnCreated() => Lens ??= GetComponent<ICameraLens>();

    protected override void OnEnabled() => CameraRigSystem.For(Runtime).Add(this);

    protected override void OnDisabled() => CameraRigSystem.For(Runtime).Remove(this);

    /// <summary>Picks the live camera among <paramref name="cameras"/>, advances the blend and writes the result.</summary>
    internal void UpdateBrain(IReadOnlyList<VirtualCamera?> cameras, float frameTime, float realFrameTime)
    {
        var live = PickLive(cameras);
        if (live != _live)
        {
            StartBlend(live);
        }
        if (_live == null)
        {
            return;
        }
        var state = _live.State;
        if (_blending)
        {
            float dt = BlendInRealTime ? realFrameTime : frameTime;
            _blendElapsed += float.IsFinite(dt) && dt > 0 ? dt : 0;
            var from = _from != null && _from.IsActiveAndEnabled ? _from.State : _fromSnapshot;
            // A hair of slack, so a blend summed from frame times ends in the frame it is due.
            if (_blendElapsed >= _blend.Duration - 1e-4f)
            {
                _blending = false;
                _from = null;
            }
            else
            {
                state = CameraState.Lerp(from, state, _blend.Weight(_blendElapsed));
            }
        }
        Show(state);
    }

    private void StartBlend(VirtualCamera? live)
    {
        var previous = _live;
        _live = live;
        if (live == null || previous == null || !_hasShown)
        {
            _blending = false;
            _from = null;
            return;
        }
        var blend = BlendBetween(previous, live);
        if (blend.IsCut)
        {
            _blending = false;
            _from = null;
            return;
        }
        // A switch in the middle of a blend starts from the mix on screen, frozen; otherwise from the old camera as it moves on.
        _from = _blending ? null : previous;
        _fromSnapshot = Shown;
        _blend = blend;
        _blendElapsed = 0;
        _blending = true;
    }

    private static VirtualCamera? PickLive(IReadOnlyList<VirtualCamera?> cameras)
    {
        VirtualCamera? best = null;
        for (int i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (camera == null || !camera.IsActiveAndEnabled)
            {
                continue;
            }
            if (best == null || camera.Priority > best.Priority || (camera.Priority == best.Priority && camera.ActivationStamp > best.ActivationStamp))
            {
                best = camera;
            }
        }
        return best;
    }

    private void Show(in CameraState state)
    {
        if (!MathUtil.IsFinite(state.Position) || !MathUtil.IsFinite(state.Rotation) || !float.IsFinite(state.FieldOfView))
        {
            return;
        }
        Shown = state;
        _hasShown = true;
        Transform.SetPositionAndRotation(state.Position, state.Rotation);
        FieldOfView = state.FieldOfView;
        if (Lens != null)
        {
            Lens.FieldOfView = state.FieldOfView;
        }
    }

    /// <summary>The direction the brain's camera looks along.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Shown.Rotation);
}
