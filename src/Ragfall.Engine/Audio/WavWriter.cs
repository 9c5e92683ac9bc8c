/*
 * Writes a 44-byte header followed by the samples, in the little-endian order that both WAV and
 * BinaryWriter use. The sample conversion is shared with RaylibAudioBackend, so files and device
 * playback get the same 16-bit values.
 */
namespace Ragfall.Engine.Audio;

/// <summary>Writes clips as 16-bit mono PCM WAV files.</summary>
public static class WavWriter
{
    public static void Write(AudioClip clip, Stream stream)
    {
        using var writer = new BinaryWriter(stream, System.Text.Encoding.ASCII, leaveOpen: true);
        int dataBytes = clip.Samples.Length * 2;
        writer.Write("RIFF"u8);
        // RIFF counts the bytes after its first 8: 100 samples give 200 data bytes, 236 here and a
        // 244-byte file.
        writer.Write(36 + dataBytes);
        writer.Write("WAVE"u8);
        writer.Write("fmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)1);
        writer.Write(clip.SampleRate);
        writer.Write(clip.SampleRate * 2);
        writer.Write((short)2);
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(dataBytes);
        foreach (var sample in clip.Samples)
        {
            writer.Write(ToPcm16(sample));
        }
    }

    /// <summary>Writes every clip as NAME.wav into a folder; returns the paths.</summary>
    public static IReadOnlyList<string> WriteAll(IEnumerable<AudioClip> clips, string directory)
    {
        Directory.CreateDirectory(directory);
        var paths = new List<string>();
        foreach (var clip in clips)
        {
            var path = Path.Combine(directory, clip.Name + ".wav");
            using var file = File.Create(path);
            Write(clip, file);
            paths.Add(path);
        }
        return paths;
    }

    /// <summary>
    /// Non-finite samples become 0, and the range is symmetric: 1 gives 32767, -1 and anything
    /// below give -32767.
    /// </summary>
    internal static short ToPcm16(float sample) =>
        (short)Math.Clamp(MathF.Round((float.IsFinite(sample) ? sample : 0) * 32767f), short.MinValue + 1, short.MaxValue);
}
