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

    private RigidBody?[] _ring = new RigidBody?[DefaultCapacity];
    private int _next;
    private int _live;
    private bool _fullLogged;

    public int Capacity
    {
        get => _ring.Length;
        set => _ring = new RigidBody?[Math.Max(1, value)];
    }

    /// <summary>Fragments released and not yet put away.</summary>
    public int LiveCount => _live;

    /// <summary>The scene's cap, made on first use.</summary>
    public static FragmentCap For(Scene scene) =>
        scene.FindFirst<FragmentCap>() ?? scene.Create("Fragments").AddComponent<FragmentCap>();

    public void Add(RigidBody fragment)
    {
        var oldest = _ring[_next];
        if (oldest != null && !oldest.IsDestroyed)
        {
            if (!_fullLogged)
            {
                _fullLogged = true;
                Log.Info($"Fragments: {_live} loose; from now on the oldest is put away for each new one.");
            }
            oldest.IsKinematic = true;
            oldest.GameObject.SetActive(false);
            _live--;
        }
        _ring[_next] = fragment;
        _next = (_next + 1) % _ring.Length;
        _live++;
    }
}
