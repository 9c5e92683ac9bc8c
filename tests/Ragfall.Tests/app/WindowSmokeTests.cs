using System.Buffers.Binary;
using System.Diagnostics;
using System.IO.Compression;

namespace Ragfall.Tests.App;

/// <summary>Runs the built game as a process: under a display it must draw, without one it must exit with 4.</summary>
[Trait("Category", "Window")]
public class WindowSmokeTests
{
    /// <summary>A test that needs a display: skipped, with the reason shown, where there is none.</summary>
    private sealed class DisplayFactAttribute : FactAttribute
    {
        public DisplayFactAttribute()
        {
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            {
                Skip = "no display (CI runs the window tests again under xvfb-run)";
            }
        }
    }

    private static string GamePath() => Path.Combine(AppContext.BaseDirectory, "Ragfall.dll");

    private static (int Code, string Error) RunGame(string arguments, bool withDisplay)
    {
        var info = new ProcessStartInfo("dotnet", $"\"{GamePath()}\" {arguments}")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        if (!withDisplay)
        {
            info.Environment.Remove("DISPLAY");
            info.Environment.Remove("WAYLAND_DISPLAY");
        }
        using var process = Process.Start(info)!;
        var error = process.StandardError.ReadToEndAsync();
        process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(120_000), "the game did not quit");
        return (process.ExitCode, error.Result);
    }

    [Fact]
    public void WithoutADisplay_ExitsWith4AndOneClearLine()
    {
        var data = Directory.CreateTempSubdirectory("ragfall-smoke-");
        var (code, error) = RunGame($"--frames 5 --data-dir \"{data.FullName}\"", withDisplay: false);
        Assert.Equal(4, code);
        Assert.Contains("no display: run with --headless, or under a virtual display", error);
    }

    [DisplayFact]
    public void UnderADisplay_ScreenshotIsPortraitAndNotFlat()
    {
        var data = Directory.CreateTempSubdirectory("ragfall-smoke-");
        var shot = Path.Combine(data.FullName, "shot.png");
        var (code, error) = RunGame($"--demo render --frames 90 --fps 1000 --screenshot \"{shot}\" --data-dir \"{data.FullName}\"", withDisplay: true);
        Assert.True(code == 0, error);
        var png = File.ReadAllBytes(shot);
        int width = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16));
        int height = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20));
        Assert.True(height > width, $"{width}×{height} is not portrait");
        Assert.True(DistinctPixelBytes(png) > 64, "the screenshot is flat");
    }

    private static int DistinctPixelBytes(byte[] png)
    {
        using var compressed = new MemoryStream();
        for (int at = 8; at + 8 <= png.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            if (png.AsSpan(at + 4, 4).SequenceEqual("IDAT"u8))
            {
                compressed.Write(png, at + 8, length);
            }
            at += 12 + length;
        }
        compressed.Position = 0;
        using var inflate = new ZLibStream(compressed, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        inflate.CopyTo(raw);
        return raw.ToArray().Distinct().Count();
    }
}
