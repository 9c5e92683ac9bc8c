using System.Numerics;
using _1_Scripts;
using _1_Scripts.Level;
using Ragfall.Engine;
using Ragfall.Engine.Physics;

namespace Ragfall.Tests.Level;

[Collection(AllocationCollection.Name)]
public sealed class DestructableTests
{
    private static readonly PropKindData Crate = new() { Name = "crate", Look = PropLook.Box, ImpulseForBreak = 25, ImpulseForFall = 10, VelocityMultiplier = 0.5f, Fragments = 5 };

    // Break at 25, release at 10: the body is knocked loose whether or not the prop breaks.
    [Theory]
    [InlineData(true, 5f, false, false)]
    [InlineData(true, 10f, false, true)]
    [InlineData(true, 25f, true, true)]
    [InlineData(false, 30f, false, true)]
    public void Hit_BreaksAndReleasesByItsThresholds(bool canDestruct, float impulse, bool broken, bool released)
    {
        var world = new WorldFixture(spawn: false);
        var prop = Build(world, canDestruct);
        int events = 0;
        prop.OnDestructed += _ => events++;

        prop.OnCollisionEnter(Hit(world, impulse, Layers.Default));

        Assert.Equal(broken, prop.IsDestructed);
        Assert.Equal(released, prop.IsReleased);
        Assert.Equal(broken ? 1 : 0, events);
        Assert.All(prop.Rigidbodies, f => Assert.Equal(broken, f!.GameObject.ActiveInHierarchy));
        Assert.All(prop.Rigidbodies, f => Assert.Equal(!broken, f!.IsKinematic));
    }

    [Fact]
    public void SecondHit_OnABrokenProp_ReleasesNothingMore_AndRaisesNoEvent()
    {
        var world = new WorldFixture(spawn: false);
        var prop = Build(world, true);
        int events = 0;
        prop.OnDestructed += _ => events++;
        prop.OnCollisionEnter(Hit(world, 40f, Layers.Default));
        var effect = prop._params.DestructionEffect!;
        effect.Stop(clear: true);
        prop.OnCollisionEnter(Hit(world, 40f, Layers.Default));
        Assert.Equal(1, events);
        Assert.False(effect.IsPlaying);
    }

    [Fact]
    public void Hit_FromALayerOutsideTheMask_DoesNothing()
    {
        var world = new WorldFixture(spawn: false);
        var prop = Build(world, true);
        prop.OnCollisionEnter(Hit(world, 1000f, GameLayers.Scenery));
        Assert.False(prop.IsDestructed);
        Assert.False(prop.IsReleased);
    }

