using _1_Scripts.Replay;
using SixLabors.ImageSharp;
using SixLabors.ImageSharp.PixelFormats;

namespace Ragfall.Tests.Replay;

public sealed class ReplayGifFileTests
{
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
        Assert.Equal(220, image.Frames[11][5, 5].R, 4f);
        Assert.False(File.Exists(path + ".part"));
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void A_FolderThatCannotBeMade_FailsWithTheReason_AndLeavesNothing()
    {
        string blocker = Path.GetTempFileName();
        using var file = new ReplayGifFile();
        file.AddFrame(new byte[ReplayGifFile.Width * ReplayGifFile.Height * 4]);

        var fault = Assert.ThrowsAny<IOException>(() => file.Write(Path.Combine(blocker, "replays", "a.gif")));

        Assert.False(string.IsNullOrEmpty(fault.Message));
        File.Delete(blocker);
    }
}
