using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Jitter2.SoftBodies;

namespace Ragfall.Engine.Physics;

/// <summary>Cloth registration and per-step vertex read-out.</summary>
public sealed partial class PhysicsWorld
{
    private readonly List<Cloth> _cloths = new();
    private readonly List<ParkedCloth> _parkedCloths = new();

    // Far below everything, a metre apart per parked cloth: nothing ever comes near them.
    private const float ParkingDepth = -10000f;

    /// <summary>A soft body built for a cloth, kept with what a later cloth of the same layout needs to take it over.</summary>
    internal sealed record ParkedCloth(ClothLayout Layout, SoftBody SoftBody, float[] Softness, System.Numerics.Vector3[] Positions, int[] Triangles);

    /// <summary>Soft bodies waiting for a cloth of their layout (for tests and profiling).</summary>
    public int ParkedClothCount => _parkedCloths.Count;

    internal ParkedCloth? TakeParkedCloth(ClothLayout layout)
    {
        for (int i = 0; i < _parkedCloths.Count; i++)
        {
            if (_parkedCloths[i].Layout == layout)
            {
                var parked = _parkedCloths[i];
                _parkedCloths.RemoveAt(i);
                return parked;
            }
        }
        return null;
    }

    /// <summary>Moves a soft body out of everyone's way and stills it (static vertices suspend its springs).</summary>
    internal void ParkCloth(ParkedCloth cloth)
    {
        if (_disposed)
        {
            cloth.SoftBody.Destroy();
            return;
        }
        var vertices = cloth.SoftBody.Vertices;
        var offset = new JVector(0, ParkingDepth - _parkedCloths.Count, 0);
        for (int i = 0; i < vertices.Count; i++)
        {
            var vertex = vertices[i];
            if (vertex.MotionType != MotionType.Static)
            {
                vertex.Velocity = JVector.Zero;
                vertex.AngularVelocity = JVector.Zero;
            }
            vertex.Position = offset + new JVector(i * 1e-3f, 0, 0);
            vertex.Tag = null;
        }
        RefreshShapes(cloth.SoftBody);
        for (int i = 0; i < vertices.Count; i++)
        {
            vertices[i].MotionType = MotionType.Static;
        }
        _parkedCloths.Add(cloth);
    }

    /// <summary>Moves the soft body's triangles in the broad phase at once (the tree only follows awake ones by itself).</summary>
    internal void RefreshShapes(SoftBody softBody)
    {
        var shapes = softBody.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            Jitter.DynamicTree.Update(shapes[i]);
        }
    }

    internal void AddCloth(Cloth cloth)
    {
        if (cloth.World != null)
        {
            return;
        }
        cloth.World = this;
        cloth.NeedsBuild = true;
        _cloths.Add(cloth);
    }

    internal void RemoveCloth(Cloth cloth)
    {
        if (cloth.World != this)
        {
            return;
        }
        cloth.Release(this);
        cloth.World = null;
        _cloths.Remove(cloth);
    }

    private void FlushCloths()
    {
        for (int i = 0; i < _cloths.Count; i++)
        {
            if (_cloths[i].NeedsBuild)
            {
                _cloths[i].Build(this);
            }
        }
    }

    private void ReleaseClothsPinnedTo(RigidBody body)
    {
        for (int i = 0; i < _cloths.Count; i++)
        {
            if (_cloths[i].PinnedTo(body) && _cloths[i].IsBuilt)
            {
                _cloths[i].Release(this);
                _cloths[i].NeedsBuild = true;
            }
        }
    }

    private void UpdateCloths()
    {
        for (int i = 0; i < _cloths.Count; i++)
        {
            _cloths[i].Update();
        }
    }
}
