using Ragfall.Engine;

namespace _1_Scripts.Replay;

/// <summary>Puts the recorder, the player, the GIF capture and their controls into the game scene.</summary>
public static class ReplaySetup
{
    public static void Build(Scene scene)
    {
        var replay = scene.Create("Replay");
        replay.AddComponent<ReplayRecorder>();
        var player = replay.AddComponent<ReplayPlayer>();
        var capture = replay.AddComponent<ReplayGifCapture>();
        ReplayUI.Build(scene, player, capture);
        var folder = scene.Runtime.Services.Get<ReplayGifExport>();
        if (folder != null)
        {
            replay.AddComponent<ReplayAutoExport>().Folder = folder.Folder;
        }
    }
}

/// <summary>The folder that <c>--replay-gif</c> asked every finished match's GIF to go to.</summary>
public sealed record ReplayGifExport(string Folder)
{
    /// <summary>True while a GIF's frames are being drawn (a hidden window draws only then).</summary>
    public bool Capturing { get; set; }
}
