using Ragfall.Engine;
using Ragfall.Engine.Audio;

namespace _1_Scripts.Services;

/// <summary>
/// Sets the pitch of every audio source of a scene, sleeping ones included, so that a source created or woken during
/// slow motion sounds as slow as the rest. Destroyed sources are skipped: a torn-off part's sound must not break the
/// slow-down that follows it.
/// </summary>
public sealed class AudioPitchFollower
{
    // Sized with the scene: the first slow-down of a match must not grow it.
    private readonly List<AudioSource> _sources = new(64);
    private Scene? _scanned;
    private int _scannedCreated = -1;

    /// <summary>Sources changed by the last <see cref="Apply"/>.</summary>
    public int LastCount { get; private set; }

    public void Apply(Scene scene, float pitch)
    {
        // The scene is searched again only when a source was created since (slow motion lasts many frames).
        int created = AudioSystem.For(scene.Runtime).SourcesCreated;
        if (scene != _scanned || created != _scannedCreated)
        {
            _sources.Clear();
            scene.FindAll(_sources, includeInactive: true);
            _scanned = scene;
            _scannedCreated = created;
        }
        int count = 0;
        for (int i = 0; i < _sources.Count; i++)
        {
            var source = _sources[i];
            if (source.IsDestroyed)
            {
                continue;
            }
            source.Pitch = pitch;
            count++;
        }
        LastCount = count;
    }
}
