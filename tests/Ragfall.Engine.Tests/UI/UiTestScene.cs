using System.Numerics;
using Ragfall.Engine.UI;

namespace Ragfall.Engine.Tests.UI;

/// <summary>A runtime with input and one canvas whose units equal view pixels (a 1080×1920 view).</summary>
internal sealed class UiTestScene
{
    public UiTestScene(Vector2? viewSize = null)
    {
        Runtime = TestRuntime.Create();
        Input = new InputState { ViewSize = viewSize ?? new Vector2(1080, 1920) };
        Runtime.Services.Register(Input);
        Canvas = UiSystem.CreateCanvas(Runtime.Scene);
        Ui = Runtime.GetSystem<UiSystem>()!;
    }

    public Runtime Runtime { get; }

    public InputState Input { get; }

    public Canvas Canvas { get; }

    public UiSystem Ui { get; }

    public GameObject Root => Canvas.GameObject;

    public Image AddImage(GameObject parent, Vector2 position, Vector2 size, string name = "Image")
    {
        var image = UiFactory.CreateImage(parent, name, UiColor.White);
        image.Rect.Place(Vector2.Zero, position, size);
        return image;
    }

    /// <summary>One frame with the pointer at <paramref name="position"/>, held or not.</summary>
    public void Frame(Vector2 position, bool held, float frameTime = TestRuntime.Frame)
    {
        Input.BeginFrame(Runtime.Clock.RealTime + frameTime);
        Input.SetPointer(position, held);
        Runtime.Tick(frameTime);
    }

    public void Frame(float frameTime = TestRuntime.Frame) => Frame(Input.PointerPosition, Input.PointerHeld, frameTime);

    /// <summary>Press, then release, at one point.</summary>
    public void Tap(Vector2 position)
    {
        Frame(position, true);
        Frame(position, false);
    }
}
