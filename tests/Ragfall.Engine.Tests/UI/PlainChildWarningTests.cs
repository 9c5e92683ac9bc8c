using System.Numerics;
using Ragfall.Engine.UI;

namespace Ragfall.Engine.Tests.UI;

public class PlainChildWarningTests
{
    // A menu built under a plain holder object was never drawn and nobody noticed; the UI must say so.
    [Theory]
    [InlineData(true, true, 1)] // development build, widget under a plain holder: one warning, however many frames
    [InlineData(true, false, 0)] // the holder has a rect: nothing to say
    [InlineData(false, true, 0)] // release builds stay quiet
    public void Layout_WidgetUnderAPlainChild_WarnsOnceInDevelopmentBuilds(bool development, bool plainHolder, int warnings)
    {
        Log.WriteToConsole = false;
        var runtime = new Runtime(new RuntimeOptions { Seed = 1, DevelopmentBuild = development });
        runtime.Services.Register(new InputState());
        var canvas = UiSystem.CreateCanvas(runtime.Scene);
        var holder = canvas.GameObject.CreateChild("Holder");
        if (!plainHolder)
        {
            holder.AddComponent<RectTransform>();
        }
        var image = UiFactory.CreateImage(holder, "Menu", UiColor.White);
        image.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(100));
        var seen = new List<string>();
        void Listen(LogLevel level, string message)
        {
            if (level == LogLevel.Warning && message.Contains("'Menu'") && message.Contains("'Holder'"))
            {
                seen.Add(message);
            }
        }
        Log.AddListener(Listen);
        try
        {
            runtime.Advance(3);
        }
        finally
        {
            Log.RemoveListener(Listen);
        }

        Assert.Equal(warnings, seen.Count);
    }
}
