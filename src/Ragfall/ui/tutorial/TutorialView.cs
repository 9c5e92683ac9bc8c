using System.Numerics;
using Ragfall.Engine;
using Ragfall.Engine.UI;

namespace _1_Scripts.UI;

/// <summary>The first-jump hint: a card over the slowed flight that says how to steer, pose and pause.</summary>
public static class TutorialView
{
    public const string HintText = "STEER with the joystick or A / D\nPOSE with the buttons or 1 2 3\nFREEZE mid-air with II or P, drag a limb";
    public const string DismissText = "tap, Enter or Space to fly on";

    public static Tutorial Build(GameObject root, TutorialParams parameters)
    {
        var holder = UiFactory.CreateRect(root, "Tutorial");
        holder.Stretch();
        var tutorial = holder.GameObject.AddComponent<Tutorial>();
        tutorial._params = parameters;
        var panel = UiFactory.CreateRect(holder.GameObject, "TutorialPanel");
        panel.Stretch();
        var card = UiFactory.CreatePanel(panel.GameObject, "Card", new Vector4(0.06f, 0.03f, 0.18f, 0.82f), 48);
        card.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 240), new Vector2(940, 470), new Vector2(0.5f, 0));
        card.RaycastTarget = false;
        var text = UiFactory.CreateLabel(card.GameObject, "Hint", HintText, 52, UiColor.White);
        text.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(880, 280), new Vector2(0.5f, 0));
        text.Wrap = true;
        text.OutlineColor = UiStyle.Ink;
        text.OutlineWidth = 3;
        text.RaycastTarget = false;
        var dismiss = UiStyle.Headline(UiFactory.CreateLabel(card.GameObject, "Dismiss", DismissText, 44, UiStyle.Orange), 3);
        dismiss.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(880, 60), new Vector2(0.5f, 1));
        dismiss.RaycastTarget = false;
        panel.GameObject.SetActive(false);
        tutorial._panel = panel.GameObject;
        return tutorial;
    }
}
