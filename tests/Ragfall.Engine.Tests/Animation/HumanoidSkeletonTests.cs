/*
 * Builds the humanoid skeleton at rest and measures it in world space, then checks that
 * SkeletonDefinition refuses parent lists that do not form a proper hierarchy.
 */
using System.Numerics;
using Ragfall.Engine.Animation;

namespace Ragfall.Engine.Tests.Animation;

public class HumanoidSkeletonTests
{
    [Fact]
    public void RestPose_IsASymmetricPersonAbout1Point8MetresTall()
    {
        var runtime = TestRuntime.Create();
        var root = runtime.Scene.Create("Person");
        var skeleton = HumanoidSkeleton.Definition;
        var bones = skeleton.Build(root);
        // Tips are given in their bone's own space, so each passes through the bone's transform to
        // become a world position.
        Vector3 Tip(HumanoidBone bone) => bones[(int)bone].TransformPoint(skeleton.Tip((int)bone));

        Assert.Equal(HumanoidSkeleton.BoneCount, bones.Length);
        Assert.Same(bones[(int)HumanoidBone.Chest], bones[(int)HumanoidBone.Head].Parent);
        Assert.InRange(Tip(HumanoidBone.Head).Y, 1.72f, 1.88f);
        Assert.InRange(Tip(HumanoidBone.FootR).Y, -0.02f, 0.08f);
        Assert.True(Tip(HumanoidBone.FootR).Z > 0.1f, "feet point forward");
        foreach (var (right, left) in new[] { (HumanoidBone.HandR, HumanoidBone.HandL), (HumanoidBone.FootR, HumanoidBone.FootL) })
        {
            var r = Tip(right);
            var l = Tip(left);
            // The right side lies on positive X, so mirrored X values add up to zero while the
            // heights agree.
            Assert.True(r.X > 0 && Math.Abs(r.X + l.X) < 1e-4f && Math.Abs(r.Y - l.Y) < 1e-4f, $"{right} mirrors {left}");
        }
    }

    /// <summary>
    /// In turn: bone 1 names a parent that comes after it, bone 0 names itself, and a parent index
    /// lies outside a two-bone list.
    /// </summary>
    [Theory]
    [InlineData(new[] { -1, 2, 1 })]
    [InlineData(new[] { 0, 0 })]
    [InlineData(new[] { -1, 5 })]
    public void BrokenHierarchy_IsRejected(int[] parents)
    {
        int n = parents.Length;
        Assert.Throws<ArgumentException>(() => new SkeletonDefinition(
            Enumerable.Range(0, n).Select(i => $"b{i}").ToArray(), parents, new Vector3[n], new Vector3[n], new float[n]));
    }
}
