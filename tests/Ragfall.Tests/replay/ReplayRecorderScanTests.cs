using _1_Scripts.Replay;
using Ragfall.Engine;
using Ragfall.Engine.Physics;

namespace Ragfall.Tests.Replay;

/// <summary>The recorder walks the scene again only when components were added: what appears later still gets a track.</summary>
public sealed class ReplayRecorderScanTests
{
    private static bool HasTrack(ReplayRecorder recorder, Transform transform) =>
        Enumerable.Range(0, recorder.TrackCount).Any(i => recorder.Track(i) == transform);

    [Fact]
    public void WhatIsAddedDuringTheRecording_GetsATrack_AndNothingIsTrackedTwice()
    {
        var game = new GameFixture();
        var runtime = game.Runtime;
        PhysicsWorld.Install(runtime);
        ReplayRecorder recorder = null!;
        GameObject first = null!;
        GameObject plain = null!;
        runtime.Scenes.Register("scan", scene =>
        {
            recorder = scene.Create("Recorder").AddComponent<ReplayRecorder>();
            first = scene.Create("First");
            first.AddComponent<BoxCollider>();
            first.AddComponent<RigidBody>();
            plain = scene.Create("Plain");
        });
        runtime.LoadScene("scan");
        game.Advance(1);
        recorder.Begin();
        game.Advance(30);
        Assert.True(HasTrack(recorder, first.Transform));
        Assert.False(HasTrack(recorder, plain.Transform));
        int tracks = recorder.TrackCount;

        // Nothing new: the same tracks, however long it records.
        game.Advance(30);
        Assert.Equal(tracks, recorder.TrackCount);

        // A new body (a torn-off part, a fragment) and a marker added to an object that was there from the start.
        var later = runtime.Scene.Create("Later");
        later.AddComponent<SphereCollider>();
        later.AddComponent<RigidBody>();
        plain.AddComponent<ReplayTracked>();
        game.Advance(30);
        Assert.True(HasTrack(recorder, later.Transform));
        Assert.True(HasTrack(recorder, plain.Transform));
        Assert.Equal(tracks + 2, recorder.TrackCount);
    }
}
