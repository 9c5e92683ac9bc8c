using System.Runtime.InteropServices;
using SixLabors.ImageSharp;
using SixLabors.ImageSharp.Formats.Gif;
using SixLabors.ImageSharp.PixelFormats;

namespace _1_Scripts.Replay;

/// <summary>
/// The frames of one replay GIF and their encoding. Frames are added on the main thread; <see cref="Write"/> runs on
/// a worker, reports how many frames it has encoded, and writes through a temporary file, so a failed write leaves
/// no broken GIF behind.
/// </summary>
public sealed class ReplayGifFile : IDisposable
{
    public const int Width = 360;
    public const int Height = 640;
    public const int FramesPerSecond = 20;
    public const float MaxSeconds = 8f;
    public const int MaxFrames = (int)(FramesPerSecond * MaxSeconds);

    private readonly Image<Rgb24> _image = new(Width, Height);
    private readonly byte[] _rgb = new byte[Width * Height * 3];
    private int _encoded;

    public int FrameCount { get; private set; }

    /// <summary>Frames the encoder has written so far (read from any thread).</summary>
    public int EncodedFrames => Volatile.Read(ref _encoded);

    /// <summary>Adds a frame from RGBA rows, top row first.</summary>
    public void AddFrame(ReadOnlySpan<byte> rgba)
    {
        if (FrameCount >= MaxFrames)
        {
            return;
        }
        for (int p = 0, q = 0; p < rgba.Length; p += 4, q += 3)
        {
            _rgb[q] = rgba[p];
            _rgb[q + 1] = rgba[p + 1];
            _rgb[q + 2] = rgba[p + 2];
        }
        var frame = _image.Frames.AddFrame(MemoryMarshal.Cast<byte, Rgb24>(_rgb));
        frame.Metadata.GetGifMetadata().FrameDelay = 100 / FramesPerSecond;
        FrameCount++;
    }

    /// <summary>Encodes and writes the GIF; throws the IO fault that stopped it. <paramref name="open"/> opens the temporary file (a test's full disk).</summary>
    public void Write(string path, Func<string, Stream>? open = null)
    {
        if (FrameCount == 0)
        {
            throw new InvalidOperationException("no frames were captured");
        }
        if (_image.Frames.Count > FrameCount)
        {
            // The blank frame the image was made with.
            _image.Frames.RemoveFrame(0);
        }
        _image.Metadata.GetGifMetadata().RepeatCount = 0;
        var directory = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(directory))
        {
            Directory.CreateDirectory(directory);
        }
        string temporary = path + ".part";
        try
        {
            using (var file = open?.Invoke(temporary) ?? new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var counting = new FrameCountingStream(file, () => Interlocked.Increment(ref _encoded), FrameCount))
            {
                _image.SaveAsGif(counting, new GifEncoder { ColorTableMode = GifColorTableMode.Local });
                if (file is FileStream disk)
                {
                    disk.Flush(flushToDisk: true);
                }
                else
                {
                    file.Flush();
                }
            }
            File.Move(temporary, path, overwrite: true);
            Volatile.Write(ref _encoded, FrameCount);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    public void Dispose() => _image.Dispose();

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Nothing more to do: the reason of the first failure is what the player is told.
        }
    }
}
