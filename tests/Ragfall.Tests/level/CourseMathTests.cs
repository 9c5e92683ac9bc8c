using System.Numerics;
using _1_Scripts.Level;
using Ragfall.Engine;

namespace Ragfall.Tests.Level;

/// <summary>The numbers of the course pieces, as tables.</summary>
public sealed class CourseMathTests
{
    // A rail of three points along +z; the body is driven towards the point after its nearest one.
    [Theory]
    [InlineData(0f, 0f, -1f, true, 5f)]    // before the start: nearest is the first point, target the second
    [InlineData(0f, 0f, 4f, true, 10f)]     // nearest is the second point: target the last
    [InlineData(0f, 0f, 9.9f, false, 0f)]  // nearest is the last point: no target
    [InlineData(0f, 0f, 2.5f, true, 5f)]   // halfway between two points: the first of the equally near wins
    public void Rail_TargetsThePointAfterTheNearest(float x, float y, float z, bool hasTarget, float targetZ)
    {
        var points = Points(new Vector3(0, 0, 0), new Vector3(0, 0, 5), new Vector3(0, 0, 10));
        bool found = BoostSpeedOnCollision.TryGetTarget(points, new Vector3(x, y, z), out var target);
        Assert.Equal(hasTarget, found);
        if (hasTarget)
        {
            Assert.Equal(targetZ, target.Z);
        }
    }

    [Fact]
    public void Rail_PointAtTheWorldOrigin_IsATargetLikeAnyOther()
    {
        var points = Points(new Vector3(0, 0, -5), Vector3.Zero);
        Assert.True(BoostSpeedOnCollision.TryGetTarget(points, new Vector3(0, 0, -6), out var target));
        Assert.Equal(Vector3.Zero, target);
    }

    public static TheoryData<Vector3, bool, Vector3, float, Vector3> SteerCases => new()
    {
        // Moving along +x, target straight ahead along +z, k = 1: full turn onto the target, at rail speed.
        { new Vector3(3, 0, 0), true, new Vector3(0, 0, 10), 1f, new Vector3(0, 0, 8) },
        // Half a turn: d + (t − d)·0.5 is not normalised again.
        { new Vector3(3, 0, 0), true, new Vector3(0, 0, 10), 0.5f, new Vector3(4, 0, 4) },
        // Past the last point: the bone keeps its direction at rail speed.
        { new Vector3(0, -2, 0), false, Vector3.Zero, 1f, new Vector3(0, -8, 0) },
        // A bone at rest past the last point stays at rest, never NaN.
        { Vector3.Zero, false, Vector3.Zero, 1f, Vector3.Zero },
        // A bone at rest with a target sets off towards it.
        { Vector3.Zero, true, new Vector3(0, 10, 0), 0.5f, new Vector3(0, 4, 0) },
    };

    [Theory]
    [MemberData(nameof(SteerCases))]
    public void Rail_SteersEveryBoneTowardsItsTarget(Vector3 velocity, bool hasTarget, Vector3 target, float k, Vector3 expected)
    {
        var result = BoostSpeedOnCollision.Steer(velocity, Vector3.Zero, hasTarget, target, k, 8f);
        Assert.True(Vector3.Distance(expected, result) < 1e-4f, $"{result}");
    }

    [Theory]
    [InlineData(0f, 2f, 0f, 10f, 0f, 20f, 0f)]    // the direction is not normalised
    [InlineData(1f, 0f, 0f, 3f, 3f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, 10f, 0f, 0f, 0f)]
    public void Pusher_ImpulseIsDirectionTimesImpulse(float dx, float dy, float dz, float impulse, float ex, float ey, float ez) =>
        Assert.Equal(new Vector3(ex, ey, ez), PushOnTriggerEnter.Impulse(new Vector3(dx, dy, dz), impulse));

    [Theory]
    [InlineData(2f, 0f, 0f, 0f, 2f, 0f)]   // forward = z: +x turns onto +y, length 2
    [InlineData(0f, 1f, 0f, -1f, 0f, 0f)]  // +y turns onto −x
    [InlineData(4f, 0f, 0f, 0f, 4f, 0f)]   // twice as far out, twice the push
    public void RotationPusher_TurnsTheContactOffsetByNinetyDegrees(float rx, float ry, float rz, float ex, float ey, float ez)
    {
        var centre = new Vector3(1, 1, 1);
        var dir = PushInRotationDir.PushDirection(centre + new Vector3(rx, ry, rz), centre, Vector3.UnitZ);
        Assert.True(Vector3.Distance(new Vector3(ex, ey, ez), dir) < 1e-4f, $"{dir}");
    }

    // Reach R = 2: pull = force·d·(1 − |d|/R), zero at the centre and at R, strongest at R/2.
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.375f)]
    [InlineData(1f, 0.5f)]
    [InlineData(1.5f, 0.375f)]
    [InlineData(2f, 0f)]
    public void Magnet_PullOverItsReach(float distance, float expected)
    {
        var pull = Magnet.Pull(new Vector3(0, -distance, 0), 1f, 2f);
        Assert.Equal(expected, pull.Length(), 4);
    }

    [Fact]
    public void Magnet_ReachOfAUnitScaleSphere_IsRootThreeTimesItsRadius()
    {
        var game = new GameFixture();
        var go = game.Scene.Create("magnet");
        go.AddComponent<Ragfall.Engine.Physics.SphereCollider>().Radius = 2f;
        var magnet = go.AddComponent<Magnet>();
        Assert.Equal(MathF.Sqrt(3f) * 2f, magnet.Reach, 4);
    }

    [Theory]
    [InlineData(30f, 0f, 0f, 0f)]
    [InlineData(30f, MathF.PI / 2, 10f, 40f)]
    [InlineData(30f, -MathF.PI / 2, 10f, -20f)]
    public void Pendulum_AngleIsAmplitudeTimesSineOfPhase(float amplitude, float phase, float centre, float expected) =>
        Assert.Equal(expected, Pendulum.AngleAt(amplitude, phase, centre), 3);

    [Theory]
    [InlineData(2f, 10f, 16f)]
    [InlineData(10.5f, 12f, 100.8f)]
    [InlineData(1f, 0f, 0f)]
    public void Prop_TriggerCountsMomentumTimesEightTenths(float mass, float speed, float expected) =>
        Assert.Equal(expected, Destructable.TriggerImpulse(mass, speed), 3);

    private static List<Transform> Points(params Vector3[] positions)
    {
        var game = new GameFixture();
        var list = new List<Transform>();
        foreach (var p in positions)
        {
            list.Add(game.Scene.Create("point", p).Transform);
        }
        return list;
    }
}
