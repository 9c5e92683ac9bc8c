using System.Numerics;
using _1_Scripts.UI.States;
using Ragfall.Engine;
using Ragfall.Engine.UI;

namespace _1_Scripts.UI;

/// <summary>
/// The result panel: a banner for a completed or a failed level at the top, the result card low on the screen, and
/// a "tap to continue" that loads the next match.
/// </summary>
public static class ResultPanel
{
    public const string ContinueText = "tap to continue";
    public const string ReplayText = "REPLAY";

    public static UIPanelState Build(GameObject root)
    {
        var result = MainCanvas.AddPanelState<UIPanelState>(root, "Result", UIState.Result);
        // Shade only under the card, so the body stays in view above it.
        var dim = UiFactory.CreateImage(result.GameObject, "Dim", new Vector4(0.05f, 0.02f, 0.15f, 0f));
        dim.GradientBottom = new Vector4(0.05f, 0.02f, 0.15f, 0.55f);
        dim.Rect.AnchorMin = new Vector2(0, 0.4f);
        dim.Rect.AnchorMax = Vector2.One;
        dim.Rect.SizeDelta = Vector2.Zero;
        dim.RaycastTarget = false;
        ResultCard.Build(result.GameObject);

        AddBanner(result.GameObject, "LevelCompleted", UIState.LevelCompleted, "LEVEL COMPLETE!", UiStyle.Green, UiSprites.Shared.Star);
        AddBanner(result.GameObject, "LevelNotCompleted", UIState.LevelNotCompleted, "FAILED", UiStyle.Pink, UiSprites.Shared.Cross);

        // The catcher is an invisible full-screen image: a made-up button would bring its gloss band and lip.
        var catcher = UiFactory.CreateImage(result.GameObject, "Continue", new Vector4(0, 0, 0, 0));
        catcher.Rect.Stretch();
        var tap = catcher.GameObject.AddComponent<Button>();
        tap.PressedScale = 1f;
        tap.BoundKey = Key.Space;
        tap.BoundPadButton = PadButton.South;
        var hint = UiStyle.Headline(UiFactory.CreateLabel(tap.GameObject, "Hint", ContinueText, 60, UiColor.White), 4);
        hint.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -260), new Vector2(900, 90), new Vector2(0.5f, 1));
        hint.RaycastTarget = false;
        tap.GameObject.AddComponent<RestartButton>();
        AddReplayButton(result.GameObject);
        return result;
    }

    // Over the catcher (so a click on it plays the replay instead of continuing), under the "tap to continue" hint.
    private static void AddReplayButton(GameObject parent)
    {
        var size = new Vector2(420, 130);
        var button = UiFactory.CreateButton(parent, "Replay", ReplayText, UiStyle.Blue, size, out _, 60);
        button.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -90), size, new Vector2(0.5f, 1));
        var scene = parent.Scene;
        button.Clicked += () => scene.FindFirst<Replay.ReplayPlayer>()?.Enter();
    }

    private static void AddBanner(GameObject parent, string name, UIState state, string text, Vector4 color, Sprite icon)
    {
        var panel = MainCanvas.AddPanelState<UIPanelState>(parent, name, state);
        var card = UiFactory.CreatePanel(panel.GameObject, "Card", color, 60);
        card.GradientBottom = UiFactory.Darken(color, 0.8f);
        card.ShadowColor = new Vector4(0, 0, 0, 0.35f);
        card.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(900, 210), new Vector2(0.5f, 0));
        card.RaycastTarget = false;
        var image = UiFactory.CreateImage(card.GameObject, "Icon", UiColor.White, icon);
        image.Rect.Place(new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(130), new Vector2(0, 0.5f));
        image.RaycastTarget = false;
        var label = UiStyle.Headline(UiFactory.CreateLabel(card.GameObject, "Title", text, 96, UiColor.White), 6);
        label.Rect.Place(new Vector2(0, 0.5f), new Vector2(190, 0), new Vector2(680, 150), new Vector2(0, 0.5f));
        label.ShrinkToFit = true;
        label.RaycastTarget = false;
    }
}
