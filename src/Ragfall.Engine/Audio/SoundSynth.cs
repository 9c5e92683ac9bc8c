namespace Ragfall.Engine.Audio;

/// <summary>
/// The game's sounds, synthesized from noise, sines and envelopes (no recorded samples). Every clip is normalised
/// to a peak of at most <see cref="PeakLevel"/>.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;
    public const float PeakLevel = 0.89f;

    /// <summary>A body hitting something: 0 soft, 1 medium, 2 hard.</summary>
    public static AudioClip Impact(int strength, int seed = 11)
    {
        strength = Math.Clamp(strength, 0, 2);
        float length = 0.12f + strength * 0.08f;
        var random = new Random(seed + strength);
        var s = Buffer(length);
        float low = 0;
        float thumpFreq = 90f - strength * 20f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            low += (Noise(random) - low) * (0.08f + 0.05f * (2 - strength));
            float thump = MathF.Sin(MathF.Tau * thumpFreq * t * (1 - t * 2)) * MathF.Exp(-t * (30 - strength * 6));
            s[i] = (low * 1.8f * MathF.Exp(-t * (45 - strength * 10)) + thump) * (0.5f + strength * 0.25f);
        }
        return Finish($"impact_{(strength == 0 ? "soft" : strength == 1 ? "medium" : "hard")}", s, 0.55f + strength * 0.17f);
    }

    /// <summary>A bone snapping: a sharp crack then a short crunch.</summary>
    public static AudioClip Fracture(int seed = 23)
    {
        var random = new Random(seed);
        var s = Buffer(0.28f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float crack = Noise(random) * MathF.Exp(-t * 90);
            float crunch = (random.NextDouble() < 0.02 ? Noise(random) * 2 : 0) * MathF.Exp(-t * 14);
            float knock = MathF.Sin(MathF.Tau * 420 * t) * MathF.Exp(-t * 60) * 0.6f;
            s[i] = crack + crunch + knock;
        }
        return Finish("bone_fracture", s, PeakLevel);
    }

    /// <summary>Air rushing past: band-limited noise swelling and fading.</summary>
    public static AudioClip Whoosh(int seed = 5)
    {
        var random = new Random(seed);
        var s = Buffer(0.6f);
        float a = 0;
        float b = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)s.Length;
            float cutoff = 0.02f + 0.12f * MathF.Sin(MathF.PI * t);
            a += (Noise(random) - a) * cutoff;
            b += (a - b) * cutoff;
            s[i] = (a - b) * 4 * MathF.Sin(MathF.PI * t) * MathF.Sin(MathF.PI * t);
        }
        return Finish("whoosh", s, 0.7f);
    }

    /// <summary>A coin pickup: two bright notes.</summary>
    public static AudioClip Coin()
    {
        var s = Buffer(0.32f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float f = t < 0.07f ? 988f : 1319f;
            float local = t < 0.07f ? t : t - 0.07f;
            s[i] = Square(f * t) * 0.5f * MathF.Exp(-local * 9);
        }
        return Finish("coin", s, 0.6f);
    }

    /// <summary>A ball through the net: a soft noisy swish with a rising tone.</summary>
    public static AudioClip Swish(int seed = 9)
    {
        var random = new Random(seed);
        var s = Buffer(0.45f);
        float hp = 0;
        float last = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)s.Length;
            float n = Noise(random);
            hp = 0.9f * (hp + n - last);
            last = n;
            float envelope = MathF.Sin(MathF.PI * MathF.Sqrt(t)) * (1 - t);
            s[i] = hp * envelope * 0.8f + MathF.Sin(MathF.Tau * (600 + 900 * t) * t * 0.45f) * envelope * 0.2f;
        }
        return Finish("basket_swish", s, 0.7f);
    }

    /// <summary>A UI button click.</summary>
    public static AudioClip Click()
    {
        var s = Buffer(0.05f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            s[i] = MathF.Sin(MathF.Tau * 1800 * t) * MathF.Exp(-t * 160);
        }
        return Finish("button_click", s, 0.5f);
    }

    /// <summary>A drink gulp: a falling, bubbly low tone.</summary>
    public static AudioClip Gulp()
    {
        var s = Buffer(0.35f);
        float phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float f = 320 - 500 * t + 40 * MathF.Sin(MathF.Tau * 18 * t);
            phase += MathF.Tau * f / SampleRate;
            float envelope = MathF.Sin(MathF.PI * MathF.Min(1, t / 0.35f));
            s[i] = MathF.Sin(phase) * envelope;
        }
        return Finish("drink_gulp", s, 0.65f);
    }

    /// <summary>An eight-second loop: bass, chords and a hat, ends where it starts.</summary>
    public static AudioClip MusicLoop(int seed = 3)
    {
        const float bpm = 120f;
        const int bars = 4;
        float beat = 60f / bpm;
        var s = Buffer(bars * 4 * beat);
        var random = new Random(seed);
        ReadOnlySpan<float> roots = stackalloc float[] { 110f, 87.31f, 130.81f, 98f };
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            int bar = Math.Min(bars - 1, (int)(t / (4 * beat)));
            float root = roots[bar];
            float inBeat = t % beat;
            float inEighth = t % (beat / 2);
            float bass = Saw(root * t) * MathF.Exp(-inEighth * 6) * 0.35f;
            float pad = (MathF.Sin(MathF.Tau * root * 2 * t) + MathF.Sin(MathF.Tau * root * 2.5198f * t) + MathF.Sin(MathF.Tau * root * 2.9966f * t)) * 0.09f;
            float kick = MathF.Sin(MathF.Tau * 55 * inBeat * (1 - inBeat * 3)) * MathF.Exp(-inBeat * 18) * 0.5f;
            float hat = Noise(random) * MathF.Exp(-((t + beat / 2) % beat) * 60) * 0.12f;
            s[i] = bass + pad + kick + hat;
        }
        // A short fade at both ends so the loop point does not click.
        int fade = SampleRate / 200;
        for (int i = 0; i < fade; i++)
        {
            float k = i / (float)fade;
            s[i] *= k;
            s[^(i + 1)] *= k;
        }
        return Finish("music_loop", s, 0.6f);
    }

    /// <summary>Every clip the game uses, by name.</summary>
    public static IReadOnlyList<AudioClip> All() => new[]
    {
        Impact(0), Impact(1), Impact(2), Fracture(), Whoosh(), Coin(), Swish(), Click(), Gulp(), MusicLoop(),
    };

    private static float[] Buffer(float seconds) => new float[Math.Max(1, (int)(seconds * SampleRate))];

    private static float Noise(Random random) => (float)random.NextDouble() * 2 - 1;

    private static float Square(float cycles) => cycles % 1f < 0.5f ? 1f : -1f;

    private static float Saw(float cycles) => cycles % 1f * 2 - 1;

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
