using System.Numerics;
using _1_Scripts.Replay;
using BenchmarkDotNet.Attributes;
using Ragfall.Engine;
using Ragfall.Engine.Rendering;

namespace Ragfall.Bench;

/// <summary>
/// One frame of the game scene while a replay plays at 0.25×: every track set from the recording, the bone looks,
/// the replay's bursts, its controls. With <see cref="Fragments"/> extra loose pieces, each drawn and tracked (the
/// course's props break into at most a dozen, so 400 is well past a real match). Expected: 0 B allocated.
/// </summary>
[MemoryDiagnoser]
public class ReplayPlaybackFrameBenchmark : IDisposable
{
    private SceneFrame _frame = null!;
    private ReplayPlayer _player = null!;

    [Params(0, 400)]
    public int Fragments { get; set; }

    [GlobalCleanup]
    public void Dispose()
    {
        _frame.Dispose();
        GC.SuppressFinalize(this);
    }

    [GlobalSetup]
    public void Setup()
    {
        _frame = SceneFrame.Game();
        _frame.Run(120);
        var scene = _frame.Runtime.Scene;
        var recorder = scene.FindFirst<ReplayRecorder>()!;
        var pieces = new List<Transform>();
        var material = new Material("Fragment", MaterialShader.Lit);
        for (int i = 0; i < Fragments; i++)
        {
            var piece = scene.Create("Fragment");
            var renderer = piece.AddComponent<MeshRenderer>();
            renderer.Mesh = MeshFactory.Cube(0.15f);
            renderer.Material = material;
            piece.AddComponent<ReplayTracked>();
            pieces.Add(piece.Transform);
        }
        recorder.Begin();
        // Ten seconds of a shower of pieces, recorded at the step rate.
        for (int f = 0; f < 600; f++)
        {
            for (int i = 0; i < pieces.Count; i++)
            {
                float a = i * 0.37f + f * 0.01f;
                pieces[i].SetPositionAndRotation(new Vector3(MathF.Cos(a) * 4f, 20f - f * 0.02f + i * 0.01f, 20f + MathF.Sin(a) * 4f), Quaternion.CreateFromYawPitchRoll(a, a * 0.5f, 0));
            }
            _frame.Frame();
        }
        recorder.End();
        var player = _player = scene.FindFirst<ReplayPlayer>()!;
        player.Enter();
        player.SetSpeed(0);
        if (!player.IsPlaying || recorder.TrackCount < Fragments)
        {
            throw new InvalidOperationException($"the replay did not start ({recorder.TrackCount} tracks)");
        }
        // Long enough at 0.25× that no measured frame reaches the end.
        _frame.Run(60);
    }

    [Benchmark]
    public void Frame()
    {
        if (_player.Buffer is { } buffer && _player.Time > buffer.EndTime - 0.5)
        {
            _player.Seek(buffer.StartTime);
        }
        _frame.Frame();
    }
}
