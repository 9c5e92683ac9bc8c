using Ragfall.Engine.Windowing;

namespace Ragfall.Engine.Tests.Windowing;

public class WindowFitTests
{
    [Theory]
    [InlineData(540, 960, 1280, 1024, 540, 960)] // fits: as asked
    [InlineData(720, 1280, 1280, 1024, 518, 921)] // too tall: 90 % of the height, same 9:16 shape
    [InlineData(1280, 1024, 1280, 1024, 1280, 1024)] // exactly the screen: as asked
    [InlineData(3000, 600, 1920, 1080, 1824, 364)] // too wide: 95 % of the width
    [InlineData(540, 960, 0, 0, 540, 960)] // no monitor size known: as asked
    public void Fit_ShrinksOnlyWhatDoesNotFit(int width, int height, int monitorWidth, int monitorHeight, int wantWidth, int wantHeight)
    {
        Assert.Equal((wantWidth, wantHeight), WindowFit.Fit(width, height, monitorWidth, monitorHeight));
    }
}
