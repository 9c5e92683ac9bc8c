using System.Numerics;
using Ragfall.Engine;
using Ragfall.Engine.UI;

namespace _1_Scripts.UI;

/// <summary>The main menu: title, level pill and the key hints; it fades out when the run starts.</summary>
public static class MainMenuPanel
{
    public const string KeyHints = "Hold SPACE to run, let go to jump  ·  A / D steer  ·  1 2 3 poses\nP freeze & drag  ·  R restart  ·  Esc pause  ·  O settings  ·  M sound";

    public static CanvasGroup Build(GameObject root, out Label levelLabel)
    {
        var rect = UiFactory.CreateRect(root, "MainMenu");
        rect.Stretch();
        var group = rect.GameObject.AddComponent<CanvasGroup>();
        // It takes presses (the shop, the coins) until the fade at the start of the run ends.
        group.BlocksPointer = true;

        var title = UiStyle.Headline(UiFactory.CreateLabel(rect.GameObject, "Title", "RAGFALL", 170, UiColor.White), 9);
        title.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 230), new Vector2(1000, 200), new Vector2(0.5f, 0));
        title.RaycastTarget = false;

        var pill = UiFactory.CreateImage(rect.GameObject, "LevelPill", UiStyle.Shade).Rounded(48);
        pill.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 450), new Vector2(360, 96), new Vector2(0.5f, 0));
        pill.RaycastTarget = false;
        levelLabel = UiFactory.CreateLabel(pill.GameObject, "LevelNum", "Level 1", 58, UiColor.White);
        levelLabel.Rect.Stretch();
        levelLabel.RaycastTarget = false;

        // On a dark pill with an outline, so the line reads over sky, roof and street alike.
        var plate = UiFactory.CreateImage(rect.GameObject, "KeyHintsPlate", new Vector4(0.06f, 0.03f, 0.18f, 0.78f)).Rounded(34);
        plate.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -28), new Vector2(1020, 124), new Vector2(0.5f, 1));
        plate.RaycastTarget = false;
        var hints = UiFactory.CreateLabel(plate.GameObject, "KeyHints", KeyHints, 38, UiColor.White);
        hints.Rect.Stretch(14);
        hints.Wrap = true;
        hints.OutlineColor = UiStyle.Ink;
        hints.OutlineWidth = 3;
        hints.RaycastTarget = false;
        return group;
    }
}
