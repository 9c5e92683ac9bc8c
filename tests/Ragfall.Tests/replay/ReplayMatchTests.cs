using System.Numerics;
using _1_Scripts;
using _1_Scripts.GameStates;
using _1_Scripts.Replay;
using _1_Scripts.UI;
using _1_Scripts.Upgrade;
using Ragfall.Engine;

namespace Ragfall.Tests.Replay;

/// <summary>A seeded match played by the bot, headless, then replayed.</summary>
public sealed class ReplayMatchTests
{
    /// <summary>Notes every track's pose at each recorded step, after the recorder and before physics moves anything.</summary>
    private sealed class PoseLog : IEngineSystem
    {
        private readonly Runtime _runtime;

        public PoseLog(Runtime runtime) => _runtime = runtime;

        public List<(Vector3 Position, Quaternion Rotation, bool Present)[]> Steps { get; } = new();

        /// <summary>Per step, each bone mesh's drawn flag and tint (default for other tracks).</summary>
        public List<(bool Shown, Ragfall.Engine.Rendering.ColorF Tint)[]> Looks { get; } = new();

        /// <summary>Per step, the skin's damage stage.</summary>
        public List<int> Skins { get; } = new();

        public int Order => int.MinValue;

        public void Step(float stepLength)
        {
            var recorder = _runtime.Scene.FindFirst<ReplayRecorder>();
            if (recorder is not { IsRecording: true })
            {
                if (recorder != null && recorder.Buffer.IsEmpty)
                {
                    Steps.Clear();
                    Looks.Clear();
                    Skins.Clear();
                }
                return;
            }
            var poses = new (Vector3, Quaternion, bool)[recorder.TrackCount];
            var looks = new (bool, Ragfall.Engine.Rendering.ColorF)[recorder.TrackCount];
            for (int i = 0; i < poses.Length; i++)
            {
                var track = recorder.Track(i);
                poses[i] = track == null ? default : (track.Position, track.Rotation, track.GameObject.ActiveInHierarchy);
                if (recorder.Look(i) is { } look)
                {
                    looks[i] = (look.Enabled, look.Material!.GetColor(_1_Scripts.Characters.BodyPart.TintColor));
                }
            }
            Steps.Add(poses);
            Looks.Add(looks);
            Skins.Add(_runtime.Scene.FindFirst<_1_Scripts.Characters.CharacterMaterialChanger>()!.currTextureIdx);
        }
    }

    private static (Runtime Runtime, PoseLog Log) PlayToResult(int seed, bool damaged = false)
    {
        _ = new GameFixture(seed);
        var runtime = new Runtime(new RuntimeOptions { Seed = seed });
        runtime.Services.Register(new InputState());
        string first = GameScenes.Register(runtime);
        var bot = new AutoplayBot(runtime) { Matches = 5, Output = TextWriter.Null };
        runtime.AddSystem(bot);
        var log = new PoseLog(runtime);
        runtime.AddSystem(log);
        runtime.LoadScene(first);
        for (int frame = 0; frame < 60 * 120; frame++)
        {
            Frame(runtime);
            var player = runtime.Scene.FindFirst<ReplayPlayer>();
            if (player is { CanPlay: true } && runtime.Scene.FindFirst<BodyHitCounter>() is { TotalHits: > 0 }
                && (!damaged || runtime.Scene.FindFirst<_1_Scripts.Characters.CharacterMaterialChanger>() is { currTextureIdx: > 0 })
                && runtime.Scene.FindAll<_1_Scripts.UI.States.UIPanelState>().Any(p => p.UiState == _1_Scripts.UI.States.UIState.Result && p.GameObject.ActiveInHierarchy))
            {
                // The result card is up; the bot taps to continue later; the replay is watched now.
                runtime.Services.Get<InputState>()!.ReleaseAll();
                return (runtime, log);
            }
        }
        throw new InvalidOperationException("no finished match with a hit within two minutes");
    }