    [Fact]
    public void EmptyEntries_AreSkipped_AndTheBreakGoesOn()
    {
        var world = new WorldFixture(spawn: false);
        var prop = Build(world, true);
        prop._disableBehavioursOnBreak = new Component?[] { null };
        prop._disableObjectsOnBreak = new GameObject?[] { null, prop._disableObjectsOnBreak[0] };
        prop._rigidbodies = new RigidBody?[] { null, prop._rigidbodies[0] };
        int events = 0;
        prop.OnDestructed += _ => events++;
        prop.Destruct(prop.Transform.Position, 30f, 2f);
        Assert.Equal(1, events);
        Assert.True(prop._rigidbodies[1]!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void BodyOfMassTwo_EnteringAtSpeedTen_CountsAsSixteen()
    {
        var world = new WorldFixture(spawn: false);
        var prop = Build(world, true);
        prop._params.ImpulseForBreak = 16f;
        prop._params.ImpulseForFall = 16.5f;
        var ball = world.Scene.Create("ball", new Vector3(0, 40, 0));
        var body = ball.AddComponent<RigidBody>();
        var collider = ball.AddComponent<SphereCollider>();
        body.Mass = 2f;
        body.UseGravity = false;
        world.Game.Advance(1);
        body.Velocity = new Vector3(0, 0, 10);
        prop.OnTriggerEnter(collider);
        Assert.True(prop.IsDestructed);
        Assert.False(prop.IsReleased);
    }

    [Fact]
    public void CharacterHit_TooWeakToBreak_StillGetsItsSpeedBack()
    {
        var world = new WorldFixture();
        var prop = Build(world, true);
        world.Character.Ragdoll();
        world.Game.Advance(1);
        var hip = world.Hip;
        hip.Velocity = new Vector3(0, 0, 8);
        world.Game.Advance(1);
        var remembered = hip.Velocity;
        hip.Velocity = Vector3.Zero;
        var hit = new Collision { Collider = hip.GetComponent<Collider>()!, Impulse = new Vector3(0, 1, 0) };
        prop.OnCollisionEnter(hit);
        Assert.False(prop.IsDestructed);
        Assert.Equal(remembered * 0.5f, hip.Velocity);
    }

    // Past the cap every new fragment puts the oldest away and takes over its physics body and lists: once breaks
    // have done that (and the world's queue of parked bodies has grown to hold them), a break allocates nothing,
    // first enable of the prepared fragments' components included, and no more fragments are loose than the cap allows.
    [Fact]
    public void BreakPastTheCap_PutsTheOldestAway_AndAllocatesNothing()
    {
        var world = new WorldFixture(spawn: false);
        var cap = FragmentCap.For(world.Scene);
        cap.Capacity = Crate.Fragments;
        var props = new Destructable[4];
        for (int i = 0; i < props.Length; i++)
        {
            props[i] = Build(world, true, new Vector3(3 * i, 3, 0));
        }
        for (int i = 0; i < 3; i++)
        {
            props[i].Destruct(props[i].Transform.Position, 40f, 2f);
            world.Game.Advance(40);
        }
        world.Game.Advance(20);

        long before = GC.GetAllocatedBytesForCurrentThread();
        props[3].Destruct(props[3].Transform.Position, 40f, 2f);
        world.Game.Advance(20);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        int created = world.Runtime.Services.Get<PhysicsWorld>()!.CreatedBodyCount;

        // No physics body or shape is made; making a body and its shape was about 1.5 KiB a fragment.
        Assert.Equal(created, world.Runtime.Services.Get<PhysicsWorld>()!.CreatedBodyCount);
        Assert.Equal(0, allocated);
        Assert.Equal(Crate.Fragments, cap.LiveCount);
        Assert.All(props[2].Rigidbodies, f => Assert.False(f!.GameObject.ActiveInHierarchy));
        Assert.All(props[3].Rigidbodies, f => Assert.True(f!.GameObject.ActiveInHierarchy && f.Velocity != Vector3.Zero));
    }

    // The course counts each prop's fragments into the cap as it builds them, so a level's first breaks grow no list
    // under the cap's object; the room stops at the ring's size, which is the most the cap ever holds.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void CapWithRoomReserved_TakesTheFirstFragmentsWithoutAllocating(int extraCaps)
    {
        var world = new WorldFixture(spawn: false);
        var cap = FragmentCap.For(world.Scene);
        var props = new[] { Build(world, true, new Vector3(0, 3, 0)), Build(world, true, new Vector3(3, 3, 0)) };
        int fragments = props.Sum(p => p.Rigidbodies.Count);
        // Reserving more than the ring holds makes no more room than the ring.
        cap.Capacity = fragments;
        for (int i = 0; i <= extraCaps; i++)
        {
            foreach (var prop in props)
            {
                cap.Reserve(prop.Rigidbodies.Count);
            }
        }
        world.Game.Advance(2);
        var all = props.SelectMany(p => p.Rigidbodies).ToArray();
        // The first move pays the one-time costs of moving any child; without the room, the list would grow at the
        // 5th, 9th and 17th.
        cap.Add(all[0]!, all[0]!.Transform.Parent);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 1; i < all.Length; i++)
        {
            cap.Add(all[i]!, all[i]!.Transform.Parent);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(fragments, cap.Transform.ChildCount);
        Assert.Equal(fragments, cap.LiveCount);
    }

    private static Destructable Build(WorldFixture world, bool canDestruct, Vector3? position = null)
    {
        var go = world.Scene.Create("prop", position ?? new Vector3(0, 20, 0));
        go.SetActive(false);
        var prop = PropBuilder.Build(go, new CoursePieceData { Kind = CoursePieceKind.Prop, Size = new[] { 1f, 1f, 1f }, CanDestruct = canDestruct }, Crate);
        go.SetActive(true);
        return prop;
    }

    private static Collision Hit(WorldFixture world, float impulse, int layer)
    {
        var other = world.Scene.Create("hitter", new Vector3(0, 20, -1));
        other.Layer = layer;
        return new Collision { Collider = other.AddComponent<BoxCollider>(), Impulse = new Vector3(0, 0, impulse) };
    }
}
