using Ragfall.Engine.Audio;

namespace _1_Scripts.Content;

/// <summary>The lift's arrival chimes: two soft bell tones falling a third, in three registers.</summary>
internal static class LiftChime
{
    private static readonly Lazy<AudioClip[]> Shared = new(() => new[]
    {
        Chime("lift_chime_1", 880f, 698.5f),
        Chime("lift_chime_2", 784f, 622.3f),
        Chime("lift_chime_3", 987.8f, 784f),
    });

    public static AudioClip[] Clips => Shared.Value;

    private static AudioClip Chime(string name, float first, float second)
    {
        const float toneGap = 0.32f;
        var samples = new float[(int)(SoundSynth.SampleRate * 1.3f)];
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)SoundSynth.SampleRate;
            float v = Bell(t, first);
            if (t >= toneGap)
            {
                v += Bell(t - toneGap, second);
            }
            samples[i] = v * 0.32f;
        }
        return new AudioClip(name, samples);
    }

    // A sine with a quieter octave partial, a quick attack and a long decay.
    private static float Bell(float t, float frequency)
    {
        float attack = MathF.Min(1f, t / 0.004f);
        float envelope = attack * MathF.Exp(-t * 3.2f);
        return envelope * (MathF.Sin(MathF.Tau * frequency * t) + 0.3f * MathF.Sin(MathF.Tau * frequency * 2.01f * t) * MathF.Exp(-t * 6f));
    }
}
