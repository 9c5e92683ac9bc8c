/*
 * Checks how the character loses health and limbs. Damage arrives through a direct call, a fast
 * contact on DamageOnCollision, or a touch of a Damageable, and the tests feed hand-made contacts
 * to the collision handlers instead of simulating hits. CharacterDamageLimiter then watches the
 * limbs being torn off and locks the remaining ones once its limit is reached.
 */
using System.Numerics;
using _1_Scripts;
using _1_Scripts.Characters;
using Ragfall.Engine;
using Ragfall.Engine.Physics;

namespace Ragfall.Tests.Characters;

public sealed class HealthTests
{
    [Fact]
    public void Health_ClampsAtZero_AnnouncesEveryAssignment_AndIgnoresDamageAtZero()
    {
        var world = new WorldFixture();
        var health = world.Character.GetComponent<HealthComponent>()!;
        var events = new List<(int, int)>();
        health.OnHealthChanged += (h, prev) => events.Add((h, prev));
        int start = health.StartHealth;

        health.Health = start;
        health.Health = -3;
        health.Health = 1;
        health.TakeDamage(5);
        health.TakeDamage(1);

        // The pairs are new and previous value. Assigning the same value still raises the event,
        // -3 is stored as 0, and direct assignment can lift health from 0. The last TakeDamage
        // meets 0 and leaves no entry.
        Assert.Equal(new[] { (start, start), (0, start), (1, 0), (0, 1) }, events);
        Assert.Equal(0, health.Health);
    }

    [Theory]
    [InlineData(12f, Layers.Default, 0)]
    [InlineData(12.01f, Layers.Default, 1)]
    [InlineData(90f, GameLayers.PhysicChar, 0)]
    public void HardContact_CostsOnePoint_OnlyStrictlyAboveTheSpeed_AndNeverFromTheOwnBody(float speed, int layer, int lost)
    {
        var world = new WorldFixture();
        var health = world.Character.GetComponent<HealthComponent>()!;
        var damage = world.Character.BodyParts[0].GetComponent<DamageOnCollision>()!;
        // Despite its name this threshold is compared with the contact's relative speed: the
        // contact has an impulse of 0 and still costs a point at 12.01.
        damage.impulse = 12f;
        int before = health.Health;
        var contact = world.Contact(0f, layer);
        contact.RelativeVelocity = new Vector3(0, 0, speed);

        damage.OnCollisionEnter(contact);

        Assert.Equal(before - lost, health.Health);
    }

    [Fact]
    public void Hazard_TakesItsDamageFromThePartThatTouchedIt_AndOnlyFromBodyParts()
    {
        var world = new WorldFixture();
        var hazard = world.Scene.Create("Hazard").AddComponent<Damageable>();
        hazard.Damage = 2;
        var arm = world.Character.BodyParts.First(p => p.Bone == Bone.UpperArmL);
        arm.Health = 5;
        var touch = world.Contact(0f);

        hazard.OnCollisionEnter(new Collision { Collider = arm.GetComponent<Collider>()!, Impulse = Vector3.Zero });
        // This collider belongs to no body part. The call must pass without an exception and leave
        // the arm at 5 - 2 = 3.
        hazard.OnCollisionEnter(touch);

        Assert.Equal(3, arm.Health);
    }

    [Fact]
    public void Limiter_KeepsTheRestOnOnceTheLimitIsReached_SoTheNextTearOffDoesNothing()
    {
        var world = new WorldFixture();
        var limiter = world.Character.GetComponent<CharacterDamageLimiter>()!;
        limiter._maxDetachedParts = 2;
        BodyPart Part(Bone bone) => world.Character.BodyParts.First(p => p.Bone == bone);
        var head = Part(Bone.Head);
        var arm = Part(Bone.UpperArmR);
        var otherLeg = Part(Bone.LowerLegL);
        // Both sides are sorted because only the set of limb roots matters, not the order in which
        // the limiter found them.
        Assert.Equal(
            new[] { Bone.Head, Bone.UpperArmR, Bone.UpperArmL, Bone.LowerLegR, Bone.LowerLegL }.Order(),
            limiter._rootBodyParts.Select(p => p.Bone).Order());

        // An arm with its forearm and hand is one limb.
        arm.Detach();
        Assert.True(Part(Bone.HandR).IsDetached);
        // The arm took its hand along but counts once, so one of the two allowed limbs is still
        // free and the head can come off.
        Assert.True(head.Detachable);
        head.Detach();
        otherLeg.Health = 1;
        // With 1 health and an impulse above the threshold this hit would normally tear the leg
        // off. Health still drops to 0; only the detaching is blocked.
        otherLeg.OnCollisionEnter(world.Contact(otherLeg.ImpulseForDetach + 1));
        // A few frames pass so that a delayed tear-off would also be noticed.
        world.Game.Advance(5);

        Assert.True(head.IsDetached && arm.IsDetached);
        Assert.Equal(0, otherLeg.Health);
        Assert.False(otherLeg.IsDetached);
        Assert.All(limiter._rootBodyParts, p => Assert.False(p.Detachable));
    }
}
