/*
 * Tests the per-part hit records that BodyHitCounter keeps during a jump. Hits reach it through
 * accepted TimeDilation.SlowTime calls and torn parts through BodyPart.Detach. The records are
 * then read back in the order in which the parts were first touched.
 */
using _1_Scripts.Characters;
using Ragfall.Tests.Characters;

namespace Ragfall.Tests.Economy;

/// <summary>
/// xUnit runs the classes of one collection one after another, so this one does not run alongside
/// the others in its collection.
/// </summary>
[Collection(AllocationCollection.Name)]
public sealed class BodyHitCounterTests
{
    [Fact]
    public void Records_KeepFirstHitOrder_CountEpisodes_AndTornOffParts()
    {
        var slow = new SlowMotionFixture(counter: true);
        var entry = SlowMotionFixture.Entry(50f, 0.5f, 0.1f, 0.1f);
        var head = slow.Part(Bone.Head);
        var hand = slow.Part(Bone.HandL);
        var foot = slow.Part(Bone.FootR);
        var counter = slow.Counter!;
        Assert.Empty(counter.BodyHitCounts);

        // The fixture's cooldown is zero here, so back-to-back calls are each accepted as a
        // separate hit.
        slow.Dilation.SlowTime(entry, head);
        slow.Dilation.SlowTime(entry, hand);
        slow.Dilation.SlowTime(entry, head);
        head.Detachable = true;
        head.Detach();
        // A hit on a part that is already off still counts, which makes three for the head.
        slow.Dilation.SlowTime(entry, head);
        foot.Detachable = true;
        // Torn off without a hit, so the foot gets a record with a count of 0.
        foot.Detach();

        var records = counter.BodyHitCounts.Select(r => (r.BodyPart.Bone, r.HitCount, r.IsDetached)).ToArray();
        Assert.Equal(new[] { (Bone.Head, 3, true), (Bone.HandL, 1, false), (Bone.FootR, 0, true) }, records);
        Assert.Equal(4, counter.TotalHits);
        Assert.Equal(2, counter.DetachedParts);
    }

    // The records are made when the character spawns: a part's first hit or tear in flight allocates nothing, and
    // each part keeps a record of its own.
    [Fact]
    public void FirstHitOrTearOfEachPart_AllocatesNothing_AndGivesEachPartItsOwnRecord()
    {
        var slow = new SlowMotionFixture(counter: true);
        var counter = slow.Counter!;
        var parts = slow.World.Character.BodyParts.ToArray();
        // Runs the lookup once before measuring, so first-call costs stay outside the window. It
        // also leaves the first part with one hit and no tear, which is checked below.
        counter.GetOrAdd(parts[0]).HitCount++;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 1; i < parts.Length; i++)
        {
            counter.GetOrAdd(parts[i]).IsDetached = true;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(parts, counter.BodyHitCounts.Select(r => r.BodyPart));
        Assert.Equal(parts.Length, counter.BodyHitCounts.Distinct().Count());
        Assert.Equal((1, false), (counter.BodyHitCounts[0].HitCount, counter.BodyHitCounts[0].IsDetached));
        Assert.Equal(parts.Length - 1, counter.DetachedParts);
    }

    [Fact]
    public void StrongImpactDuringTheCooldown_AddsNoHit()
    {
        var slow = new SlowMotionFixture(cooldown: 5f, counter: true);
        var entry = SlowMotionFixture.Entry(50f, 0.5f, 0.1f, 0.1f);

        slow.Dilation.SlowTime(entry, slow.Part(Bone.Head));
        // Sixty frames are one second: the slow-down of 0.2 seconds is over by then, but the
        // cooldown of 5 is not.
        slow.Frames(60);
        slow.Dilation.SlowTime(entry, slow.Part(Bone.Chest));

        var record = Assert.Single(slow.Counter!.BodyHitCounts);
        Assert.Equal((Bone.Head, 1), (record.BodyPart.Bone, record.HitCount));
    }
}