    [Fact]
    public void Playback_ShowsEveryRecordedStepsPoses_HitTicksSitAtTheHits_AndLeavingRestoresTheResult()
    {
        // A match that hurt the body, so the skin's stages are replayed too.
        var (runtime, log) = PlayToResult(seed: 7, damaged: true);
        var scene = runtime.Scene;
        var recorder = scene.FindFirst<ReplayRecorder>()!;
        var player = scene.FindFirst<ReplayPlayer>()!;
        var buffer = recorder.Buffer;
        Assert.True(buffer.StepCount > 100, $"{buffer.StepCount} steps recorded");
        Assert.Equal(log.Steps.Count, buffer.StepCount);
        var before = Enumerable.Range(0, recorder.TrackCount).Select(i => recorder.Track(i)?.Position).ToArray();
        float timeScale = runtime.Clock.TimeScale;

        int liveParticles = scene.FindAll<Ragfall.Engine.Rendering.ParticleSystem>().Count(p => p.Enabled && p.Transform.Parent?.GameObject.Name != "ReplayEffects");
        var skin = scene.FindFirst<_1_Scripts.Characters.CharacterMaterialChanger>()!;
        int skinAfter = skin.currTextureIdx;
        player.Enter();
        Assert.Equal(0f, runtime.Clock.TimeScale);
        int lookSteps = 0;
        int redSteps = 0;
        long stepsBefore = runtime.Clock.StepCount;
        for (int k = 0; k < buffer.StepCount; k++)
        {
            player.Seek(buffer.StepTime(k));
            Assert.Equal(log.Skins[k], skin.currTextureIdx);
            var truth = log.Steps[k];
            for (int i = 0; i < truth.Length; i++)
            {
                var track = recorder.Track(i);
                if (track == null || !truth[i].Present)
                {
                    continue;
                }
                // Set in world space under a parent: a last-bit difference at most.
                Assert.True(Vector3.Distance(truth[i].Position, track.Position) < 1e-4f, $"step {k} track {i}: {truth[i].Position} vs {track.Position}");
                Assert.True(MathF.Abs(Quaternion.Dot(truth[i].Rotation, track.Rotation)) > 0.99999f, $"step {k} track {i} rotation");
                if (recorder.Look(i) is { } look)
                {
                    // The close-up's bones: drawn as they were, in their tint (8 bits a channel).
                    var (shown, tint) = log.Looks[k][i];
                    Assert.Equal(shown, look.Enabled);
                    var replayed = look.Material!.GetColor(_1_Scripts.Characters.BodyPart.TintColor);
                    Assert.True(!shown || MathF.Abs(replayed.R - tint.R) + MathF.Abs(replayed.G - tint.G) + MathF.Abs(replayed.B - tint.B) < 0.02f, $"step {k} track {i} tint {replayed} vs {tint}");
                    lookSteps += shown ? 1 : 0;
                    redSteps += shown && tint.G < 0.5f ? 1 : 0;
                }
            }
        }
        // The match showed bones, and a broken one in red, and its skin took damage, so the checks above saw them.
        Assert.True(lookSteps > 0 && redSteps > 0, $"{lookSteps} shown bone poses, {redSteps} red ones");
        Assert.True(log.Skins.Distinct().Count() > 1 || skinAfter > 0, "the skin never changed stage");
        Frame(runtime);
        Assert.Equal(stepsBefore, runtime.Clock.StepCount);

        // The replayed view (what the GIF films) and the free camera circling the body are never inside scenery.
        var view = Ragfall.Engine.Rendering.RenderSystem.For(runtime).MainCamera!;
        var guard = view.GetComponent<_1_Scripts.Cameras.SceneryGuard>()!.Filter!;
        player.IsPaused = true;
        foreach (bool free in new[] { false, true })
        {
            player.CameraControl.Free = free;
            for (int k = 0; k < buffer.StepCount; k += 5)
            {
                player.Seek(buffer.StepTime(k));
                Frame(runtime);
                Assert.False(guard.IsInside(view.Transform.Position), $"step {k} (free {free}): the view at {view.Transform.Position} is inside scenery");
            }
        }
        // On the roof, dragged to look up from below, the free camera would go under the roof, into the building.
        player.CameraControl.Free = true;
        player.Seek(buffer.StartTime + 0.5);
        var input = runtime.Services.Get<InputState>()!;
        for (int i = 0; i < 40; i++)
        {
            input.BeginFrame(runtime.Clock.RealTime + GameFixture.Frame);
            input.SetPointer(new Vector2(500, 300 - i * 20), held: true);
            runtime.Tick(GameFixture.Frame);
            Assert.False(guard.IsInside(view.Transform.Position), $"looking up from below: the view at {view.Transform.Position} is inside scenery");
        }
        input.BeginFrame(runtime.Clock.RealTime + GameFixture.Frame);
        input.SetPointer(new Vector2(500, 300), held: false);
        runtime.Tick(GameFixture.Frame);
        player.CameraControl.Free = false;
        player.IsPaused = false;

        // Each hit started a slow-down at its recorded moment, and its tick sits there on the bar.
        var ui = scene.FindFirst<ReplayUI>()!;
        int hits = scene.FindFirst<BodyHitCounter>()!.TotalHits;
        Assert.Equal(hits, buffer.HitCount);
        double length = buffer.EndTime - buffer.StartTime;
        for (int h = 0; h < buffer.HitCount; h++)
        {
            int step = buffer.StepAt(buffer.HitTime(h));
            Assert.True(buffer.StepScale(Math.Min(step + 1, buffer.StepCount - 1)) < 1f, $"hit {h} is not where slow motion began");
            Assert.True(ui.TickShown(h));
            Assert.Equal((buffer.HitTime(h) - buffer.StartTime) / length, ui.TickFraction(h), 3);
        }

        // A recorded slow-down opens the x-ray close-up on its struck part again; leaving closes it.
        var xray = scene.FindFirst<_1_Scripts.Cameras.CameraSwitcher>()!._xrayCamera!;
        player.IsPaused = true;
        player.Seek(buffer.HitTime(0) + 0.05);
        Frame(runtime);
        Assert.True(xray.Enabled);
        // The hit's bursts fly again in the replay's own particles, and the live ones (the result's) are put away.
        Assert.True(buffer.BurstCount > 0 && player.Effects.AliveCount > 0, $"{buffer.BurstCount} bursts, {player.Effects.AliveCount} particles");
        Assert.True(player.Effects.HiddenCount > 0);
        Assert.All(scene.FindAll<Ragfall.Engine.Rendering.ParticleSystem>(), p => Assert.True(!p.Enabled || p.Transform.Parent?.GameObject.Name == "ReplayEffects"));
        Assert.Equal(recorder.Track(buffer.SlowTrack(0)), scene.FindFirst<_1_Scripts.Cameras.CameraSwitcher>()!._dynamicMask!.Target);

        player.Leave();
        Assert.False(xray.Enabled);
        Assert.Equal(skinAfter, skin.currTextureIdx);
        Assert.Equal(liveParticles, scene.FindAll<Ragfall.Engine.Rendering.ParticleSystem>().Count(p => p.Enabled && p.Transform.Parent?.GameObject.Name != "ReplayEffects"));
        Assert.Equal(timeScale, runtime.Clock.TimeScale);
        for (int i = 0; i < before.Length; i++)
        {
            // A bone mesh under its part, and a loose piece's body still switched off on the body (the cap), are set
            // in world space: a last-bit difference at most.
            var track = recorder.Track(i);
            bool riding = recorder.Look(i) != null || track?.GameObject.GetComponent<Ragfall.Engine.Physics.RigidBody>() is { Enabled: false };
            Assert.True(track != null && before[i] is { } was && Vector3.Distance(was, track.Position) < (riding ? 1e-4f : 0f) || before[i] == track?.Position, $"track {i} ({track?.GameObject.Name}): {before[i]} vs {track?.Position}");
        }
        Assert.IsType<FinishedGameState>(scene.FindFirst<GameStateController>()!.GameState);
    }

