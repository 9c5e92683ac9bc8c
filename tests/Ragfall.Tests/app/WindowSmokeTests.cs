/*
 * Starts the built game through dotnet as a child process and judges it by exit code, output
 * streams and the files it leaves in a temporary data folder. Tests that draw are skipped where no
 * display is announced, while the no-display tests strip the display variables from the child and
 * so run on either kind of machine. Both paths go through RunGameForOutput. The pictures are then
 * opened and checked for size and for enough variety to rule out a blank one.
 */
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
            // Either variable is enough to run the test, and an empty value counts as unset. Skip
            // left at null means the test runs.
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            {
                Skip = "no display (CI runs the window tests again under xvfb-run)";
            }
        }
    }

    private static string GamePath() => Path.Combine(AppContext.BaseDirectory, "Ragfall.dll");

    private static (int Code, string Error) RunGame(string arguments, bool withDisplay)
    {
        var (code, error, _) = RunGameForOutput(arguments, withDisplay);
        return (code, error);
    }

    private static (int Code, string Error, string Output) RunGameForOutput(string arguments, bool withDisplay)
    {
        var info = new ProcessStartInfo("dotnet", $"\"{GamePath()}\" {arguments}")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        // The edits touch the child's copy of the environment, so the test process and tests
        // running beside it keep their display.
        if (!withDisplay)
        {
            info.Environment.Remove("DISPLAY");
            info.Environment.Remove("WAYLAND_DISPLAY");
        }
        using var process = Process.Start(info)!;
        // Both pipes must be drained at once: if stderr were read after stdout had ended, a child
        // that filled the stderr pipe would block and stdout would never end.
        var error = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(300_000), "the game did not quit");
        return (process.ExitCode, error.Result, output);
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
        // The captured stderr serves as the failure message, so a failed run shows the game's own
        // words.
        Assert.True(code == 0, error);
        var png = File.ReadAllBytes(shot);
        // A PNG opens with an 8-byte signature, then the IHDR chunk's 4-byte length and 4-byte
        // type, which puts the big-endian width at byte 16 and the height at byte 20.
        int width = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16));
        int height = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20));
        Assert.True(height > width, $"{width}×{height} is not portrait");
        Assert.True(DistinctPixelBytes(png) > 64, "the screenshot is flat");
    }

    [Fact]
    public void HeadlessGifs_WithoutADisplay_ExitWith2AndSayWhy()
    {
        var data = Directory.CreateTempSubdirectory("ragfall-smoke-");
        var (code, error) = RunGame($"--headless --autoplay --matches 1 --replay-gif \"{Path.Combine(data.FullName, "gifs")}\" --data-dir \"{data.FullName}\" --offline", withDisplay: false);
        Assert.Equal(2, code);
        Assert.Contains("--replay-gif needs a display even with --headless", error);
    }

    [DisplayFact]
    public void HeadlessGifs_UnderADisplay_AreWrittenForEachFinishedMatch_AtTheirSize()
    {
        var data = Directory.CreateTempSubdirectory("ragfall-smoke-");
        string gifs = Path.Combine(data.FullName, "gifs");
        var (code, error, output) = RunGameForOutput($"--headless --autoplay --matches 3 --seed 7 --replay-gif \"{gifs}\" --data-dir \"{data.FullName}\" --offline", withDisplay: true);
        Assert.True(code == 0, error);
        // One GIF per match that ended on the card (Completed or Failed; a restart has none), nothing half-written.
        var summary = System.Text.RegularExpressions.Regex.Match(output, @"Completed=(\d+) Failed=(\d+)");
        Assert.True(summary.Success, output);
        // The expected file count comes from the run's own summary, so the test holds however the
        // seeded matches end; Completed=2 Failed=1 would call for three GIFs.
        int finished = int.Parse(summary.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) + int.Parse(summary.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(finished > 0, output);
        var files = Directory.GetFiles(gifs, "*.gif");
        Assert.Equal(finished, files.Length);
        // A leftover .part file would mean a GIF was begun and not brought to its final name.
        Assert.Empty(Directory.GetFiles(gifs, "*.part"));
        using var gif = SixLabors.ImageSharp.Image.Load<SixLabors.ImageSharp.PixelFormats.Rgba32>(files[0]);
        Assert.Equal((360, 640), (gif.Width, gif.Height));
        Assert.InRange(gif.Frames.Count, 20, 160);
        // Drawn, not blank: the middle frame has many colours.
        var frame = gif.Frames[gif.Frames.Count / 2];
        // Every eighth pixel in both directions is enough to tell a drawn frame from a blank one:
        // 45 by 80 samples at 360×640.
        var colours = new HashSet<uint>();
        for (int y = 0; y < gif.Height; y += 8)
        {
            for (int x = 0; x < gif.Width; x += 8)
            {
                colours.Add(frame[x, y].PackedValue);
            }
        }
        Assert.True(colours.Count > 64, $"{colours.Count} colours in the middle frame");
    }

    /// <summary>
    /// Counts the different byte values in the inflated image data. These are PNG scanline bytes,
    /// filter bytes included, not colours, and the result cannot pass 256; a flat picture repeats a
    /// few values.
    /// </summary>
    private static int DistinctPixelBytes(byte[] png)
    {
        using var compressed = new MemoryStream();
        // Walks the chunks after the signature. Each has a 4-byte length, a 4-byte type, the data
        // and a 4-byte checksum, so the next one starts 12 + length further on: IHDR with 13 data
        // bytes leads from 8 to 33.
        for (int at = 8; at + 8 <= png.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            if (png.AsSpan(at + 4, 4).SequenceEqual("IDAT"u8))
            {
                compressed.Write(png, at + 8, length);
            }
            at += 12 + length;
        }
        // The IDAT chunks together hold one zlib stream, so they are joined first, and the stream
        // is rewound because inflating starts at the current position.
        compressed.Position = 0;
        using var inflate = new ZLibStream(compressed, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        inflate.CopyTo(raw);
        return raw.ToArray().Distinct().Count();
    }
}
