using Ragfall.Engine;
using Ragfall.Engine.Physics;
using Ragfall.Engine.Rendering;

namespace _1_Scripts.Replay;

/// <summary>
/// The recorder's working tables (tracks, their looks, depth order, the poses of one step, scan lists), made once per
/// runtime and handed to the recorder of every match, so a scene load does not make them anew.
/// </summary>
public sealed class ReplayTrackTable
{
    public readonly Transform?[] Tracks = new Transform?[ReplayRecorder.MaxTracks];
    public readonly Renderer?[] Looks = new Renderer?[ReplayRecorder.MaxTracks];
    public readonly Dictionary<Transform, int> TrackOf = new(ReplayRecorder.MaxTracks);
    public readonly ReplayPose[] Poses = new ReplayPose[ReplayRecorder.MaxTracks];
    public readonly int[] Depth = new int[ReplayRecorder.MaxTracks];
    public readonly int[] Order = new int[ReplayRecorder.MaxTracks];
    public readonly List<RigidBody> Bodies = new(512);
    public readonly List<Component> Movers = new(128);
    public readonly List<ReplayTracked> Marked = new(64);
    public readonly List<Component> Characters = new(4);

    public static ReplayTrackTable For(Runtime runtime)
    {
        var table = runtime.Services.Get<ReplayTrackTable>();
        if (table == null)
        {
            table = new ReplayTrackTable();
            runtime.Services.Register(table);
        }
        return table;
    }

    /// <summary>Forgets every track, so the last scene's objects are not held on to.</summary>
    public void Clear()
    {
        Array.Clear(Tracks);
        Array.Clear(Looks);
        TrackOf.Clear();
        Bodies.Clear();
        Movers.Clear();
        Marked.Clear();
        Characters.Clear();
    }
}
