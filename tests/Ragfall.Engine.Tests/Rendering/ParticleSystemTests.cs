/*
 * Checks a particle system's emission, ageing, motion, colour and size blending and buffer use by
 * stepping it by hand. Each test gets a quiet system from Make, sets the few values it needs, then
 * drives it with Emit or Play followed by Simulate, and reads AliveCount or Alive. Only the
 * allocation test ticks the runtime; the others call Simulate directly, so their time is exactly
 * the sum of the steps passed.
 */
using System.Numerics;
using Ragfall.Engine.Rendering;

namespace Ragfall.Engine.Tests.Rendering;

[Collection(AllocationCollection.Name)]
public class ParticleSystemTests
{
    private static ParticleSystem Make(Runtime runtime)
    {
        var particles = runtime.Scene.Create("p").AddComponent<ParticleSystem>();
        // With no autoplay and a zero rate, particles come only from what a test asks for, so
        // counts can be exact.
        particles.PlayOnStart = false;
        particles.RateOverTime = 0;
        particles.LifetimeMin = particles.LifetimeMax = 1f;
        return particles;
    }

    // The first burst of a match used to grow the buffer step by step; a started system holds its cap already.
    [Fact]
    public void StartedSystem_BurstsToItsCap_WithoutAllocating()
    {
        var runtime = TestRuntime.Create();
        var particles = Make(runtime);
        particles.MaxParticles = 240;
        // The cap must be set before this tick, which starts the system; the measurement begins
        // only afterwards.
        runtime.Tick(1f / 60f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        particles.Emit(300);
        particles.Simulate(1f / 60f);
        // The counter is read before Assert.Equal runs, so the assertion's own allocations are not
        // counted.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(240, particles.AliveCount);
    }

    [Fact]
    public void Particles_DieAfterTheirLifetime()
    {
        var particles = Make(TestRuntime.Create());
        particles.Emit(10);
        particles.Simulate(0.9f);
        Assert.Equal(10, particles.AliveCount);
        // Age is now 0.9 + 0.2 = 1.1 s, past the 1 s lifetime.
        particles.Simulate(0.2f);
        Assert.Equal(0, particles.AliveCount);
    }

    [Fact]
    public void Rate_EmitsPerSecond_AndBurstsOncePerCycle()
    {
        var particles = Make(TestRuntime.Create());
        particles.LifetimeMin = particles.LifetimeMax = 100f;
        particles.RateOverTime = 20;
        particles.Bursts = new[] { (0.5f, 7) };
        particles.Duration = 1f;
        particles.Play();
        for (int i = 0; i < 60; i++)
        {
            particles.Simulate(1f / 60f);
        }
        // One second gives 20 from the rate plus 7 from the burst, 27 in all, with one either way
        // for rounding in the summed steps. A missed or repeated burst falls outside the range.
        Assert.InRange(particles.AliveCount, 26, 28);
    }

    [Fact]
    public void Gravity_PullsParticlesDown_AndMaxParticlesCaps()
    {
        var particles = Make(TestRuntime.Create());
        // Without a starting speed, only gravity can move the particles.
        particles.SpeedMin = particles.SpeedMax = 0;
        particles.GravityScale = 1;
        particles.MaxParticles = 5;
        particles.Emit(50);
        Assert.Equal(5, particles.AliveCount);
        particles.Simulate(0.5f);
        Assert.True(particles.Alive[0].Position.Y < -1f);
    }

    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(0.5f, 0.6f, 0.5f)]
    [InlineData(1f, 0.2f, 0f)]
    public void Evaluate_InterpolatesSizeAndColourOverLife(float life, float size, float alpha)
    {
        var particles = Make(TestRuntime.Create());
        particles.StartSize = 1f;
        particles.EndSize = 0.2f;
        particles.StartColor = ColorF.White;
        particles.EndColor = ColorF.White.WithAlpha(0);
        // At half life, size is 1 + (0.2 - 1) * 0.5 = 0.6.
        var (s, c) = particles.Evaluate(life);
        Assert.Equal(size, s, 3);
        Assert.Equal(alpha, c.A, 3);
    }

    [Fact]
    public void Stop_EndsEmission_ButLetsLiveParticlesFinish()
    {
        var particles = Make(TestRuntime.Create());
        particles.RateOverTime = 100;
        particles.Play();
        particles.Simulate(0.1f);
        int alive = particles.AliveCount;
        particles.Stop();
        // Total time is 0.2 s, well within the 1 s lifetime, so a changed count could only come
        // from further emission.
        particles.Simulate(0.1f);
        Assert.Equal(alive, particles.AliveCount);
        Assert.False(particles.IsPlaying);
        Assert.Equal(Vector3.Zero, particles.Transform.Position);
    }
}
