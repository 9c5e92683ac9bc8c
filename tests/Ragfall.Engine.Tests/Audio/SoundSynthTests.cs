using Ragfall.Engine.Audio;

namespace Ragfall.Engine.Tests.Audio;

public class SoundSynthTests
{
    public static TheoryData<string, float, float> Clips => new()
    {
        { "impact_soft", 0.1f, 0.2f },
        { "impact_medium", 0.15f, 0.3f },
        { "impact_hard", 0.2f, 0.4f },
        { "bone_fracture", 0.2f, 0.4f },
        { "whoosh", 0.4f, 0.8f },
        { "coin", 0.2f, 0.4f },
        { "basket_swish", 0.3f, 0.6f },
        { "button_click", 0.02f, 0.1f },
        { "drink_gulp", 0.2f, 0.5f },
        { "music_loop", 7.9f, 8.1f },
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Clip_HasItsLength_AnAudibleLevel_AndNoClipping(string name, float minLength, float maxLength)
    {
        var clip = SoundSynth.All().Single(c => c.Name == name);
        Assert.InRange(clip.Length, minLength, maxLength);
        Assert.InRange(clip.Peak, 0.3f, SoundSynth.PeakLevel + 1e-4f);
        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s)));
    }

    [Fact]
    public void Impacts_GetLouderWithStrength()
    {
        Assert.True(SoundSynth.Impact(0).Peak < SoundSynth.Impact(1).Peak);
        Assert.True(SoundSynth.Impact(1).Peak < SoundSynth.Impact(2).Peak);
    }

    [Fact]
    public void Wav_HasAValidHeaderAndOneShortPerSample()
    {
        var clip = SoundSynth.Click();
        using var stream = new MemoryStream();
        WavWriter.Write(clip, stream);
        var bytes = stream.ToArray();
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
        Assert.Equal(44 + clip.Samples.Length * 2, bytes.Length);
        Assert.Equal(bytes.Length - 8, BitConverter.ToInt32(bytes, 4));
        Assert.Equal(SoundSynth.SampleRate, BitConverter.ToInt32(bytes, 24));
    }

    [Fact]
    public void SilentBackend_KeepsTiming_SoIsPlayingEnds()
    {
        var runtime = TestRuntime.Create();
        var source = runtime.Scene.Create("s").AddComponent<AudioSource>();
        source.Clip = SoundSynth.Coin();
        source.Play();
        Assert.True(source.IsPlaying);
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
