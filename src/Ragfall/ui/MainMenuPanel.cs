using System.Numerics;
using Ragfall.Engine;
using Ragfall.Engine.UI;

namespace _1_Scripts.UI;

/// <summary>The main menu: title, level pill and the key hints; it fades out when the run starts.</summary>
public static class MainMenuPanel
{
    public const string KeyHints = "Hold SPACE to run, let go to jump  ·  A / D steer  ·  1 2 3 poses  ·  R restart  ·  Esc pause";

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

        var hints = UiFactory.CreateLabel(rect.GameObject, "KeyHints", KeyHints, 30, new Vector4(1, 1, 1, 0.8f));
        hints.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(1000, 90), new Vector2(0.5f, 1));
        hints.Wrap = true;
        hints.ShadowColor = new Vector4(0, 0, 0, 0.4f);
        hints.RaycastTarget = false;
        return group;
    }
}
