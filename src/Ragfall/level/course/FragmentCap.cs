using Ragfall.Engine;
using Ragfall.Engine.Physics;

namespace _1_Scripts.Level;

/// <summary>
/// Keeps the number of loose fragments in a scene bounded: past the cap the oldest fragment is put away, so a flight
/// through many props holds the frame rate. A fixed ring, so releasing allocates nothing.
/// </summary>
public sealed class FragmentCap : Component
{
    public const int DefaultCapacity = 200;

    // The ring of the last scene's cap, taken by the next scene's: each level makes one cap.
    private static Ring? _spare;

    private RigidBody?[] _ring;
    private Transform?[] _homes;
    private int _next;
    private int _live;
    private int _reserved;
    private bool _fullLogged;

    public FragmentCap()
    {
        var spare = Interlocked.Exchange(ref _spare, null);
        _ring = spare?.Bodies ?? new RigidBody?[DefaultCapacity];
        _homes = spare?.Homes ?? new Transform?[DefaultCapacity];
    }

    public int Capacity
    {
        get => _ring.Length;
        set
        {
            _ring = new RigidBody?[Math.Max(1, value)];
            _homes = new Transform?[_ring.Length];
        }
    }

    /// <summary>Fragments released and not yet put away.</summary>
    public int LiveCount => _live;

    /// <summary>The scene's cap, made on first use.</summary>
    public static FragmentCap For(Scene scene) =>
        scene.FindFirst<FragmentCap>() ?? scene.Create("Fragments").AddComponent<FragmentCap>();

    /// <summary>
    /// Takes a fragment that is being released: it hangs under the cap's object (which stays at the origin, so its world
    /// pose is kept) and goes back under <paramref name="home"/> when it is put away. The lists of children then never
    /// outgrow the cap, so releasing fragments allocates nothing even late in a long flight.
    /// </summary>
    /// <summary>
    /// Counts a prop's fragments at build and makes room for them under the cap's object, up to the ring's size: the
    /// cap holds no more children than that, so the first breaks in flight grow no list.
    /// </summary>
    public void Reserve(int fragments)
    {
        _reserved = Saturating.Add(_reserved, Math.Max(0, fragments));
        Transform.EnsureChildCapacity(Math.Min(_reserved, _ring.Length));
    }

    public void Add(RigidBody fragment, Transform? home = null)
    {
        var oldest = _ring[_next];
        var oldHome = _homes[_next];
        if (oldest != null && !oldest.IsDestroyed)
        {
            if (!_fullLogged)
            {
                _fullLogged = true;
                Log.Info($"Fragments: {_live} loose; from now on the oldest is put away for each new one.");
            }
            // Off first: made kinematic while still simulated, Jitter2 would rebuild its island for nothing.
            oldest.GameObject.SetActive(false);
            oldest.IsKinematic = true;
            if (oldHome != null && !oldHome.GameObject.IsDestroyed)
            {
                oldest.Transform.SetParent(oldHome, keepWorldPose: true);
            }
            _live--;
        }
        _ring[_next] = fragment;
        _homes[_next] = home;
        fragment.Transform.SetParent(Transform, keepWorldPose: true);
        _next = (_next + 1) % _ring.Length;
        _live++;
    }

    protected override void OnDestroyed()
    {
        if (_ring.Length == DefaultCapacity)
        {
            Array.Clear(_ring);
            Array.Clear(_homes);
            _spare = new Ring(_ring, _homes);
        }
    }

    private sealed record Ring(RigidBody?[] Bodies, Transform?[] Homes);
}
