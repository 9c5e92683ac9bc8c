namespace Ragfall.Engine.Audio;

/// <summary>Plays clips on voices; a device backend or the silent one, with the same behaviour otherwise.</summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>Voices (and device sounds) the backends make room for up front; past it their tables grow once.</summary>
    const int VoiceRoom = 64;

    /// <summary>True when sound reaches a device.</summary>
    bool IsAudible { get; }

    /// <summary>Starts a clip; returns a voice id above 0.</summary>
    int Play(AudioClip clip, float volume, float pitch, float pan, bool loop);

    void Stop(int voice);

    bool IsPlaying(int voice);

    void SetVoice(int voice, float volume, float pitch, float pan);

    void SetMasterVolume(float volume);

    /// <summary>Once per frame with the real time in seconds (ends finished voices, restarts loops).</summary>
    void Update(double realTime);
}
