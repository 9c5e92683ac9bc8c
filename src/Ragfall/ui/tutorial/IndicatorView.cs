using System.Numerics;
using Ragfall.Engine;
using Ragfall.Engine.UI;

namespace _1_Scripts.UI;

/// <summary>The pendulum gauge above the run meter: a dial and a needle that swings faster with the upgrades.</summary>
public static class IndicatorView
{
    public static Indicator Build(GameObject parent, IndicatorParams parameters)
    {
        var root = UiFactory.CreateRect(parent, "Indicator");
        // Above the shop strip of the main screen, which fades out when the run starts.
        root.Place(new Vector2(0.5f, 1), new Vector2(0, -730), new Vector2(300, 170), new Vector2(0.5f, 1));
        var dial = UiFactory.CreateImage(root.GameObject, "Dial", UiStyle.Shade.WithAlpha(0.6f)).Rounded(80);
        dial.Rect.Stretch();
        dial.RaycastTarget = false;
        // The needle turns about its foot, at the bottom centre of the gauge.
        var cursor = UiFactory.CreateImage(root.GameObject, "Cursor", UiStyle.Orange).Rounded(9);
        cursor.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -12), new Vector2(18, 140), new Vector2(0.5f, 1));
        cursor.ShadowColor = new Vector4(0, 0, 0.1f, 0.45f);
        cursor.RaycastTarget = false;
        var hub = UiFactory.CreateImage(root.GameObject, "Hub", UiColor.White, UiSprites.Shared.Circle);
        hub.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, 6), new Vector2(36), new Vector2(0.5f, 1));
        hub.RaycastTarget = false;
        var indicator = root.GameObject.AddComponent<Indicator>();
        indicator._params = parameters;
        indicator._cursor = cursor.Rect;
        indicator.Speed = parameters.MinSpeed;
        root.GameObject.AddComponent<IndicatorInitor>();
        return indicator;
    }
}
