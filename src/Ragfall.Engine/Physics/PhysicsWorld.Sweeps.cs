using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ragfall.Engine.Physics;

/// <summary>Whether a fast continuous body has anything near enough, and fast enough relative to it, to sweep against.</summary>
public sealed partial class PhysicsWorld
{
    // Layers whose pairs never make a body swept; null until a pair is set.
    private uint[]? _unsweptLayers;

    /// <summary>
    /// Bodies on these two layers still collide, but closing on each other never makes one swept: for thin, fast things
    /// that move together (the bones of one ragdoll), where passing through each other in one step is not worth a sweep.
    /// </summary>
    public void IgnoreLayerSweep(int layerA, int layerB, bool ignore = true)
    {
        if ((uint)layerA >= Layers.Count || (uint)layerB >= Layers.Count)
        {
            return;
        }
        _unsweptLayers ??= new uint[Layers.Count];
        if (ignore)
        {
            _unsweptLayers[layerA] |= 1u << layerB;
            _unsweptLayers[layerB] |= 1u << layerA;
        }
        else
        {
            _unsweptLayers[layerA] &= ~(1u << layerB);
            _unsweptLayers[layerB] &= ~(1u << layerA);
        }
    }

    /// <summary>
    /// True when something the body may touch lies within twice its travel of this step and closes on it by more than
    /// <paramref name="fraction"/> of the thicker one's thickness: only such a pair can pass through each other between
    /// two discrete tests. A bone flying through open air, or moving with the bones around it, needs no sweep.
    /// </summary>
    internal bool HasSweepTarget(RigidBody body, float stepLength, float fraction)
    {
        var jb = body.Body!;
        var centre = jb.Position.ToNumerics();
        var velocity = jb.Velocity.ToNumerics();
        float spin = jb.AngularVelocity.ToNumerics().Length() * body.SweepReach;
        float travel = (velocity.Length() + spin) * stepLength;
        var end = centre + velocity * stepLength;
        var margin = new Vector3(body.SweepReach + travel);
        var box = new JBoundingBox((Vector3.Min(centre, end) - margin).ToJ(), (Vector3.Max(centre, end) + margin).ToJ());
        var sink = new SweepTargetSink(this, body, velocity, spin, stepLength, fraction);
        Jitter.DynamicTree.Query(ref sink, box);
        return sink.Found;
    }

    private bool IsSweepTarget(RigidBody body, IDynamicTreeProxy proxy, Vector3 velocity, float spin, float stepLength, float fraction)
    {
        if (proxy is not RigidBodyShape shape)
        {
            // Cloth and other soft shapes: sweep as before.
            return true;
        }
        var other = shape.RigidBody;
        if (other == null || other == body.Body)
        {
            return false;
        }
        var collider = ColliderOfShape(shape);
        if (collider == null)
        {
            return true;
        }
        bool touches = false;
        for (int i = 0; i < body.Colliders.Count && !touches; i++)
        {
            var own = body.Colliders[i];
            touches = ShouldCollide(own, collider) && (_unsweptLayers == null || (_unsweptLayers[own.Layer] & (1u << collider.Layer)) == 0);
        }
        if (!touches)
        {
            return false;
        }
        float thickness = body.SweepThickness;
        var closing = velocity;
        float otherSpin = 0;
        if (other.Tag is RigidBody owner && other.MotionType != MotionType.Static)
        {
            closing -= other.Velocity.ToNumerics();
            otherSpin = other.AngularVelocity.ToNumerics().Length() * owner.SweepReach;
            thickness = MathF.Max(thickness, owner.SweepThickness);
        }
        return (closing.Length() + spin + otherSpin) * stepLength > fraction * thickness;
    }

    private struct SweepTargetSink(PhysicsWorld world, RigidBody body, Vector3 velocity, float spin, float stepLength, float fraction) : ISink<IDynamicTreeProxy>
    {
        public bool Found { get; private set; }

        public void Add(in IDynamicTreeProxy proxy)
        {
            if (!Found && world.IsSweepTarget(body, proxy, velocity, spin, stepLength, fraction))
            {
                Found = true;
            }
        }
    }
}
