/*
 * Checks how configured masses reach the bones of a ragdoll. The first test calls SetMass on a
 * two-bone body built by hand, the second waits for a full character to apply its configuration by
 * itself, and the third checks the shipped values.
 */
using _1_Scripts.Characters;
using Ragfall.Engine.Muscles;
using Ragfall.Engine.Physics;

namespace Ragfall.Tests.Characters;

public sealed class BodyMassTests
{
    /// <summary>
    /// Each row is a list, then the hip and head masses expected from it. The bodies start at 1 and
    /// 2, so those results mean untouched. In the third row the head gets 9 and then 0.5, and the
    /// later entry wins.
    /// </summary>
    public static TheoryData<(Bone, float)[], float, float> Lists => new()
    {
        { new[] { (Bone.Hip, 3f), (Bone.Hip, 7f) }, 7f, 2f },
        { new[] { (Bone.Chest, 4f), (Bone.Head, 9f) }, 1f, 9f },
        { new[] { (Bone.Head, 9f), (Bone.Hip, 5f), (Bone.Head, 0.5f) }, 5f, 0.5f },
        { Array.Empty<(Bone, float)>(), 1f, 2f },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void SetMass_GoesInListOrder_SkipsMissingBones_AndLeavesUnlistedOnes((Bone, float)[] list, float hip, float head)
    {
        var game = new GameFixture();
        PhysicsWorld.Install(game.Runtime);
        var body = new Body();
        var hipBody = game.Scene.Create("Hip").AddComponent<RigidBody>();
        hipBody.Mass = 1f;
        var headBody = game.Scene.Create("Head").AddComponent<RigidBody>();
        headBody.Mass = 2f;
        body.AddBone(Bone.Hip, hipBody);
        body.AddBone(Bone.Head, headBody);
        // Adding Hip again must not replace its body: the count stays 2 and hip entries still land
        // on hipBody.
        body.AddBone(Bone.Hip, headBody);

        body.SetMass(list.Select(e => new BoneParam<float>(e.Item1, e.Item2)).ToList());

        Assert.Equal(2, body.Bones.Count);
        Assert.Equal(hip, hipBody.Mass);
        Assert.Equal(head, headBody.Mass);
    }

    [Fact]
    public void Masses_AreAppliedHalfASecondOfGameTimeAfterCreation_WithSmoothContinuousBones()
    {
        var world = new WorldFixture();
        world.Runtime.Clock.TimeScale = 0.5f;
        var bones = world.Character.Body.Bones;
        var config = world.Content.BodyMassConfig.BodyMass;

        // At half time scale 0.9 s is 0.45 s of game time, just short of the half second; the 0.2
        // s below brings it to 0.55.
        world.Seconds(0.9f);
        foreach (var bone in bones)
        {
            Assert.Equal(HumanoidRagdoll.Settings((int)bone.Bone).Mass, bone.Param.Mass);
        }

        world.Seconds(0.2f);
        foreach (var bone in bones)
        {
            Assert.Equal(config.Last(e => e.Bone == bone.Bone).Param, bone.Param.Mass);
            Assert.True(bone.Param.Interpolate);
            Assert.Equal(CollisionDetectionMode.Continuous, bone.Param.CollisionDetection);
        }
    }

    [Fact]
    public void ShippedMasses_NameEveryBone_AndAddUpToAnAdult()
    {
        var config = _1_Scripts.GameContent.Load().BodyMassConfig.BodyMass;
        // Distinct lets a bone be listed twice, yet the sum below counts every entry, so a repeat
        // would still add to the total.
        Assert.Equal(Enum.GetValues<Bone>().OrderBy(b => b), config.Select(e => e.Bone).Distinct().OrderBy(b => b));
        Assert.InRange(config.Sum(e => e.Param), 60f, 90f);
        Assert.All(config, e => Assert.True(e.Param > 0));
    }
}
