/*
 * Synthesizes the game's clips in code: each method gives Render a SoundRecipe with a name, a
 * length in seconds, a level and a callback that fills the sample buffer s. The callbacks walk s
 * from the first sample to the last, because filters, phases and noise carry state from one sample
 * to the next. Many sounds are layers, each multiplied by a decay MathF.Exp(-t * k), which falls
 * to about 37% after 1/k seconds, so a larger k means a shorter layer. Methods that use noise take
 * a seed and pass it to Render; the purely tonal ones ignore the random argument.
 */
using Ragfall.Engine.Audio;
using static Ragfall.Engine.Audio.SoundSynth;

namespace _1_Scripts.Services;

/// <summary>The game's sounds as synth recipes: noise, sines and envelopes.</summary>
public static class GameSounds
{
    /// <summary>A body hitting something: 0 soft, 1 medium, 2 hard.</summary>
    public static AudioClip Impact(int strength, int seed = 11)
    {
        // Values outside 0 to 2 take the nearest end, so 7 sounds like 2; the linear formulas
        // below are only tuned for that range.
        strength = Math.Clamp(strength, 0, 2);
        string name = $"impact_{(strength == 0 ? "soft" : strength == 1 ? "medium" : "hard")}";
        // Length and level grow with strength: 0.12 s at 0.55 for soft, 0.28 s at 0.89 for hard.
        return Render(new SoundRecipe(name, 0.12f + strength * 0.08f, 0.55f + strength * 0.17f, (s, random) =>
        {
            float low = 0;
            // A harder hit thumps lower: 90, 70 or 50 Hz.
            float thumpFreq = 90f - strength * 20f;
            for (int i = 0; i < s.Length; i++)
            {
                float t = TimeAt(i);
                // One-pole low-pass: low moves a fraction of the way to each new noise sample,
                // 0.18 for soft and 0.08 for hard, so harder hits sound duller.
                low += (Noise(random) - low) * (0.08f + 0.05f * (2 - strength));
                // The factor (1 - t * 2) makes the pitch fall, reaching zero at t = 0.25 s. Only
                // the hard clip lasts that long, and its decay has then brought the thump down to
                // about 1%.
                float thump = MathF.Sin(MathF.Tau * thumpFreq * t * (1 - t * 2)) * MathF.Exp(-t * (30 - strength * 6));
                s[i] = (low * 1.8f * MathF.Exp(-t * (45 - strength * 10)) + thump) * (0.5f + strength * 0.25f);
            }
        }, seed + strength));
    }

    /// <summary>A bone snapping: a sharp crack then a short crunch.</summary>
    public static AudioClip Fracture(int seed = 23) => Render(new SoundRecipe("bone_fracture", 0.28f, PeakLevel, (s, random) =>
    {
        for (int i = 0; i < s.Length; i++)
        {
            float t = TimeAt(i);
            float crack = Noise(random) * MathF.Exp(-t * 90);
            // About one sample in fifty carries a spike, which gives the grain of the crunch.
            // Noise is drawn only for those samples, so changing the order or number of draws
            // changes the sound a seed gives.
            float crunch = (random.NextDouble() < 0.02 ? Noise(random) * 2 : 0) * MathF.Exp(-t * 14);
            float knock = MathF.Sin(MathF.Tau * 420 * t) * MathF.Exp(-t * 60) * 0.6f;
            s[i] = crack + crunch + knock;
        }
    }, seed));

    /// <summary>Air rushing past: band-limited noise swelling and fading.</summary>
    public static AudioClip Whoosh(int seed = 5) => Render(new SoundRecipe("whoosh", 0.6f, 0.7f, (s, random) =>
    {
        float a = 0;
        float b = 0;
        for (int i = 0; i < s.Length; i++)
        {
            // Here t is the fraction of the clip, 0 to 1, not seconds as TimeAt gives.
            float t = i / (float)s.Length;
            // The filter opens from 0.02 at the ends to 0.14 in the middle, so the rush is
            // brightest halfway.
            float cutoff = 0.02f + 0.12f * MathF.Sin(MathF.PI * t);
            a += (Noise(random) - a) * cutoff;
            b += (a - b) * cutoff;
            // b is a smoothed once more, so a - b drops the slowest part and leaves a band of
            // noise. The band is weak, hence the gain of 4; the squared sine fades it in and out.
            s[i] = (a - b) * 4 * MathF.Sin(MathF.PI * t) * MathF.Sin(MathF.PI * t);
        }
    }, seed));

