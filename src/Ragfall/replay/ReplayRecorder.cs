using _1_Scripts.Characters;
using _1_Scripts.GameStates;
using Ragfall.Engine;
using Ragfall.Engine.Physics;
using Ragfall.Engine.Rendering;

namespace _1_Scripts.Replay;

/// <summary>
/// Records the match from the run's start to its result: at every physics step the pose of every rigid body and
/// every <see cref="ReplayTracked"/> transform, the main camera (pose and field of view), the character's bone meshes
/// (pose, drawn or not, tint: the x-ray close-up and its broken-bone colouring), the skin's damage stage, the slow-motion episodes, hits and hit
/// bursts. The buffer is the runtime's, allocated once; nothing is allocated per step.
/// </summary>
public sealed class ReplayRecorder : Component, IStepUpdate
{
    public const int MaxTracks = 2048;

    // New bodies (fragments, torn-off parts) are looked for this often, not every step.
    private const int ScanInterval = 5;

    // The runtime's tables, shared by every match's recorder (see ReplayTrackTable).
    private Transform?[] _tracks = Array.Empty<Transform?>();
    private Renderer?[] _looks = Array.Empty<Renderer?>();
    private Dictionary<Transform, int> _trackOf = null!;
    private ReplayPose[] _poses = Array.Empty<ReplayPose>();
    private int[] _depth = Array.Empty<int>();
    private int[] _order = Array.Empty<int>();
    private List<RigidBody> _bodies = null!;
    private List<Component> _movers = null!;
    private List<ReplayTracked> _marked = null!;
    private List<Component> _characters = null!;
    private readonly Action<GameState> _onGameStateChanged;
    private readonly Action<BodyPart> _onSlowStarted;
    private readonly Action<BodyPart> _onSlowStopped;
    private readonly Action<System.Numerics.Vector3, System.Numerics.Vector3, int, int> _onBurst;
    private ImpactFeedback? _impacts;
    private Camera? _camera;
    private CharacterMaterialChanger? _skin;
    private TimeDilation? _timeDilation;
    private int _trackCount;
    private int _stepsSinceScan;
    private int _componentsSeen = -1;
    private double _time;

    public ReplayRecorder()
    {
        _onGameStateChanged = OnGameStateChanged;
        _onSlowStarted = part => OnSlow(true, part);
        _onSlowStopped = part => OnSlow(false, part);
        _onBurst = OnBurst;
    }

    public ReplayBuffer Buffer { get; private set; } = null!;

    public bool IsRecording { get; private set; }

    public int TrackCount => _trackCount;

    /// <summary>The main camera's track, or -1 when none was recorded.</summary>
    public int CameraTrack { get; private set; } = -1;

    /// <summary>The renderer whose look a track records (a bone mesh), or null.</summary>
    public Renderer? Look(int index)
    {
        var look = _looks[index];
        return look == null || look.IsDestroyed ? null : look;
    }

    /// <summary>The transform of a track, or null once it was destroyed.</summary>
    public Transform? Track(int index)
    {
        var track = _tracks[index];
        return track == null || track.GameObject.IsDestroyed ? null : track;
    }

    /// <summary>
    /// The track to set <paramref name="rank"/>-th: parents before their children, so setting a parent's world pose
    /// never moves a child that was already set.
    /// </summary>
    public int TrackInOrder(int rank) => _order[rank];

    /// <summary>The runtime's recording, made on first use and reused by every match.</summary>
    public static ReplayBuffer SharedBuffer(Runtime runtime)
    {
        var buffer = runtime.Services.Get<ReplayBuffer>();
        if (buffer == null)
        {
            buffer = ReplayBuffer.ForOneMatch();
            runtime.Services.Register(buffer);
            Log.Info(FormattableString.Invariant($"Replay buffer: {buffer.Bytes / (1024 * 1024)} MiB for {ReplayBuffer.MaxSeconds:F0} s, {ReplayPose.Size} B per track and step ({ReplayPose.Size * 50} B per track and recorded second)"));
        }
        return buffer;
    }

    protected override void OnCreated()
    {
        var table = ReplayTrackTable.For(Runtime);
        table.Clear();
        _tracks = table.Tracks;
        _looks = table.Looks;
        _trackOf = table.TrackOf;
        _poses = table.Poses;
        _depth = table.Depth;
        _order = table.Order;
        _bodies = table.Bodies;
        _movers = table.Movers;
        _marked = table.Marked;
        _characters = table.Characters;
        Buffer = SharedBuffer(Runtime);
        Buffer.Clear();
        EventRepository.OnGameStateChanged += _onGameStateChanged;
        _timeDilation = Scene.FindFirst<TimeDilation>();
        if (_timeDilation != null)
        {
            _timeDilation.OnSlowStarted += _onSlowStarted;
            _timeDilation.OnSlowStopped += _onSlowStopped;
        }
    }

    protected override void OnDestroyed()
    {
        EventRepository.OnGameStateChanged -= _onGameStateChanged;
        if (_timeDilation != null)
        {
            _timeDilation.OnSlowStarted -= _onSlowStarted;
            _timeDilation.OnSlowStopped -= _onSlowStopped;
        }
        if (_impacts != null)
        {
            _impacts.OnBurst -= _onBurst;
        }
    }

    /// <summary>Starts a new recording (the run's start calls it).</summary>
    public void Begin()
    {
        Buffer.Clear();
        Array.Clear(_tracks);
        Array.Clear(_looks);
        CameraTrack = -1;
        _skin = null;
        if (_impacts == null)
        {
            _impacts = Scene.FindFirst<ImpactFeedback>();
            if (_impacts != null)
            {
                _impacts.OnBurst += _onBurst;
            }
        }
        _trackOf.Clear();
        _trackCount = 0;
        _time = 0;
        _stepsSinceScan = ScanInterval;
        _componentsSeen = -1;
        IsRecording = true;
    }

