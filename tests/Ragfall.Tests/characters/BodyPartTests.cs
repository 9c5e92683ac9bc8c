/*
 * Checks how contacts wear down body parts and tear them off, and how an accessory comes off.
 * Contacts are made by world.Contact with a chosen impulse, and in two cases a layer, and are
 * passed straight to OnCollisionEnter. Health and events are therefore checked right after the
 * call, while detaching is given a few frames before the asserts. ImpulseForDetach is the lowest
 * impulse that counts, and contacts on the PhysicChar layer are ignored whatever their force.
 */
using _1_Scripts;
using _1_Scripts.Characters;
using Ragfall.Engine;

namespace Ragfall.Tests.Characters;

public sealed class BodyPartTests
{
    [Fact]
    public void Contacts_CostHealthFromTheThresholdOn_AndNothingOnceHealthIsGone()
    {
        var world = new WorldFixture();
        var part = world.Character.BodyParts.First(p => p.Bone == Bone.Chest);
        part.Health = 2;
        part.ImpulseForDetach = 5f;
        part.Detachable = false;
        int contacts = 0;
        var damaged = new List<int>();
        part.OnEnterCollision += (_, _) => contacts++;
        part.OnTakeDamage += (p, _) => damaged.Add(p.Health);

        // The rows hit the same part in turn, so health carries over. 4.9 is under the threshold,
        // 5 is on it and costs one, 7 also costs just one, and 50 finds health at 0 and neither
        // lowers it further nor raises the damage event.
        var rows = new (float Impulse, int Health)[] { (4.9f, 2), (5f, 1), (7f, 0), (50f, 0) };
        foreach (var (impulse, health) in rows)
        {
            part.OnCollisionEnter(world.Contact(impulse));
            Assert.Equal(health, part.Health);
        }

        Assert.Equal(4, contacts);
        Assert.Equal(new[] { 1, 0 }, damaged);
    }

    [Fact]
    public void ContactWithTheCharactersOwnBody_ChangesAndRaisesNothing()
    {
        var world = new WorldFixture();
        var part = world.Character.BodyParts.First(p => p.Bone == Bone.Chest);
        part.ImpulseForDetach = 5f;
        int raised = 0;
        part.OnEnterCollision += (_, _) => raised++;
        part.OnTakeDamage += (_, _) => raised++;
        int health = part.Health;

        // The impulse is twenty times the threshold, so the layer alone is what makes this contact
        // count for nothing.
        part.OnCollisionEnter(world.Contact(100f, GameLayers.PhysicChar));

        Assert.Equal(health, part.Health);
        Assert.Equal(0, raised);
    }

    [Fact]
    public void PartWithoutHealth_TearsOffOnce_AndEveryPartOfTheLimbCutsItsOwnJoint()
    {
        var world = new WorldFixture();
        var parts = world.Character.BodyParts;
        // Listed from the hand up to the shoulder, because the detach events are compared with it
        // in this order.
        var limb = new[] { Bone.HandR, Bone.LowerArmR, Bone.UpperArmR };
        var arm = parts.First(p => p.Bone == Bone.UpperArmR);
        var detached = new List<Bone>();
        foreach (var part in parts)
        {
            part.OnDetach += p => detached.Add(p.Bone);
        }
        // Looked up before the arm tears off, so the asserts below do not rely on FindMuscle
        // finding a muscle that has been removed.
        var muscles = limb.Select(b => world.Character.MuscleSystem.FindMuscle(parts.First(p => p.Bone == b).Transform)!).ToArray();
        arm.Health = 1;
        arm.ImpulseForDetach = 5f;

        arm.OnCollisionEnter(world.Contact(6f));
        world.Game.Advance(2);
        // Both a direct Detach and a harder contact on a part already torn off must add nothing to
        // the detached list.
        arm.Detach();
        arm.OnCollisionEnter(world.Contact(60f));
        world.Game.Advance(2);

        // Children first, each once; wrist, elbow and shoulder are all cut, so the arm falls as three pieces.
        Assert.Equal(limb, detached);
        Assert.All(limb, b => Assert.True(parts.First(p => p.Bone == b).IsDetached));
        Assert.All(muscles, m => Assert.True(m.IsRemoved && m.Joint!.IsCut));
        Assert.False(world.Character.MuscleSystem.FindMuscle(parts.First(p => p.Bone == Bone.Chest).Transform)!.IsRemoved);
    }

    [Fact]
    public void PartThatCannotComeOff_StillLosesHealthButStays()
    {
        var world = new WorldFixture();
        var hip = world.Character.BodyParts.First(p => p.Bone == Bone.Hip);
        hip.Health = 1;
        hip.ImpulseForDetach = 5f;
        // A contact of 6 against a health of 1 tore the arm off in the test above; this flag is
        // what keeps the hip on.
        hip.Detachable = false;
        int detached = 0;
        hip.OnDetach += _ => detached++;

        hip.OnCollisionEnter(world.Contact(6f));
        world.Game.Advance(3);

        Assert.Equal(0, hip.Health);
        Assert.False(hip.IsDetached);
        Assert.Equal(0, detached);
    }

    [Fact]
    public void Accessory_ComesOffOnOneContactAtItsThreshold_AndOnlyOnce()
    {
        var world = new WorldFixture();
        var cap = world.Scene.FindFirst<CharacterAccessory>()!;
        int detached = 0;
        cap.OnDetach += _ => detached++;
        var piece = cap.Bones[0];
        // The piece's body comes with the character, switched off until the cap comes off.
        var body = piece.GetComponent<Ragfall.Engine.Physics.RigidBody>();
        Assert.NotNull(body);
        Assert.False(body.Enabled);
        world.Game.Advance(2);
        // A switched-off component gets no body in the physics world, even after frames have
        // passed.
        Assert.Null(body.Body);

        // Three limits in turn: just under the threshold fails, five times the threshold from the
        // character's own layer fails, and exactly the threshold detaches. The last contact checks
        // that the event is not raised again.
        cap.OnCollisionEnter(world.Contact(cap.ImpulseForDetach - 0.01f));
        Assert.False(cap.IsDetached);
        cap.OnCollisionEnter(world.Contact(cap.ImpulseForDetach * 5f, GameLayers.PhysicChar));
        Assert.False(cap.IsDetached);
        cap.OnCollisionEnter(world.Contact(cap.ImpulseForDetach));
        cap.OnCollisionEnter(world.Contact(cap.ImpulseForDetach * 2f));
        world.Game.Advance(2);

        Assert.True(cap.IsDetached);
        Assert.Equal(1, detached);
        Assert.Null(piece.Transform.Parent);
        Assert.Same(body, piece.GetComponent<Ragfall.Engine.Physics.RigidBody>());
        Assert.True(body.IsActiveAndEnabled);
        Assert.NotNull(body.Body);
        Assert.Equal(0.3f, body.Mass);
        Assert.Equal(Ragfall.Engine.Physics.CollisionDetectionMode.Continuous, body.CollisionDetection);
        Assert.Equal(GameLayers.AnimChar, piece.Layer);
    }
}
