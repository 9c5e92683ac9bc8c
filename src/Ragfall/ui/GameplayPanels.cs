/*
 * Builds the match's controls in code and wires them together. Build makes the Gameplay panel
 * under the given root, fills it with the reset and pose buttons, then nests the Run and Fly
 * panels in it, each registered under its own UIState. It returns the gameplay component and hands
 * out the run button for the caller to connect. Objects are created before the components that
 * refer to them, so the order of the steps matters.
 */
using System.Numerics;
using _1_Scripts.Characters;
using _1_Scripts.UI.States;
using Ragfall.Engine;
using Ragfall.Engine.Animation;
using Ragfall.Engine.UI;

namespace _1_Scripts.UI;

/// <summary>The gameplay panel (reset button and pose buttons) with its two children: Run (the Run button) and Fly (the joystick).</summary>
public static class GameplayPanels
{
    public static GameplayUI Build(GameObject root, out RunButton runButton)
    {
        var gameplay = MainCanvas.AddPanelState<GameplayUI>(root, "Gameplay", UIState.Gameplay);
        var panel = gameplay.GameObject;

        BuildResetButton(panel);
        // Hands the pose strip's object to the gameplay component, which has no other link to it
        // from here.
        gameplay._posesPanel = BuildPoseButtons(panel);

        var run = MainCanvas.AddPanelState<UIPanelState>(panel, "Run", UIState.Run);
        var button = UiFactory.CreateButton(run.GameObject, "RunButton", "HOLD TO RUN", UiStyle.Orange, new Vector2(640, 200), out var label, 70);
        // Anchored to the middle of the bottom edge; y grows downwards, so -250 lifts the button
        // above that edge.
        button.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -250), new Vector2(640, 200), new Vector2(0.5f, 1));
        button.BoundKey = Key.Space;
        button.BoundPadButton = PadButton.South;
        // A hold begun during a restart's reload runs the new match.
        button.PressWhenHeldAtStart = true;
        label.OutlineColor = UiFactory.Darken(UiStyle.Orange, 0.5f);
        label.OutlineWidth = 4;
        runButton = button.GameObject.AddComponent<RunButton>();
        RunMeterUI.Build(run.GameObject);
        IndicatorView.Build(run.GameObject, new IndicatorParams());
        IndicatorUI.Build(run.GameObject);

        var fly = MainCanvas.AddPanelState<UIPanelState>(panel, "Fly", UIState.Fly);
        // In the bottom-right corner: the body and the hoop are in the middle of the flight view, the poses on the left.
        var joystick = UiFactory.CreateJoystick(fly.GameObject, "Joystick", 300);
        joystick.Rect.Place(new Vector2(1, 1), new Vector2(-50, -90), new Vector2(300), new Vector2(1, 1));
        // Sits on the panel, not on the joystick it switches off. The reference has to be set
        // before the panel first shows, because a body that has already landed hides the joystick
        // right then, and a null one is silently skipped.
        fly.GameObject.AddComponent<FlyControlsUI>().Joystick = joystick.GameObject;
        HudWidgets.BuildHandle(fly.GameObject, joystick);
        DragView.Build(fly.GameObject, joystick.GameObject);
        return gameplay;
    }

    private static void BuildResetButton(GameObject panel)
    {
        // The hint takes the same offset and size as the button below, so move or resize both
        // together.
        HudWidgets.BuildRestartHint(panel, new Vector2(-40, 60), new Vector2(220, 110));
        var button = UiFactory.CreateButton(panel, "ResetButton", "RESET", UiStyle.Pink, new Vector2(220, 110), out var label, 44);
        button.Rect.Place(new Vector2(1, 0), new Vector2(-40, 60), new Vector2(220, 110), new Vector2(1, 0));
        label.OutlineColor = UiFactory.Darken(UiStyle.Pink, 0.5f);
        label.OutlineWidth = 3;
        button.BoundKey = Key.R;
        var animator = button.GameObject.AddComponent<Animator>();
        animator.Controller = ResetButtonAnimation.Controller;
        // The button's own transform is the only one the animation is bound to.
        animator.Bind(new[] { button.Transform });
        var reset = button.GameObject.AddComponent<ResetGame>();
        button.Clicked += reset.Reset;
        // A second handler beside the reset itself; the tweens are looked up at each click, not
        // when the panel is built.
        button.Clicked += () => UiSystem.Ensure(panel.Scene.Runtime).Tweens.Punch(button.Rect, 0.15f, 0.4f);
    }

    private static GameObject BuildPoseButtons(GameObject panel)
    {
        var poses = UiFactory.CreateRect(panel, "Poses");
        // The height of 520 holds three 150-high buttons with gaps of 35: they start at 0, 185 and
        // 370, and 370 + 150 = 520. Markers and buttons use the same offsets, so change them
        // together.
        poses.Place(new Vector2(0, 0.5f), new Vector2(44, 0), new Vector2(150, 520), new Vector2(0, 0.5f));
        var marked = poses.GameObject.AddComponent<PoseButtonsUI>();
        // Marker order follows the pose numbers: Compress, Stretch, Ragdoll.
        marked.Markers = new[]
        {
            PoseButtonsUI.AddMarker(poses.GameObject, "Compress", 0, 150),
            PoseButtonsUI.AddMarker(poses.GameObject, "Stretch", 185, 150),
            PoseButtonsUI.AddMarker(poses.GameObject, "Ragdoll", 370, 150),
        };
        var compress = AddPose(poses.GameObject, "Compress", "1", UiStyle.Blue, 0, Key.Digit1);
        var stretch = AddPose(poses.GameObject, "Stretch", "2", UiStyle.Green, 185, Key.Digit2);
        var ragdoll = AddPose(poses.GameObject, "Ragdoll", "3", UiStyle.Purple, 370, Key.Digit3);
        // Same order as Markers, so one index means the same pose in both arrays.
        marked.Buttons = new[] { compress.Rect, stretch.Rect, ragdoll.Rect };
        var posesUi = poses.GameObject.AddComponent<PosesUI>();
        posesUi._compressBtn = compress;
        posesUi._stretchBtn = stretch;
        posesUi._ragdollBtn = ragdoll;
        return poses.GameObject;
    }

    /// <summary>
    /// The key appears twice, as the text drawn on the button and as the binding that triggers it;
    /// nothing here checks that the two agree.
    /// </summary>
    private static Button AddPose(GameObject parent, string name, string key, Vector4 color, float y, Key binding)
    {
        // The button's built-in label stays empty and is discarded, since the title and the key
        // are two labels of their own in different sizes.
        var button = UiFactory.CreateButton(parent, name, string.Empty, color, new Vector2(150), out _);
        button.Rect.Place(Vector2.Zero, new Vector2(0, y), new Vector2(150));
        button.BoundKey = binding;
        var title = UiFactory.CreateLabel(button.GameObject, "Title", name.ToUpperInvariant(), 26, UiColor.White);
        title.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(150, 36), new Vector2(0.5f, 1));
        // Lets a press on the text go to the button beneath; the key label below needs the same.
        title.RaycastTarget = false;
        var keyLabel = UiFactory.CreateLabel(button.GameObject, "Key", key, 64, UiColor.White);
        keyLabel.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 18), new Vector2(150, 80), new Vector2(0.5f, 0));
        keyLabel.RaycastTarget = false;
        return button;
    }
}
