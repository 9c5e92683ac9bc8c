/*
 * Assembles flight widgets in code: each method creates images under the given parent, places
 * them, adds the component that drives them and returns that component. The references those
 * components work with, such as the finger, the joystick and the handle, are set here right after
 * the component is added.
 */
using System.Numerics;
using Ragfall.Engine;
using Ragfall.Engine.Animation;
using Ragfall.Engine.UI;

namespace _1_Scripts.UI;

/// <summary>Builds the small flight widgets: the restart hint with its finger, the joystick's handle bar, the black screen.</summary>
public static class HudWidgets
{
    /// <summary>A halo behind the reset button that pulses, and the finger that points at it the first time.</summary>
    public static RestartHint BuildRestartHint(GameObject panel, Vector2 buttonPosition, Vector2 buttonSize)
    {
        var halo = UiFactory.CreateImage(panel, "RestartHint", UiColor.White.WithAlpha(0.55f)).Rounded(60);
        // Counts on the button being anchored and pivoted at its bottom right corner. Moving that
        // corner out by 18 and adding 36 to the size leaves a border of 18 on all four sides.
        halo.Rect.Place(new Vector2(1, 0), buttonPosition + new Vector2(18, -18), buttonSize + new Vector2(36), new Vector2(1, 0));
        halo.RaycastTarget = false;
        halo.ShadowColor = UiColor.White.WithAlpha(0.6f);
        halo.ShadowBlur = 30;
        // RestartHint looks up this Animator, and HintHalo the Image, with GetComponent, so all of
        // them must sit on the halo's own object.
        var animator = halo.GameObject.AddComponent<Animator>();
        animator.Controller = HintAnimation.Controller;
        var hint = halo.GameObject.AddComponent<RestartHint>();
        var finger = UiFactory.CreateImage(panel, "Finger", UiColor.White, HudSprites.Finger);
        finger.Rect.Place(new Vector2(1, 0), new Vector2(buttonPosition.X - buttonSize.X / 2 + 48, buttonPosition.Y + buttonSize.Y + 10), new Vector2(96, 128), new Vector2(0.5f, 0));
        finger.ShadowColor = new Vector4(0, 0, 0.1f, 0.5f);
        finger.RaycastTarget = false;
        // Hidden until the first pulse, when RestartHint shows it unless the stored flag says it
        // was shown before.
        finger.GameObject.SetActive(false);
        hint.finger = finger.GameObject;
        halo.GameObject.AddComponent<HintHalo>();
        return hint;
    }

    public static HorizontalHandleUI BuildHandle(GameObject fly, Joystick joystick)
    {
        var bar = UiFactory.CreateImage(fly, "HorizontalHandle", UiStyle.Shade.WithAlpha(0.55f)).Rounded(18);
        bar.Rect.Place(new Vector2(1, 1), new Vector2(-50, -410), new Vector2(300, 36), new Vector2(1, 1));
        bar.RaycastTarget = false;
        var handle = UiFactory.CreateImage(bar.GameObject, "Handle", UiStyle.Orange, UiSprites.Shared.Circle);
        handle.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(52), new Vector2(0.5f, 0.5f));
        handle.RaycastTarget = false;
        var ui = bar.GameObject.AddComponent<HorizontalHandleUI>();
        ui._joystick = joystick;
        ui._handle = handle.Rect;
        // Half the bar less half the handle, (300 - 52) / 2 = 124: with Direction.X at 1 the
        // handle's edge meets the bar's end.
        ui._width = 124f;
        ui.ShowGraphics(bar, handle);
        return ui;
    }

    public static BlackScreen BuildBlackScreen(GameObject root)
    {
        // Alpha 0 means the stretched image covers nothing at first.
        var image = UiFactory.CreateImage(root, "BlackScreen", new Vector4(0, 0, 0, 0));
        image.Rect.Stretch();
        image.RaycastTarget = false;
        return image.GameObject.AddComponent<BlackScreen>();
    }
}