    /// <summary>A coin pickup: two bright notes.</summary>
    public static AudioClip Coin() => Render(new SoundRecipe("coin", 0.32f, 0.6f, (s, _) =>
    {
        for (int i = 0; i < s.Length; i++)
        {
            float t = TimeAt(i);
            float f = t < 0.07f ? 988f : 1319f;
            // Time restarts with the second note, so its decay begins at full level again; the
            // first note has dropped to about 53% by then.
            float local = t < 0.07f ? t : t - 0.07f;
            s[i] = Square(f * t) * 0.5f * MathF.Exp(-local * 9);
        }
    }));

    /// <summary>A ball through the net: a soft noisy swish with a rising tone.</summary>
    public static AudioClip Swish(int seed = 9) => Render(new SoundRecipe("basket_swish", 0.45f, 0.7f, (s, random) =>
    {
        float hp = 0;
        float last = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)s.Length;
            float n = Noise(random);
            // One-pole high-pass: steady input adds nothing and hp shrinks by a tenth each sample,
            // so only fast changes remain.
            hp = 0.9f * (hp + n - last);
            last = n;
            // The square root moves the sine's peak from the middle to a quarter of the clip, and
            // (1 - t) pulls it a little earlier still.
            float envelope = MathF.Sin(MathF.PI * MathF.Sqrt(t)) * (1 - t);
            // t * 0.45f turns the fraction back into seconds and must match the recipe's length.
            // Since the frequency term also grows with t, the heard pitch climbs from 600 to 2400
            // Hz.
            s[i] = hp * envelope * 0.8f + MathF.Sin(MathF.Tau * (600 + 900 * t) * t * 0.45f) * envelope * 0.2f;
        }
    }, seed));

    /// <summary>A UI button click.</summary>
    public static AudioClip Click() => Render(new SoundRecipe("button_click", 0.05f, 0.5f, (s, _) =>
    {
        for (int i = 0; i < s.Length; i++)
        {
            float t = TimeAt(i);
            // By the clip's end at 0.05 s the decay is exp(-8), about 0.0003, so the click stops
            // without a cut.
            s[i] = MathF.Sin(MathF.Tau * 1800 * t) * MathF.Exp(-t * 160);
        }
    }));

    /// <summary>A drink gulp: a falling, bubbly low tone.</summary>
    public static AudioClip Gulp() => Render(new SoundRecipe("drink_gulp", 0.35f, 0.65f, (s, _) =>
    {
        float phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = TimeAt(i);
            // The pitch slides from 320 Hz to 145 Hz over the clip, swinging 40 Hz either way 18
            // times a second.
            float f = 320 - 500 * t + 40 * MathF.Sin(MathF.Tau * 18 * t);
            // The phase is summed sample by sample because f keeps changing; MathF.Sin(MathF.Tau *
            // f * t) would bend the pitch by more than f says.
            phase += MathF.Tau * f / SampleRate;
            // 0.35f repeats the recipe's length, so the half sine is back at zero when the clip
            // ends; change both together.
            float envelope = MathF.Sin(MathF.PI * MathF.Min(1, t / 0.35f));
            s[i] = MathF.Sin(phase) * envelope;
        }
    }));

    /// <summary>An eight-second loop: bass, chords and a hat, ends where it starts.</summary>
    public static AudioClip MusicLoop(int seed = 3)
    {
        const float bpm = 120f;
        const int bars = 4;
        float beat = 60f / bpm;
        return Render(new SoundRecipe("music_loop", bars * 4 * beat, 0.6f, (s, random) =>
        {
            ReadOnlySpan<float> roots = stackalloc float[] { 110f, 87.31f, 130.81f, 98f };
            for (int i = 0; i < s.Length; i++)
            {
                float t = TimeAt(i);
                // A bar lasts 2 s. The Min keeps a rounding error near the end from indexing past
                // the fourth root.
                int bar = Math.Min(bars - 1, (int)(t / (4 * beat)));
                float root = roots[bar];
                float inBeat = t % beat;
                float inEighth = t % (beat / 2);
                float bass = Saw(root * t) * MathF.Exp(-inEighth * 6) * 0.35f;
                // The chord is the root an octave up with its major third and fifth: 2.5198 is 2 x
                // 2^(4/12) and 2.9966 is 2 x 2^(7/12).
                float pad = (MathF.Sin(MathF.Tau * root * 2 * t) + MathF.Sin(MathF.Tau * root * 2.5198f * t) + MathF.Sin(MathF.Tau * root * 2.9966f * t)) * 0.09f;
                float kick = MathF.Sin(MathF.Tau * 55 * inBeat * (1 - inBeat * 3)) * MathF.Exp(-inBeat * 18) * 0.5f;
                // Shifting by half a beat puts the hat between the kicks: at t = 0 its decay is
                // already exp(-15), at t = 0.25 s it is full.
                float hat = Noise(random) * MathF.Exp(-((t + beat / 2) % beat) * 60) * 0.12f;
                s[i] = bass + pad + kick + hat;
            }
            // A short fade at both ends so the loop point does not click.
            int fade = SampleRate / 200;
            // A two-hundredth of a second, 5 ms. k starts at 0, so the first and last samples both
            // become silent and meet at the same value.
            for (int i = 0; i < fade; i++)
            {
                float k = i / (float)fade;
                s[i] *= k;
                s[^(i + 1)] *= k;
            }
        }, seed));
    }

    /// <summary>A jump pad firing: a springy boing that bends upwards.</summary>
    public static AudioClip PadBoing() => Render(new SoundRecipe("pad_boing", 0.42f, 0.75f, (s, _) =>
    {
        float phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = TimeAt(i);
            // phase counts cycles, not radians; Tau comes in below. The pitch climbs from 140 Hz
            // towards 400 Hz, quickly at first.
            phase += (140f + 260f * (1 - MathF.Exp(-t * 9))) / SampleRate;
            float wobble = 1 + 0.15f * MathF.Sin(MathF.Tau * 18 * t);
            // wobble scales the whole phase gathered so far, so the swing in pitch widens as the
            // sound goes on.
            s[i] = MathF.Sin(MathF.Tau * phase * wobble) * MathF.Exp(-t * 7);
        }
    }));

    /// <summary>Glass shattering: a bright crash of noise with ringing tinkles.</summary>
    public static AudioClip GlassShatter(int seed = 31) => Render(new SoundRecipe("glass_shatter", 0.7f, PeakLevel, (s, random) =>
    {
        float last = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = TimeAt(i);
            float n = Noise(random);
            // The difference of neighbouring noise samples cancels slow movement and keeps the
            // bright hiss.
            float high = n - last;
            last = n;
            float tinkle = MathF.Sin(MathF.Tau * (2800 + 900 * MathF.Sin(t * 40)) * t) * MathF.Exp(-t * 6) * 0.3f;
            float sparkle = random.NextDouble() < 0.004 ? Noise(random) * 1.5f : 0;
            s[i] = high * MathF.Exp(-t * 12) + tinkle + sparkle * MathF.Exp(-t * 3);
        }
    }, seed));

    /// <summary>Wood splintering: a dry crack and a few knocks of planks.</summary>
    public static AudioClip WoodCrack(int seed = 41) => Render(new SoundRecipe("wood_crack", 0.5f, 0.85f, (s, random) =>
    {
        float low = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = TimeAt(i);
            low += (Noise(random) - low) * 0.25f;
            float crack = low * 2.2f * MathF.Exp(-t * 25);
            // Two knocks: one at the start and one at 0.16 s with 0.6 of its level. Max holds the
            // second decay at 1 until then, and the last factor keeps it silent.
            float knock = MathF.Sin(MathF.Tau * 180 * t) * (MathF.Exp(-t * 40) + 0.6f * MathF.Exp(-MathF.Max(0, t - 0.16f) * 50) * (t > 0.16f ? 1 : 0));
            s[i] = crack + knock * 0.6f;
        }
    }, seed));

    /// <summary>A metal tank bursting: a hollow clang with a splash of noise.</summary>
    public static AudioClip MetalClang(int seed = 51) => Render(new SoundRecipe("metal_clang", 0.8f, 0.8f, (s, random) =>
    {
        float low = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = TimeAt(i);
            low += (Noise(random) - low) * 0.05f;
            // 737 is about 2.4 times 310, not a whole multiple, so the two tones ring like metal
            // instead of merging into one note.
            float ring = (MathF.Sin(MathF.Tau * 310 * t) + 0.6f * MathF.Sin(MathF.Tau * 737 * t)) * MathF.Exp(-t * 5);
            s[i] = ring * 0.6f + low * 3f * MathF.Exp(-t * 4);
        }
    }, seed));

    /// <summary>Every clip the game uses, by name.</summary>
    public static IReadOnlyList<AudioClip> All() => new[]
    {
        Impact(0), Impact(1), Impact(2), Fracture(), Whoosh(), Coin(), Swish(), Click(), Gulp(), MusicLoop(), PadBoing(), GlassShatter(), WoodCrack(), MetalClang(),
    };
}