    [Fact]
    public void A_HundredReplaysStartedAndLeft_LeaveObjectsHandlersAndMemoryFlat_AndAGifWithoutAWindowSaysWhy()
    {
        var (runtime, _) = PlayToResult(seed: 7);
        var scene = runtime.Scene;
        var player = scene.FindFirst<ReplayPlayer>()!;
        void Cycle(int times)
        {
            for (int i = 0; i < times; i++)
            {
                Frame(runtime, Key.P);
                Assert.True(player.IsPlaying);
                player.JumpToNextHit();
                Frame(runtime);
                Frame(runtime);
                Frame(runtime, Key.P);
                Assert.False(player.IsPlaying);
            }
        }
        Cycle(5);
        long memory = Measure(scene, out int objects, out int handlers);
        Cycle(100);
        long after = Measure(scene, out int objectsAfter, out int handlersAfter);

        // Never more: objects the match timed for removal may still go meanwhile.
        Assert.InRange(objectsAfter, 0, objects);
        Assert.Equal(handlers, handlersAfter);
        Assert.InRange(after - memory, long.MinValue, 256 * 1024);

        var capture = scene.FindFirst<ReplayGifCapture>()!;
        Assert.True(capture.Begin(Path.GetTempPath()));
        Frame(runtime);
        Frame(runtime);
        Assert.Equal(ReplayGifCapture.CaptureState.Failed, capture.State);
        Assert.Contains("window", capture.Message);
        player.Leave();
        Frame(runtime);
        Assert.Equal(1f, runtime.Clock.TimeScale);
    }

