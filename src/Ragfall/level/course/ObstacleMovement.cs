using System.Numerics;
using Ragfall.Engine;

namespace _1_Scripts.Level;

/// <summary>Moves along a closed loop of points at a fixed speed, for ever; the points are taken where they are at creation.</summary>
public sealed class ObstacleMovement : Component
{
    public List<Transform> path = new();
    public float deltaStep = 1f;
    public float minDistance = 0.1f;
    private readonly List<Vector3> _positions = new();

    public IReadOnlyList<Vector3> Positions => _positions;

    /// <summary>How many points the obstacle has reached.</summary>
    public int ReachedCount { get; private set; }

    protected override void OnCreated()
    {
        if (path.Count == 0)
        {
            Scene.Destroy(this);
            return;
        }
        foreach (var point in path)
        {
            if (point != null)
            {
                _positions.Add(point.Position);
            }
        }
    }

    protected override void OnStarted()
    {
        if (_positions.Count > 0)
        {
            StartRoutine(Movement());
        }
    }

    /// <summary>One frame's move towards the target: at most <paramref name="maxStep"/>, never past it.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxStep)
    {
        var delta = target - current;
        float distance = delta.Length();
        return distance <= maxStep || distance < 1e-6f ? target : current + delta / distance * maxStep;
    }

    private IEnumerator<object?> Movement()
    {
        while (true)
        {
            var target = _positions[0];
            _positions.RemoveAt(0);
            _positions.Add(target);
            while (Vector3.Distance(Transform.Position, target) > minDistance)
            {
                Transform.Position = MoveTowards(Transform.Position, target, deltaStep * Runtime.Clock.FrameTime);
                yield return null;
            }
            Transform.Position = target;
            ReachedCount++;
            yield return null;
        }
    }
}
