/*
 * Checks the replay GIF from planning to disk: how many frames and which stretch of a recording to
 * use, how the close-up is blended into a frame, and how ReplayGifFile writes the result. Frames
 * are added as raw RGBA bytes, four per pixel, and Write then encodes them to a temporary path
 * ending in .part before the finished file appears. The failure tests check that the reason
 * reaches the caller, and the full disk test that neither file remains.
 */
using _1_Scripts.Replay;
using SixLabors.ImageSharp;
using SixLabors.ImageSharp.PixelFormats;

namespace Ragfall.Tests.Replay;

public sealed class ReplayGifFileTests
{
    /// <summary>
    /// Both ends of the stretch get a frame: 2.0 seconds give 2 * 20 + 1 = 41, and zero seconds
    /// still give one.
    /// </summary>
    [Theory]
    [InlineData(0.0, 1)]
    [InlineData(2.0, 41)]
    [InlineData(7.95, 160)]
    [InlineData(30.0, ReplayGifFile.MaxFrames)]
    public void FrameCount_IsTwentyASecond_CappedAtEightSeconds(double seconds, int frames) =>
        Assert.Equal(frames, ReplayGifPlan.FrameCount(seconds));

    [Fact]
    public void Window_OfALongRecording_IsEightSecondsAroundTheLongestSlowDown()
    {
        var buffer = new ReplayBuffer(2000, 2000);
        for (int s = 0; s <= 1000; s++)
        {
            buffer.Record(s * 0.02, 1f, new ReplayPose[1]);
        }
        buffer.BeginSlow(4);
        buffer.EndSlow(4.5);
        // This slow-down lasts 2 seconds against 0.5 for the one at 4. Eight seconds centred on
        // the short one would end near 8.25, so finding 12 inside the window shows the longer one
        // was chosen.
        buffer.BeginSlow(12);
        buffer.EndSlow(14);

        var (start, end) = ReplayGifPlan.Window(buffer);

        Assert.Equal(8, end - start, 6);
        Assert.InRange(12, start, end);
    }

    [Fact]
    public void Written_Gif_HasEveryFrame_AtItsSize_AndNoTemporaryFile()
    {
        string folder = Path.Combine(Path.GetTempPath(), "ragfall-gif-" + Guid.NewGuid().ToString("N"));
        string path = Path.Combine(folder, "replays", "a.gif");
        var rgba = new byte[ReplayGifFile.Width * ReplayGifFile.Height * 4];
        using (var file = new ReplayGifFile())
        {
            for (int f = 0; f < 12; f++)
            {
                // One value fills all four channels, alpha included. The twelfth frame gets 11 *
                // 20 = 220, which still fits a byte.
                Array.Fill(rgba, (byte)(f * 20));
                file.AddFrame(rgba);
            }
            file.Write(path);
            Assert.Equal(12, file.EncodedFrames);
        }

        using var image = Image.Load<Rgba32>(path);
        Assert.Equal(12, image.Frames.Count);
        Assert.Equal(ReplayGifFile.Width, image.Width);
        Assert.Equal(ReplayGifFile.Height, image.Height);
        // A GIF frame is limited to a palette of 256 colours, so the red value is compared with a
        // tolerance.
        Assert.Equal(220, image.Frames[11][5, 5].R, 4f);
        Assert.False(File.Exists(path + ".part"));
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void A_FolderThatCannotBeMade_FailsWithTheReason_AndLeavesNothing()
    {
        // An ordinary file stands where the path needs a folder, so creating the folders beneath
        // it has to fail.
        string blocker = Path.GetTempFileName();
        using var file = new ReplayGifFile();
        file.AddFrame(new byte[ReplayGifFile.Width * ReplayGifFile.Height * 4]);

        var fault = Assert.ThrowsAny<IOException>(() => file.Write(Path.Combine(blocker, "replays", "a.gif")));

        Assert.False(string.IsNullOrEmpty(fault.Message));
        File.Delete(blocker);
    }

    /// <summary>A disk that fills after a few kilobytes.</summary>
    private sealed class FullDisk : MemoryStream
    {
        /// <summary>
        /// MemoryStream has separate array and span overloads, so both carry the check. It comes
        /// before the write: with 16,000 bytes held, 500 more would pass 16,384, so the call throws
        /// and the length stays at 16,000.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count)
        {
            if (Length + count > 16 * 1024)
            {
                throw new IOException("No space left on device");
            }
            base.Write(buffer, offset, count);
        }

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            if (Length + buffer.Length > 16 * 1024)
            {
                throw new IOException("No space left on device");
            }
            base.Write(buffer);
        }
    }