    [Fact]
    public void BackOnTheCard_TheViewIsWhereItWouldHaveBeenWithoutTheReplay()
    {
        // The same seeded match twice: one left alone on the card with its clock stopped as a replay stops it, one
        // replayed meanwhile.
        var (alone, _) = PlayToResult(seed: 7);
        var (replayed, _) = PlayToResult(seed: 7);
        var player = replayed.Scene.FindFirst<ReplayPlayer>()!;
        // Once the view has blended onto the result camera (a blend held by the replay would resume after it).
        var brain = Ragfall.Engine.Rendering.RenderSystem.For(alone).MainCamera!.GetComponent<Ragfall.Engine.CameraRig.CameraBrain>()!;
        for (int i = 0; i < 60 && brain.IsBlending; i++)
        {
            Frame(alone);
            Frame(replayed);
        }
        float timeScale = alone.Clock.TimeScale;
        alone.Clock.TimeScale = 0f;
        Frame(alone);
        Frame(replayed, Key.P);
        Assert.True(player.IsPlaying);
        for (int i = 0; i < 90; i++)
        {
            Frame(alone);
            Frame(replayed);
        }
        alone.Clock.TimeScale = timeScale;
        Frame(alone);
        Frame(replayed, Key.P);
        Assert.False(player.IsPlaying);
        for (int i = 0; i < 3; i++)
        {
            Frame(alone);
            Frame(replayed);
        }
        // The rig's cameras did not chase the replayed body: no glide back on the card.
        var expected = Ragfall.Engine.Rendering.RenderSystem.For(alone).MainCamera!.Transform.Position;
        var actual = Ragfall.Engine.Rendering.RenderSystem.For(replayed).MainCamera!.Transform.Position;
        Assert.True(Vector3.Distance(expected, actual) < 0.05f, $"view {actual} after the replay, {expected} without it");
    }

    [Fact]
    public void A_ReplayAskedForDuringALiveSlowDown_StartsWhenItEnds_AndKeepsTheClock()
    {
        var (runtime, _) = PlayToResult(seed: 7);
        var scene = runtime.Scene;
        var player = scene.FindFirst<ReplayPlayer>()!;
        var dilation = scene.FindFirst<_1_Scripts.Characters.TimeDilation>()!;
        for (int i = 0; i < 150 && (dilation.IsSlowed || dilation.CurrentCooldown > 0); i++)
        {
            Frame(runtime);
        }
        // A hit after the finish: its routine sets the time scale in real time until it ends.
        var part = scene.FindFirst<_1_Scripts.Characters.Character>()!.BodyParts[0];
        dilation.SlowTime(new _1_Scripts.Characters.SlowParams { TimeScale = 0.2f, Duration = 0.3f, TimeForNormalTimeScale = 0.2f }, part);
        Assert.True(dilation.IsSlowed);

        player.Enter();
        Assert.False(player.IsPlaying);
        var capture = scene.FindFirst<ReplayGifCapture>()!;
        Assert.False(capture.Begin(Path.GetTempPath()));
        Assert.Contains("slow-down", capture.Message);
        for (int i = 0; i < 60 && !player.IsPlaying; i++)
        {
            Frame(runtime);
        }

        Assert.True(player.IsPlaying);
        Assert.False(dilation.IsSlowed);
        for (int i = 0; i < 30; i++)
        {
            Frame(runtime);
            Assert.Equal(0f, runtime.Clock.TimeScale);
        }
        player.Leave();
        Assert.Equal(1f, runtime.Clock.TimeScale);
    }

    private static void Frame(Runtime runtime, Key tap = Key.None)
    {
        var input = runtime.Services.Get<InputState>()!;
        input.BeginFrame(runtime.Clock.RealTime + GameFixture.Frame);
        if (tap != Key.None)
        {
            input.TapKey(tap);
        }
        runtime.Tick(GameFixture.Frame);
    }

    private static long Measure(Scene scene, out int objects, out int handlers)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        objects = scene.ObjectCount;
        handlers = EventRepository.HandlerCount;
        long bytes = GC.GetTotalMemory(forceFullCollection: true);
        return bytes;
    }
}
