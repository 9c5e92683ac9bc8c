namespace Ragfall.Engine.Audio;

/// <summary>No device: voices keep their timing (playing for the clip's length at its pitch) but make no sound.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    // Room for more voices than play at once in a match, so a burst of sounds does not grow the table in play.
    private readonly Dictionary<int, Voice> _voices = new(IAudioBackend.VoiceRoom);
    private readonly List<int> _finished = new(IAudioBackend.VoiceRoom);
    private int _nextVoice;
    private double _now;

    public bool IsAudible => false;

    public int Play(AudioClip clip, float volume, float pitch, float pan, bool loop)
    {
        int id = ++_nextVoice;
        _voices[id] = new Voice(_now + clip.Length / MathF.Max(pitch, 0.01f), loop);
        return id;
    }

    public void Stop(int voice) => _voices.Remove(voice);

    public bool IsPlaying(int voice) => _voices.ContainsKey(voice);

    public void SetVoice(int voice, float volume, float pitch, float pan)
    {
    }

    public void SetMasterVolume(float volume)
    {
    }

    public void Update(double realTime)
    {
        _now = realTime;
        foreach (var (id, voice) in _voices)
        {
            if (!voice.Loop && voice.EndTime <= realTime)
            {
                _finished.Add(id);
            }
        }
        for (int i = 0; i < _finished.Count; i++)
        {
            _voices.Remove(_finished[i]);
        }
        _finished.Clear();
    }

    public void Dispose() => _voices.Clear();

    private readonly record struct Voice(double EndTime, bool Loop);
}
