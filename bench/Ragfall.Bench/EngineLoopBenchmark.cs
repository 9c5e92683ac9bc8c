/*
 * Measures one tick of the engine loop over a scene that Setup fills once and then keeps. Spinner
 * adds work through its frame hook, while Pulser starts an endless routine that the loop has to
 * resume. Setup ticks 120 frames, two seconds of game time, so component starts and first routine
 * steps fall outside the measurement.
 */
using BenchmarkDotNet.Attributes;
using Ragfall.Engine;

namespace Ragfall.Bench;

/// <summary>One frame of the engine loop over 1,000 objects: half with a frame hook, some with running routines.</summary>
[MemoryDiagnoser]
public class EngineLoopBenchmark : IDisposable
{
    private sealed class Spinner : Component, IFrameUpdate
    {
        public float Angle;

        public void OnFrame() => Angle += Runtime.Clock.FrameTime;
    }

    private sealed class Pulser : Component
    {
        /// <summary>
        /// One wait object serves every pulser, so a yield creates no new one.
        /// </summary>
        private static readonly WaitSeconds Pause = new(0.05f);

        protected override void OnStarted() => StartRoutine(Pulse());

        private IEnumerator<object?> Pulse()
        {
            // Never ends by itself; each pass flips the scale between 1 and 1.1, waits 0.05 s,
            // then yields null once more.
            while (true)
            {
                Transform.LocalScale = Transform.LocalScale.X > 1 ? System.Numerics.Vector3.One : new System.Numerics.Vector3(1.1f);
                yield return Pause;
                yield return null;
            }
        }
    }

    private Runtime _runtime = null!;

    [GlobalCleanup]
    public void Dispose()
    {
        _runtime.Dispose();
        GC.SuppressFinalize(this);
    }

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        _runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        for (int i = 0; i < 1000; i++)
        {
            var gameObject = _runtime.Scene.Create($"object {i}");
            if (i % 2 == 0)
            {
                gameObject.AddComponent<Spinner>();
            }
            // Picks 1, 11, 21 and so on: 100 odd indices, so no object carries both components.
            if (i % 10 == 1)
            {
                gameObject.AddComponent<Pulser>();
            }
        }
        for (int i = 0; i < 120; i++)
        {
            _runtime.Tick(1f / 60f);
        }
    }

    [Benchmark]
    public void Frame() => _runtime.Tick(1f / 60f);
}
