/*
 * Checks that rendering a sound recipe gives a clip of the right length, level and content, that
 * the WAV writer lays such a clip out correctly, and that an audio source keeps time in the test
 * runtime. Two shared recipes feed the tests: a seeded noise that overshoots, and a plain tone.
 * Tests vary the noise with record copies, so the shared recipe itself stays unchanged.
 */
using Ragfall.Engine.Audio;

namespace Ragfall.Engine.Tests.Audio;

public class SoundSynthTests
{
    /// <summary>
    /// The factor 3 makes the raw samples overshoot, so the peaks asserted below can only come from
    /// normalising, not from the fill.
    /// </summary>
    private static readonly SoundRecipe Noisy = new("noisy", 0.25f, 0.5f, (s, random) =>
    {
        for (int i = 0; i < s.Length; i++)
        {
            s[i] = SoundSynth.Noise(random) * 3;
        }
    }, Seed: 4);

    private static readonly SoundRecipe Tone = new("tone", 0.1f, 0.6f, (s, _) =>
    {
        for (int i = 0; i < s.Length; i++)
        {
            s[i] = MathF.Sin(MathF.Tau * 440 * SoundSynth.TimeAt(i));
        }
    });

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(2f, SoundSynth.PeakLevel)]
    public void Render_GivesTheRecipesLength_AndNormalisesToItsPeakButNeverAboveTheLimit(float peak, float expected)
    {
        var clip = SoundSynth.Render(Noisy with { Peak = peak });
        Assert.Equal("noisy", clip.Name);
        Assert.Equal((int)(0.25f * SoundSynth.SampleRate), clip.Samples.Length);
        Assert.Equal(expected, clip.Peak, 4);
    }

    [Fact]
    public void Render_IsRepeatableForOneSeed_AndDiffersForAnother()
    {
        Assert.Equal(SoundSynth.Render(Noisy).Samples, SoundSynth.Render(Noisy).Samples);
        Assert.NotEqual(SoundSynth.Render(Noisy).Samples, SoundSynth.Render(Noisy with { Seed = 5 }).Samples);
    }

    [Fact]
    public void Render_DropsNonFiniteSamples_AndASilentRecipeStaysSilent()
    {
        // Two samples are not finite and the rest are 0.2. The bad ones must become 0 before the
        // peak is taken, then 0.2 is scaled by 2.5 to reach the requested 0.5.
        var broken = SoundSynth.Render(new SoundRecipe("broken", 0.01f, 0.5f, (s, _) =>
        {
            Array.Fill(s, 0.2f);
            s[0] = float.NaN;
            s[1] = float.PositiveInfinity;
        }));
        Assert.Equal(new[] { 0f, 0f, 0.5f }, broken.Samples[..3]);

        var silent = SoundSynth.Render(new SoundRecipe("silent", 0.01f, 0.5f, (_, _) => { }));
        Assert.All(silent.Samples, s => Assert.Equal(0f, s));
    }

    [Fact]
    public void Wav_HasAValidHeaderAndOneShortPerSample()
    {
        var clip = SoundSynth.Render(Tone);
        using var stream = new MemoryStream();
        WavWriter.Write(clip, stream);
        var bytes = stream.ToArray();
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
        // A 44-byte header comes before two bytes per sample. The size field at byte 4 leaves out
        // the first 8 bytes of the stream.
        Assert.Equal(44 + clip.Samples.Length * 2, bytes.Length);
        Assert.Equal(bytes.Length - 8, BitConverter.ToInt32(bytes, 4));
        Assert.Equal(SoundSynth.SampleRate, BitConverter.ToInt32(bytes, 24));
    }

    [Fact]
    public void SilentBackend_KeepsTiming_SoIsPlayingEnds()
    {
        var runtime = TestRuntime.Create();
        var source = runtime.Scene.Create("s").AddComponent<AudioSource>();
        source.Clip = SoundSynth.Render(Noisy with { Seconds = 0.32f });
        source.Play();
        Assert.True(source.IsPlaying);
        // Ten frames are about 0.17 s of the 0.32 s clip; twenty more reach 0.5 s, past its end.
        runtime.Advance(10);
        Assert.True(source.IsPlaying);
        runtime.Advance(20);
        Assert.False(source.IsPlaying);
        source.Loop = true;
        source.Play();
        runtime.Advance(120);
        Assert.True(source.IsPlaying);
    }
}
