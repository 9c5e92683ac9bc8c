using System.Numerics;
using _1_Scripts.UI.States;
using Ragfall.Engine;
using Ragfall.Engine.UI;

namespace _1_Scripts.UI;

/// <summary>
/// Builds the game screen: the main menu over everything, the gameplay panel (reset and pose buttons) with its Run
/// and Fly children, the result panel, and the pause menu.
/// </summary>
public static class MainCanvas
{
    public static UI Build(Scene scene, GameContent content)
    {
        UiSystem.Ensure(scene.Runtime);
        var canvas = UiSystem.CreateCanvas(scene, "MainCanvas");
        var root = canvas.GameObject;
        root.AddComponent<UiSM>();

        var gameplay = GameplayPanels.Build(root, out var runButton);
        var result = ResultPanel.Build(root);
        var mainMenu = MainMenuPanel.Build(root, out var levelLabel);
        ShopPanel.Build(mainMenu.GameObject, content);
        var hud = MainScreenHud.Build(root);
        TutorialView.Build(root, new TutorialParams());
        PauseMenu.Build(root, new[] { gameplay.GameObject, result.GameObject, mainMenu.GameObject, hud.GameObject });
        var settings = SettingsCardView.Build(root);
        settings.Freeze(gameplay.GameObject);
        settings.Freeze(mainMenu.GameObject);
        hud.Connect(settings);
        HudWidgets.BuildBlackScreen(root);

        var ui = root.AddComponent<UI>();
        ui.levelNumText = levelLabel;
        ui._params = content.UIParams;
        ui._runButton = runButton;
        ui._mainCG = mainMenu;
        return ui;
    }

    /// <summary>An empty full-screen panel state, hidden until its state is entered.</summary>
    internal static T AddPanelState<T>(GameObject parent, string name, UIState state) where T : UIPanelState, new()
    {
        var rect = UiFactory.CreateRect(parent, name);
        rect.Stretch();
        var panel = rect.GameObject.AddComponent<T>();
        panel.UiState = state;
        rect.GameObject.SetActive(false);
        return panel;
    }
}
