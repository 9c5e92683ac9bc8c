/*
 * Turns clips into raylib sounds and tracks what is playing. The first play of a clip converts and
 * loads its samples, cached by clip id; each play then takes its own alias, so one clip can
 * overlap itself with separate volume, pitch and pan. Update must run regularly, since it restarts
 * loops and frees voices that have ended. The audio device has to be open before the first play
 * and closed only after Dispose.
 */
using Raylib_cs;

namespace Ragfall.Engine.Audio;

/// <summary>Plays clips through raylib's audio device: one sound per clip, an alias per voice.</summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    // Room made up front: a clip's first play in a match adds its sound, and so does each voice.
    private readonly Dictionary<int, Sound> _clips = new(IAudioBackend.VoiceRoom);
    private readonly Dictionary<int, (Sound Sound, bool Loop)> _voices = new(IAudioBackend.VoiceRoom);
    private readonly List<int> _finished = new(IAudioBackend.VoiceRoom);
    private int _nextVoice;

    public bool IsAudible => true;

    public int Play(AudioClip clip, float volume, float pitch, float pan, bool loop)
    {
        if (!_clips.TryGetValue(clip.Id, out var sound))
        {
            sound = Load(clip);
            _clips[clip.Id] = sound;
        }
        var alias = Raylib.LoadSoundAlias(sound);
        // Incremented before use, so ids start at 1 and 0 stays free for AudioSource to mean no
        // voice.
        int id = ++_nextVoice;
        _voices[id] = (alias, loop);
        Apply(alias, volume, pitch, pan);
        Raylib.PlaySound(alias);
        return id;
    }

    public void Stop(int voice)
    {
        if (_voices.Remove(voice, out var entry))
        {
            Raylib.StopSound(entry.Sound);
            Raylib.UnloadSoundAlias(entry.Sound);
        }
    }

    /// <summary>
    /// A voice that has run out still counts as playing until the next Update removes it.
    /// </summary>
    public bool IsPlaying(int voice) => _voices.ContainsKey(voice);

    public void SetVoice(int voice, float volume, float pitch, float pan)
    {
        if (_voices.TryGetValue(voice, out var entry))
        {
            Apply(entry.Sound, volume, pitch, pan);
        }
    }

    public void SetMasterVolume(float volume) => Raylib.SetMasterVolume(volume);

    public void Update(double realTime)
    {
        foreach (var (id, entry) in _voices)
        {
            if (!Raylib.IsSoundPlaying(entry.Sound))
            {
                if (entry.Loop)
                {
                    Raylib.PlaySound(entry.Sound);
                }
                else
                {
                    _finished.Add(id);
                }
            }
        }
        // Ended voices are stopped only after the walk, because Stop removes entries from the
        // table being enumerated.
        for (int i = 0; i < _finished.Count; i++)
        {
            Stop(_finished[i]);
        }
        _finished.Clear();
    }

    public void Dispose()
    {
        // Aliases go first because they share the sample data owned by the sounds in _clips.
        foreach (var entry in _voices.Values)
        {
            Raylib.UnloadSoundAlias(entry.Sound);
        }
        foreach (var sound in _clips.Values)
        {
            Raylib.UnloadSound(sound);
        }
        _voices.Clear();
        _clips.Clear();
    }

    /// <summary>
    /// Pan is flipped and rescaled: 0.7 to the right gives 0.5 - 0.35 = 0.15.
    /// </summary>
    private static void Apply(Sound sound, float volume, float pitch, float pan)
    {
        Raylib.SetSoundVolume(sound, volume);
        Raylib.SetSoundPitch(sound, Math.Clamp(pitch, 0.05f, 4f));
        // raylib's pan runs 1 (left) to 0 (right).
        Raylib.SetSoundPan(sound, 0.5f - Math.Clamp(pan, -1f, 1f) * 0.5f);
    }

    private static Sound Load(AudioClip clip)
    {
        var pcm = new short[clip.Samples.Length];
        for (int i = 0; i < pcm.Length; i++)
        {
            pcm[i] = WavWriter.ToPcm16(clip.Samples[i]);
        }
        // The array needs pinning only for this call, as raylib copies the samples into its own
        // buffer.
        fixed (short* data = pcm)
        {
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = data };
            return Raylib.LoadSoundFromWave(wave);
        }
    }
}