    public void End() => IsRecording = false;

    public void OnStep()
    {
        if (!IsRecording)
        {
            return;
        }
        if (++_stepsSinceScan >= ScanInterval)
        {
            _stepsSinceScan = 0;
            Scan();
        }
        var clock = Runtime.Clock;
        for (int i = 0; i < _trackCount; i++)
        {
            var track = _tracks[i];
            if (track == null || track.GameObject.IsDestroyed || !track.GameObject.ActiveInHierarchy)
            {
                _poses[i].Present = false;
                continue;
            }
            _poses[i] = new ReplayPose(track.Position, track.Rotation, true);
            if (_looks[i] is { IsDestroyed: false } look)
            {
                _poses[i].Shown = look.Enabled;
                _poses[i].Tint = look.Material?.GetColor(BodyPart.TintColor) ?? ColorF.White;
            }
        }
        float fov = _camera is { IsDestroyed: false } camera ? camera.FieldOfView : 0f;
        int skin = _skin is { IsDestroyed: false } changer ? changer.currTextureIdx : -1;
        Buffer.Record(_time, clock.TimeScale, new ReadOnlySpan<ReplayPose>(_poses, 0, _trackCount), fov, skin);
        // Steps are at 50 a second of real time whatever the time scale; the clock keeps the step length in game time.
        _time += clock.TimeScale > 0 ? clock.StepLength / clock.TimeScale : clock.StepLength;
    }

    private void Scan()
    {
        // The scene holds a few thousand components: they are walked again only when some were added since.
        bool walked = Scene.ComponentsAdded != _componentsSeen;
        if (walked)
        {
            _componentsSeen = Scene.ComponentsAdded;
            Walk();
        }
        for (int i = 0; walked && i < _bodies.Count; i++)
        {
            Add(_bodies[i].Transform);
        }
        // What the player looked through, and the bones the close-up showed.
        if (CameraTrack < 0 && RenderSystem.For(Runtime).MainCamera is { } main && !main.IsDestroyed)
        {
            _camera = main;
            CameraTrack = Add(main.Transform);
        }
        _skin ??= FirstActive<CharacterMaterialChanger>();
        if (FirstActive<CharacterRenderController>() is { } looks)
        {
            for (int i = 0; i < looks.bones.Count; i++)
            {
                var bone = looks.bones[i];
                if (!bone.IsDestroyed && Add(bone.Transform) is >= 0 and var track)
                {
                    _looks[track] = bone;
                }
            }
        }
        for (int i = 0; walked && i < _marked.Count; i++)
        {
            Add(_marked[i].Transform);
        }
        // The course's pieces that move their own transform, without a body.
        for (int i = 0; walked && i < _movers.Count; i++)
        {
            if (_movers[i] is Level.ObstacleMovement or Level.Pendulum or Level.RotateObject or Level.SawRotate or Level.Movable)
            {
                Add(_movers[i].Transform);
            }
        }
    }

    // Inactive ones too: a prop's fragments wait switched off until it breaks, and are recorded from that step on.
    private void Walk()
    {
        _movers.Clear();
        Scene.FindAll<Component>(_movers, includeInactive: true);
        _bodies.Clear();
        _marked.Clear();
        _characters.Clear();
        for (int i = 0; i < _movers.Count; i++)
        {
            switch (_movers[i])
            {
                case RigidBody body:
                    _bodies.Add(body);
                    break;
                case ReplayTracked marked:
                    _marked.Add(marked);
                    break;
                case CharacterMaterialChanger or CharacterRenderController:
                    _characters.Add(_movers[i]);
                    break;
            }
        }
    }

    // The first one on an active object, in scene order (as the scene's own search finds it).
    private T? FirstActive<T>() where T : Component
    {
        for (int i = 0; i < _characters.Count; i++)
        {
            if (_characters[i] is T found && !found.IsDestroyed && !found.GameObject.IsDestroyed && found.GameObject.ActiveInHierarchy)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Adds a track for <paramref name="transform"/> and returns it, or -1 when it already has one or the tracks are full.</summary>
    private int Add(Transform transform)
    {
        if (_trackCount == MaxTracks || _trackOf.ContainsKey(transform))
        {
            return -1;
        }
        _trackOf.Add(transform, _trackCount);
        _tracks[_trackCount] = transform;
        int depth = 0;
        for (var parent = transform.Parent; parent != null; parent = parent.Parent)
        {
            depth++;
        }
        _depth[_trackCount] = depth;
        int at = _trackCount;
        while (at > 0 && _depth[_order[at - 1]] > depth)
        {
            _order[at] = _order[at - 1];
            at--;
        }
        _order[at] = _trackCount;
        // Earlier steps recorded nothing for it: playback treats a missing pose as absent.
        return _trackCount++;
    }

    private void OnBurst(System.Numerics.Vector3 point, System.Numerics.Vector3 normal, int dust, int sparks)
    {
        if (IsRecording)
        {
            Buffer.AddBurst(_time, point, normal, dust, sparks);
        }
    }

    private void OnGameStateChanged(GameState state)
    {
        if (state.State == GameStateType.Gameplay)
        {
            Begin();
        }
        else if (state is FinishedGameState)
        {
            End();
        }
    }

    private void OnSlow(bool started, BodyPart part)
    {
        if (!IsRecording)
        {
            return;
        }
        if (started)
        {
            Buffer.AddHit(_time);
            Buffer.BeginSlow(_time, _trackOf.TryGetValue(part.Transform, out int track) ? track : -1);
        }
        else
        {
            Buffer.EndSlow(_time);
        }
    }
}
