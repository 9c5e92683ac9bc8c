/*
 * Checks what a canvas group does to the things under it: its alpha multiplies into theirs, zero
 * alpha leaves no geometry, and switching interaction off freezes a button. Each test builds a
 * fresh UiTestScene, so no state passes between them. The alpha tests read results after a frame
 * or a geometry build, while the button test steps input and runtime by hand to control which
 * frame sees which key change.
 */
using System.Numerics;
using Ragfall.Engine.UI;

namespace Ragfall.Engine.Tests.UI;

public class CanvasGroupTests
{
    [Theory]
    [InlineData(1f, 1f, true, 1f)]
    [InlineData(0.5f, 0.5f, true, 0.25f)]
    [InlineData(0.5f, 0f, true, 0f)]
    [InlineData(0.8f, 0.5f, false, 0.8f)] // a disabled inner group counts for nothing
    public void NestedGroups_MultiplyTheirAlpha(float outerAlpha, float innerAlpha, bool innerEnabled, float expected)
    {
        var scene = new UiTestScene();
        var outer = UiFactory.CreateRect(scene.Root, "Outer");
        outer.GameObject.AddComponent<CanvasGroup>().Alpha = outerAlpha;
        var inner = UiFactory.CreateRect(outer.GameObject, "Inner");
        var innerGroup = inner.GameObject.AddComponent<CanvasGroup>();
        innerGroup.Alpha = innerAlpha;
        // With the flag off, 0.8 over 0.5 must stay 0.8 instead of becoming 0.4.
        innerGroup.Enabled = innerEnabled;
        var image = scene.AddImage(inner.GameObject, Vector2.Zero, new Vector2(10, 10));

        scene.Frame();

        Assert.Equal(expected, scene.Ui.EffectiveAlpha(image.Rect), 4);
    }

    [Fact]
    public void GroupAtZeroAlpha_DrawsNothing()
    {
        var scene = new UiTestScene();
        var group = UiFactory.CreateRect(scene.Root, "Group");
        group.GameObject.AddComponent<CanvasGroup>().Alpha = 0;
        scene.AddImage(group.GameObject, Vector2.Zero, new Vector2(10, 10));
        scene.AddImage(scene.Root, Vector2.Zero, new Vector2(10, 10));

        scene.Ui.BuildGeometry(new Vector2(1080, 1920));

        // Four vertices are one quad, the image placed straight under the root. The image in the
        // faded group must add none, not four transparent ones.
        Assert.Equal(4, scene.Ui.Geometry.VertexCount);
    }

    // A modal card turns the group under it off: a key held into it must neither click nor release mid-pause, and
    // a release made meanwhile lands once the group listens again.
    [Fact]
    public void NonInteractableGroup_FreezesAButtonUntilItListensAgain()
    {
        var scene = new UiTestScene();
        var holder = UiFactory.CreateRect(scene.Root, "Gameplay");
        var group = holder.GameObject.AddComponent<CanvasGroup>();
        var button = scene.AddImage(holder.GameObject, new Vector2(100, 100), new Vector2(200, 200)).GameObject.AddComponent<Button>();
        button.BoundKey = Key.Space;
        var log = new List<string>();
        button.PointerDown += () => log.Add("down");
        button.PointerUp += () => log.Add("up");
        button.Clicked += () => log.Add("click");
        // Runs one frame. Null leaves the key as it was, so time passes without a key event. The
        // key is set between BeginFrame and Tick so that the change belongs to the frame being
        // ticked.
        void Frame(bool? space)
        {
            scene.Input.BeginFrame(0);
            if (space.HasValue)
            {
                scene.Input.SetKey(Key.Space, space.Value);
            }
            scene.Runtime.Tick(TestRuntime.Frame);
        }

        Frame(true);
        // The button is already down when the group stops listening. The release, press and
        // release that follow must all stay out of the log, and IsPressed must hold.
        group.Interactable = false;
        Frame(null);
        Frame(false);
        Frame(true);
        Frame(false);
        Assert.Equal(new[] { "down" }, log);
        Assert.True(button.IsPressed);

        // The key is already up by now, so the pending release arrives as "up" with no "click".
        group.Interactable = true;
        Frame(null);
        Frame(null);

        Assert.Equal(new[] { "down", "up" }, log);
        Assert.False(button.IsPressed);
    }
}
