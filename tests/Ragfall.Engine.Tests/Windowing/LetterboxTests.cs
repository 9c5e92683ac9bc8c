/*
 * Checks how a 9:16 view is placed in a window of another shape, how positions convert between the
 * two, and when a display counts as present. The geometry tests build a box with Fit and compare
 * plain numbers. The HasDisplay cases pass the environment lookup and the server's answer in as
 * delegates, so only the last test calls the real connection check.
 */
using System.Numerics;
using Ragfall.Engine.Windowing;

namespace Ragfall.Engine.Tests.Windowing;

public class LetterboxTests
{
    /// <summary>
    /// Spare width or height is split evenly: 1080 - 540 leaves 270 on each side. A zero width
    /// comes back as 1, with the height kept.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1080, 960, 270, 0, 540, 960)]
    [InlineData(540, 1200, 0, 120, 540, 960)]
    [InlineData(0, 960, 0, 0, 1, 960)]
    public void Fit_CentresThePortraitView(float windowWidth, float windowHeight, float x, float y, float width, float height)
    {
        var box = Letterbox.Fit(windowWidth, windowHeight, 9f / 16f);
        Assert.Equal(new Letterbox(x, y, width, height), box);
    }

    /// <summary>
    /// The box is 540 wide starting at x 270 and the view is twice its size, so y 500 maps to 1000,
    /// while x 100 lies in the left bar and clamps to 0.
    /// </summary>
    [Theory]
    [InlineData(270, 0, 0, 0)]
    [InlineData(540, 480, 540, 960)]
    [InlineData(810, 960, 1080, 1920)]
    [InlineData(100, 500, 0, 1000)]
    public void WindowToView_MapsThroughTheBarsAndClamps(float wx, float wy, float vx, float vy)
    {
        var box = Letterbox.Fit(1080, 960, 9f / 16f);
        var view = box.WindowToView(new Vector2(wx, wy), new Vector2(1080, 1920));
        Assert.Equal(vx, view.X, 3);
        Assert.Equal(vy, view.Y, 3);
    }

    [Fact]
    public void ViewToWindow_InvertsWindowToView()
    {
        var box = Letterbox.Fit(800, 700, 9f / 16f);
        var size = new Vector2(540, 960);
        var back = box.WindowToView(box.ViewToWindow(new Vector2(123, 456), size), size);
        Assert.Equal(123, back.X, 2);
        Assert.Equal(456, back.Y, 2);
    }

    [Theory]
    [InlineData(null, null, true, false)]
    [InlineData(":0", null, true, true)]
    [InlineData(":99", null, false, false)]
    [InlineData(null, "wayland-0", true, false)]
    [InlineData("", "", true, false)]
    public void HasDisplay_NeedsAnXServerThatAnswers(string? display, string? wayland, bool serverAnswers, bool expected)
    {
        bool has = DisplayCheck.HasDisplay(name => name == "DISPLAY" ? display : name == "WAYLAND_DISPLAY" ? wayland : null, _ => serverAnswers);
        Assert.Equal(expected, has);
    }

    [Theory]
    [InlineData(":1139")]
    [InlineData("garbage")]
    public void CanOpenXDisplay_DeadOrMalformedDisplay_IsFalse(string display)
    {
        // Nothing listens on display 1139 on the test machines; a malformed name never connects.
        Assert.False(DisplayCheck.CanOpenXDisplay(display));
    }
}
