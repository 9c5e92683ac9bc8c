namespace Ragfall.Engine.Audio;

/// <summary>Plays a clip from a scene object: play, one-shot, stop, loop, volume, pitch, and an optional 3D position.</summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private float _pitch = 1f;
    private int _voice;

    public AudioClip? Clip { get; set; }

    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _volume;
    }

    /// <summary>Playback speed and pitch, 0.05…4.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsFinite(value) ? Math.Clamp(value, 0.05f, 4f) : _pitch;
    }

    public bool Loop { get; set; }

    public bool PlayOnStart { get; set; }

    /// <summary>Heard from its position: quieter with distance, panned left or right.</summary>
    public bool Spatial { get; set; }

    public float MinDistance { get; set; } = 2f;

    public float MaxDistance { get; set; } = 60f;

    public bool IsPlaying => _voice != 0 && Audio.Backend.IsPlaying(_voice);

    private AudioSystem Audio => AudioSystem.For(Runtime);

    public void Play()
    {
        Stop();
        if (Clip == null)
        {
            return;
        }
        var (gain, pan) = Mix();
        _voice = Audio.Backend.Play(Clip, gain, _pitch, pan, Loop);
    }

    /// <summary>Plays a clip over whatever this source is playing, at this source's volume × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        var (gain, pan) = Mix();
        Audio.Backend.Play(clip, Math.Clamp(gain * volumeScale, 0, 1), _pitch, pan, loop: false);
    }

    public void Stop()
    {
        if (_voice != 0)
        {
            Audio.Backend.Stop(_voice);
            _voice = 0;
        }
    }

    internal void UpdateVoice()
    {
        if (_voice == 0)
        {
            return;
        }
        var (gain, pan) = Mix();
        Audio.Backend.SetVoice(_voice, gain, _pitch, pan);
    }

    protected override void OnCreated() => Audio.NoteCreated();

    protected override void OnEnabled() => Audio.Add(this);

    protected override void OnStarted()
    {
        if (PlayOnStart)
        {
            Play();
        }
    }

    protected override void OnDisabled()
    {
        Stop();
        Audio.Remove(this);
    }

    private (float Gain, float Pan) Mix()
    {
        if (!Spatial)
        {
            return (_volume, 0);
        }
        var (gain, pan) = Audio.Spatialize(Transform.Position, MinDistance, MaxDistance);
        return (_volume * gain, pan);
    }
}
