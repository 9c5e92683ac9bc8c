using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Jitter2.SoftBodies;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ragfall.Engine.Physics;

/// <summary>
/// A cloth over a Jitter2 soft body: a grid of point masses tied by springs, with triangles that collide with colliders
/// (capsules, spheres, boxes) on layers its object's layer collides with. Chosen vertices are pinned to <see cref="PinBody"/>
/// (or to the world). Draw it from <see cref="Vertices"/> and <see cref="Triangles"/>; settings apply when it is enabled.
/// </summary>
public sealed class Cloth : Component
{
    private Vector3[] _positions = Array.Empty<Vector3>();
    private int[] _triangles = Array.Empty<int>();
    private SoftBody? _softBody;
    private PhysicsWorld.ParkedCloth? _built;
    private bool _crossWorldLogged;
    private readonly List<BallSocket> _pins = new();

    public ClothShape Shape { get; set; } = ClothShape.Rectangle;

    /// <summary>Vertices across (around, for a tube); at least 2 (3 for a tube).</summary>
    public int Columns { get; set; } = 10;

    /// <summary>Vertices down; at least 2.</summary>
    public int Rows { get; set; } = 10;

    /// <summary>Width of a rectangle, metres.</summary>
    public float Width { get; set; } = 1f;

    /// <summary>Radius of a tube, metres.</summary>
    public float Radius { get; set; } = 0.25f;

    /// <summary>How far the cloth hangs down, metres.</summary>
    public float Length { get; set; } = 1f;

    /// <summary>Total mass, kg. Heavy bodies fall through light cloth: keep the ratio modest.</summary>
    public float Mass { get; set; } = 1f;

    /// <summary>Collision thickness of the triangles, metres.</summary>
    public float Thickness { get; set; } = 0.02f;

    /// <summary>The body the pinned vertices hang from, or null for the world.</summary>
    public RigidBody? PinBody { get; set; }

    /// <summary>Indices of the pinned vertices (see <see cref="VertexIndex"/>).</summary>
    public int[] PinnedVertices { get; set; } = Array.Empty<int>();

    /// <summary>Whether Jitter2 may make contacts between this cloth and colliders: only while no capsule list is set.</summary>
    internal bool AcceptsColliders => CapsuleColliders.Count == 0;

    /// <summary>
    /// When not empty, only these capsules push the cloth, and the cloth does not push back: the vertices are moved
    /// out of the capsules after each step (a hoop's net is pushed by the character's body). One-way contacts also keep
    /// a seeded run repeatable, which Jitter2's soft-body contacts, built in a per-process order, do not.
    /// </summary>
    public IReadOnlyList<CapsuleCollider> CapsuleColliders { get; set; } = Array.Empty<CapsuleCollider>();

    /// <summary>World positions of the vertices after the last step.</summary>
    public ReadOnlySpan<Vector3> Vertices => _positions;

    /// <summary>Vertex indices, three per triangle.</summary>
    public ReadOnlySpan<int> Triangles => _triangles;

    internal PhysicsWorld? World { get; set; }

    internal bool NeedsBuild { get; set; }

    internal bool IsBuilt => _softBody != null;

    public int VertexIndex(int column, int row) => row * ColumnCount + column;

    /// <summary>The indices of the top row (where a net hangs from its hoop).</summary>
    public int[] TopRow()
    {
        var top = new int[ColumnCount];
        for (int c = 0; c < top.Length; c++)
        {
            top[c] = c;
        }
        return top;
    }

    private int ColumnCount => Math.Max(Shape == ClothShape.Tube ? 3 : 2, Columns);

    private int RowCount => Math.Max(2, Rows);

    protected override void OnEnabled()
    {
        var world = Runtime.Services.Get<PhysicsWorld>();
        if (world == null)
        {
            Log.Warning($"{this}: no PhysicsWorld is registered; the cloth does nothing.");
            return;
        }
        world.AddCloth(this);
    }

    protected override void OnDisabled() => World?.RemoveCloth(this);

