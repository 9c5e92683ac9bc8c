using System.Numerics;
using Ragfall.Engine;
using Ragfall.Engine.UI;

namespace _1_Scripts.UI;

/// <summary>Builds the flight's pause button, the marker layer for the frozen body and the drag area for the camera.</summary>
public static class DragView
{
    public const Key FreezeKey = Key.P;

    public static DragToChangePosUI Build(GameObject fly, GameObject joystick)
    {
        var layer = UiFactory.CreateRect(fly, "DragToChangePos");
        layer.Stretch();
        layer.GameObject.AddComponent<FrozenDragDelta>();
        var button = UiFactory.CreateButton(layer.GameObject, "PauseButton", string.Empty, UiStyle.Blue, new Vector2(130), out _);
        // Top centre, clear of the reset button on the right and the coins on the left.
        button.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(130), new Vector2(0.5f, 0));
        button.BoundKey = FreezeKey;
        var icon = UiFactory.CreateImage(button.GameObject, "Icon", UiColor.White, HudSprites.Pause);
        icon.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -4), new Vector2(72), new Vector2(0.5f, 0.5f));
        icon.RaycastTarget = false;
        var ui = layer.GameObject.AddComponent<DragToChangePosUI>();
        ui._changePoseButton = button;
        ui._buttonIcon = icon;
        ui._pauseSprite = HudSprites.Pause;
        ui._playSprite = HudSprites.Play;
        ui._joystickPanel = joystick;
        // The body's two target points and four movable joints: made now, not when the flight first shows.
        ui.PrebuildMarkers(6);
        return ui;
    }
}