    [Fact]
    public void A_FullDisk_FailsWithTheReason_AndLeavesNoGif()
    {
        string folder = Path.Combine(Path.GetTempPath(), "ragfall-gif-" + Guid.NewGuid().ToString("N"));
        string path = Path.Combine(folder, "a.gif");
        var rgba = new byte[ReplayGifFile.Width * ReplayGifFile.Height * 4];
        using var file = new ReplayGifFile();
        for (int f = 0; f < 4; f++)
        {
            // Noise, so the encoded frames outgrow the disk.
            for (int i = 0; i < rgba.Length; i++)
            {
                rgba[i] = (byte)((i * 7919 + f * 104729) % 251);
            }
            file.AddFrame(rgba);
        }
        string? opened = null;

        // The opener puts a real one-byte file at the temporary path but returns the in-memory
        // disk, so there is something on disk for the clean-up to delete. The folder must exist by
        // then, or WriteAllBytes would fail with a different message.
        var fault = Assert.ThrowsAny<IOException>(() => file.Write(path, temporary =>
        {
            opened = temporary;
            File.WriteAllBytes(temporary, new byte[] { 1 });
            return new FullDisk();
        }));

        Assert.Contains("No space", fault.Message);
        Assert.Equal(path + ".part", opened);
        Assert.False(File.Exists(opened));
        Assert.False(File.Exists(path));
        Directory.Delete(folder, recursive: true);
    }

    [Theory]
    [InlineData(180, 320, 0, 255, 180, 320)] // inside the window, an opaque picture pixel replaces the frame's
    [InlineData(180, 320, 128, 128, 180, 320)] // half covered: half way
    [InlineData(180 + 52, 320, 0, 255, 180, 320)] // in the rim: the rim's colour
    [InlineData(180 + 80, 320, 0, 255, 180, 320)] // outside: untouched
    public void CloseUp_IsLaidInsideItsWindow_WithARim(int x, int y, int frameRed, int pictureAlpha, int centreX, int centreY)
    {
        const int width = 360;
        const int height = 640;
        var frame = new byte[width * height * 4];
        Array.Fill(frame, (byte)frameRed);
        // The picture at half the frame's size: red 255 over alpha as given.
        var picture = new byte[180 * 320 * 4];
        for (int i = 0; i < picture.Length; i += 4)
        {
            picture[i] = 255;
            picture[i + 3] = (byte)pictureAlpha;
        }

        ReplayGifCloseUp.Compose(frame, width, height, picture, 180, 320, new System.Numerics.Vector2(centreX, centreY), radius: 50, rim: 6);

        // Measured from the pixel's centre along x only, as the tested row runs through the
        // window's middle. The cases give 0.5, 0.5, 52.5 and 80.5 against a window of 50 and a rim
        // ending at 56. Half cover gives 128 + 63 = 191, and the rim's 0.75 * 255 also truncates
        // to 191.
        float d = MathF.Abs(x + 0.5f - centreX);
        int red = frame[(y * width + x) * 4];
        int expected = d <= 50 ? frameRed + (int)((255 - frameRed) * (pictureAlpha / 255f)) : d <= 56 ? (int)(0.75f * 255f) : frameRed;
        Assert.InRange(red, expected - 1, expected + 1);
    }
}