    internal void Build(PhysicsWorld world)
    {
        if (PinBody != null && PinBody.Body == null)
        {
            return;
        }
        if (PinBody != null && PinBody.World != world)
        {
            if (!_crossWorldLogged && Runtime.IsDevelopmentBuild)
            {
                _crossWorldLogged = true;
                Log.Error($"{this}: the pin body {PinBody} is in another physics world; the cloth is not built.");
            }
            return;
        }
        NeedsBuild = false;
        var jitter = world.Jitter;
        int columns = ColumnCount;
        int rows = RowCount;
        bool tube = Shape == ClothShape.Tube;
        int count = columns * rows;
        float vertexMass = MathF.Max(1e-4f, float.IsFinite(Mass) ? Mass : 1f) / count;
        float width = Collider.Positive(Width, 1f);
        float radius = Collider.Positive(Radius, 0.25f);
        float length = Collider.Positive(Length, 1f);
        float thickness = Collider.Positive(Thickness, 0.02f);
        var layout = new ClothLayout(tube, columns, rows, width, radius, length, vertexMass, thickness);
        var parked = world.TakeParkedCloth(layout);
        _positions = parked?.Positions ?? new Vector3[count];
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < columns; c++)
            {
                float y = -length * r / (rows - 1);
                Vector3 local;
                if (tube)
                {
                    float angle = MathF.Tau * c / columns;
                    local = new Vector3(MathF.Cos(angle) * radius, y, MathF.Sin(angle) * radius);
                }
                else
                {
                    local = new Vector3(width * c / (columns - 1) - width / 2, y, 0);
                }
                _positions[r * columns + c] = Transform.TransformPoint(local);
            }
        }
        _built = parked != null ? Reuse(world, parked) : BuildNew(jitter, layout);
        _softBody = _built.SoftBody;
        _triangles = _built.Triangles;
        var vertices = _softBody.Vertices;
        var anchor = PinBody?.Body ?? jitter.NullBody;
        for (int i = 0; i < PinnedVertices.Length; i++)
        {
            int index = PinnedVertices[i];
            if ((uint)index >= (uint)count)
            {
                continue;
            }
            var pin = jitter.CreateConstraint<BallSocket>(anchor, vertices[index]);
            pin.Initialize(vertices[index].Position);
            _pins.Add(pin);
        }
    }

    private PhysicsWorld.ParkedCloth BuildNew(Jitter2.World jitter, ClothLayout layout)
    {
        int columns = layout.Columns;
        int rows = layout.Rows;
        var softBody = new SoftBody(jitter);
        for (int i = 0; i < _positions.Length; i++)
        {
            var vertex = jitter.CreateRigidBody();
            vertex.Position = _positions[i].ToJ();
            vertex.SetMassInertia(JSymmetricMatrix.Zero, 1f / layout.VertexMass, true);
            vertex.Damping = (0.01f, 0f);
            vertex.Tag = this;
            softBody.Vertices.Add(vertex);
        }
        var vertices = softBody.Vertices;
        var softness = new List<float>();
        int wrap = layout.Tube ? columns : columns - 1;
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < columns; c++)
            {
                int i = r * columns + c;
                if (c < wrap)
                {
                    AddSpring(jitter, softBody, softness, vertices[i], vertices[r * columns + (c + 1) % columns], 1e-4f);
                }
                if (r + 1 < rows)
                {
                    AddSpring(jitter, softBody, softness, vertices[i], vertices[i + columns], 1e-4f);
                    if (c < wrap)
                    {
                        int right = (c + 1) % columns;
                        AddSpring(jitter, softBody, softness, vertices[i], vertices[(r + 1) * columns + right], 1e-2f);
                        AddSpring(jitter, softBody, softness, vertices[r * columns + right], vertices[i + columns], 1e-2f);
                    }
                }
                if (r + 2 < rows)
                {
                    AddSpring(jitter, softBody, softness, vertices[i], vertices[i + 2 * columns], 1e-1f);
                }
                if (layout.Tube ? columns > 4 : c + 2 < columns)
                {
                    AddSpring(jitter, softBody, softness, vertices[i], vertices[r * columns + (c + 2) % columns], 1e-1f);
                }
            }
        }
        var triangles = new List<int>();
        for (int r = 0; r + 1 < rows; r++)
        {
            for (int c = 0; c < wrap; c++)
            {
                int a = r * columns + c;
                int b = r * columns + (c + 1) % columns;
                int d = a + columns;
                int e = b + columns;
                AddTriangle(softBody, triangles, a, b, d, layout.Thickness);
                AddTriangle(softBody, triangles, b, e, d, layout.Thickness);
            }
        }
        return new PhysicsWorld.ParkedCloth(layout, softBody, softness.ToArray(), _positions, triangles.ToArray());
    }

    /// <summary>Puts a parked soft body of the same layout where this cloth hangs, at rest, its springs at rest length.</summary>
    private PhysicsWorld.ParkedCloth Reuse(PhysicsWorld world, PhysicsWorld.ParkedCloth parked)
    {
        var vertices = parked.SoftBody.Vertices;
        for (int i = 0; i < vertices.Count; i++)
        {
            var vertex = vertices[i];
            vertex.MotionType = MotionType.Dynamic;
            vertex.Position = _positions[i].ToJ();
            vertex.Velocity = JVector.Zero;
            vertex.SetMassInertia(JSymmetricMatrix.Zero, 1f / parked.Layout.VertexMass, true);
            vertex.Damping = (0.01f, 0f);
            vertex.Tag = this;
            vertex.SetActivationState(true);
        }
        var springs = parked.SoftBody.Springs;
        for (int i = 0; i < springs.Count; i++)
        {
            if (springs[i] is SpringConstraint spring)
            {
                spring.Initialize(spring.Body1.Position, spring.Body2.Position);
                spring.Softness = parked.Softness[i];
                // The old net's last impulses must not start the new one off.
                spring.ResetWarmStart();
            }
        }
        world.RefreshShapes(parked.SoftBody);
        return parked;
    }

    private static void AddTriangle(SoftBody softBody, List<int> triangles, int a, int b, int c, float thickness)
    {
        var v = softBody.Vertices;
        softBody.AddShape(new SoftBodyTriangle(softBody, v[a], v[b], v[c]) { Thickness = thickness });
        triangles.Add(a);
        triangles.Add(b);
        triangles.Add(c);
    }

    private static void AddSpring(Jitter2.World world, SoftBody softBody, List<float> softnesses, JBody a, JBody b, float softness)
    {
        var spring = world.CreateConstraint<SpringConstraint>(a, b);
        spring.Initialize(a.Position, b.Position);
        spring.Softness = softness;
        softBody.AddSpring(spring);
        softnesses.Add(softness);
    }

    internal void Release(PhysicsWorld world)
    {
        for (int i = 0; i < _pins.Count; i++)
        {
            if (_pins[i].IsValid)
            {
                world.Jitter.Remove(_pins[i]);
            }
        }
        _pins.Clear();
        if (_built != null)
        {
            // The next cloth of the same layout takes the soft body over instead of building ~200 KiB of it again.
            world.ParkCloth(_built);
        }
        _built = null;
        _softBody = null;
    }

    /// <summary>Copies the vertex positions out; a vertex that went non-finite is put back where it was.</summary>
    internal void Update()
    {
        if (_softBody == null)
        {
            return;
        }
        if (CapsuleColliders.Count > 0)
        {
            PushOutOfCapsules();
        }
        var vertices = _softBody.Vertices;
        for (int i = 0; i < vertices.Count && i < _positions.Length; i++)
        {
            var vertex = vertices[i];
            var position = vertex.Position;
            if (JitterMath.IsFinite(position) && JitterMath.IsFinite(vertex.Velocity))
            {
                _positions[i] = position.ToNumerics();
            }
            else
            {
                vertex.Position = _positions[i].ToJ();
                vertex.Velocity = JVector.Zero;
            }
        }
    }

    internal bool PinnedTo(RigidBody body) => PinBody == body;

    private void PushOutOfCapsules()
    {
        var vertices = _softBody!.Vertices;
        var capsules = CapsuleColliders;
        // The vertices' box (grown by every push): a capsule out of reach of it is skipped without testing each vertex.
        var low = new Vector3(float.MaxValue);
        var high = new Vector3(float.MinValue);
        for (int i = 0; i < vertices.Count; i++)
        {
            var position = vertices[i].Position.ToNumerics();
            low = Vector3.Min(low, position);
            high = Vector3.Max(high, position);
        }
        for (int c = 0; c < capsules.Count; c++)
        {
            var capsule = capsules[c];
            if (capsule == null || capsule.IsDestroyed || !capsule.IsActiveAndEnabled)
            {
                continue;
            }
            var (start, end) = capsule.WorldSegment();
            float reach = capsule.Radius + Thickness;
            var margin = new Vector3(reach);
            var segmentLow = Vector3.Min(start, end) - margin;
            var segmentHigh = Vector3.Max(start, end) + margin;
            if (segmentLow.X > high.X || segmentLow.Y > high.Y || segmentLow.Z > high.Z
                || segmentHigh.X < low.X || segmentHigh.Y < low.Y || segmentHigh.Z < low.Z)
            {
                continue;
            }
            var pusher = capsule.AttachedRigidBody?.Velocity ?? Vector3.Zero;
            for (int i = 0; i < vertices.Count; i++)
            {
                var vertex = vertices[i];
                var position = vertex.Position.ToNumerics();
                var closest = ClosestOnSegment(start, end, position);
                var offset = position - closest;
                float distance = offset.Length();
                if (distance >= reach || !float.IsFinite(distance) || IsPinned(i))
                {
                    continue;
                }
                var normal = distance > 1e-6f ? offset / distance : Vector3.UnitY;
                var pushed = closest + normal * reach;
                vertex.Position = pushed.ToJ();
                low = Vector3.Min(low, pushed);
                high = Vector3.Max(high, pushed);
                var velocity = vertex.Velocity.ToNumerics();
                float along = MathF.Max(Vector3.Dot(velocity, normal), Vector3.Dot(pusher, normal));
                vertex.Velocity = (velocity + (along - Vector3.Dot(velocity, normal)) * normal).ToJ();
            }
        }
    }

    private bool IsPinned(int index) => Array.IndexOf(PinnedVertices, index) >= 0;

    private static Vector3 ClosestOnSegment(Vector3 start, Vector3 end, Vector3 point)
    {
        var segment = end - start;
        float lengthSquared = segment.LengthSquared();
        if (lengthSquared < 1e-12f)
        {
            return start;
        }
        float t = Math.Clamp(Vector3.Dot(point - start, segment) / lengthSquared, 0f, 1f);
        return start + segment * t;
    }
}

/// <summary>What makes two cloths' soft bodies interchangeable: the grid, its size and the vertices' mass.</summary>
internal readonly record struct ClothLayout(bool Tube, int Columns, int Rows, float Width, float Radius, float Length, float VertexMass, float Thickness);
