/*
 * Pairs a sample buffer with the rate it plays at, and numbers each instance so that
 * RaylibAudioBackend can keep one loaded sound per clip.
 */
namespace Ragfall.Engine.Audio;

/// <summary>A mono sound held as float samples −1…1.</summary>
public sealed class AudioClip
{
    private static int _nextId;

    public AudioClip(string name, float[] samples, int sampleRate = SoundSynth.SampleRate)
    {
        Name = name;
        Samples = samples;
        // A rate of zero or below becomes 1, so Length never divides by zero.
        SampleRate = Math.Max(1, sampleRate);
        Id = Interlocked.Increment(ref _nextId);
    }

    public int Id { get; }

    public string Name { get; }

    public float[] Samples { get; }

    public int SampleRate { get; }

    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>Largest absolute sample.</summary>
    public float Peak
    {
        get
        {
            float peak = 0;
            for (int i = 0; i < Samples.Length; i++)
            {
                peak = MathF.Max(peak, MathF.Abs(Samples[i]));
            }
            return peak;
        }
    }

    public override string ToString() => $"{Name} ({Length:F2} s)";
}
