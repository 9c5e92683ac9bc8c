namespace Ragfall.Engine.Audio;

/// <summary>
/// Writes one sound's samples: <paramref name="samples"/> is the clip's buffer at <see cref="SoundSynth.SampleRate"/>,
/// <paramref name="random"/> a source seeded from the recipe, so a recipe always gives the same clip.
/// </summary>
public delegate void SampleWriter(float[] samples, Random random);

/// <summary>A sound made in code: its name, length in seconds, peak level, seed and the writer of its samples.</summary>
public sealed record SoundRecipe(string Name, float Seconds, float Peak, SampleWriter Write, int Seed = 0);

/// <summary>
/// Turns sound recipes into clips (no recorded samples): allocates the buffer, runs the recipe, drops non-finite
/// samples and normalises to the recipe's peak, never above <see cref="PeakLevel"/>. Also the small oscillators and
/// noise that recipes are written with.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;
    public const float PeakLevel = 0.89f;

    public static AudioClip Render(SoundRecipe recipe)
    {
        var samples = new float[Math.Max(1, (int)(recipe.Seconds * SampleRate))];
        recipe.Write(samples, new Random(recipe.Seed));
        return Finish(recipe.Name, samples, recipe.Peak);
    }

    /// <summary>Seconds from the start of the clip at sample <paramref name="index"/>.</summary>
    public static float TimeAt(int index) => index / (float)SampleRate;

    /// <summary>White noise in −1..1.</summary>
    public static float Noise(Random random) => (float)random.NextDouble() * 2 - 1;

    /// <summary>A square wave after <paramref name="cycles"/> periods.</summary>
    public static float Square(float cycles) => cycles % 1f < 0.5f ? 1f : -1f;

    /// <summary>A rising saw wave after <paramref name="cycles"/> periods.</summary>
    public static float Saw(float cycles) => cycles % 1f * 2 - 1;

    private static AudioClip Finish(string name, float[] samples, float peak)
    {
        float max = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            if (!float.IsFinite(samples[i]))
            {
                samples[i] = 0;
            }
            max = MathF.Max(max, MathF.Abs(samples[i]));
        }
        float gain = max > 0 ? MathF.Min(peak, PeakLevel) / max : 0;
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] *= gain;
        }
        return new AudioClip(name, samples);
    }
}
