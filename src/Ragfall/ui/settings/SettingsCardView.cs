/*
 * Builds the settings card in two steps: Build adds a holder with the SettingsCard component, and
 * BuildPanel fills it when SettingsCard.EnsurePanel first calls the stored delegate. BuildPanel
 * creates the rows and buttons, hands the controls to the card's fields and points their events at
 * the card's methods. SettingsCard.Open writes the current settings into the controls before it
 * shows the panel, so the starting values given here are not seen.
 */
using System.Numerics;
using Ragfall.Engine;
using Ragfall.Engine.UI;

namespace _1_Scripts.UI;

/// <summary>Lays out the settings card and its reset confirmation.</summary>
public static class SettingsCardView
{
    public const string Title = "SETTINGS";
    /// <summary>
    /// The wording has to match what ProgressReset.Keys deletes; that list also drops the last jump
    /// length and the hint flags.
    /// </summary>
    public const string ConfirmText = "Reset all progress?\nLevels, coins and upgrades are lost.";

    /// <summary>The card's holder; the card itself is laid out the first time it opens (most matches never open it).</summary>
    public static SettingsCard Build(GameObject root)
    {
        var holder = UiFactory.CreateRect(root, "Settings");
        holder.Stretch();
        var card = holder.GameObject.AddComponent<SettingsCard>();
        // The card passes itself in, so the lambda captures nothing. EnsurePanel clears the
        // delegate before calling it, so the layout runs at most once.
        card.BuildPanel = static c => BuildPanel(c);
        return card;
    }

    /// <summary>
    /// Canvas y grows downwards from the top of the 860 by 1340 face. Rows are 100 tall and start
    /// at 190, 320, 460, 590 and 720; the 150-tall buttons start at 880 and 1090, so the last ends
    /// at 1240, 100 above the lower edge.
    /// </summary>
    private static void BuildPanel(SettingsCard card)
    {
        var panel = UiFactory.CreateRect(card.GameObject, "SettingsPanel");
        panel.Stretch();
        var dim = UiFactory.CreateImage(panel.GameObject, "Dim", new Vector4(0.05f, 0.02f, 0.15f, 0.62f));
        dim.Rect.Stretch();
        var face = UiFactory.CreatePanel(panel.GameObject, "Card", UiColor.White, 56);
        face.GradientBottom = UiColor.Hex(0xE9ECF8);
        face.ShadowColor = new Vector4(0, 0, 0.1f, 0.45f);
        face.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860, 1340), new Vector2(0.5f, 0.5f));
        var c = face.GameObject;
        var title = UiFactory.CreateLabel(c, "Title", Title, 96, UiStyle.Ink);
        title.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(800, 120), new Vector2(0.5f, 0));
        title.RaycastTarget = false;

        card.Sound = Switch(c, "Sound", "SOUND  (M)", 190, Key.M);
        card.Sound.ValueChanged += card.SetSound;
        // The out argument fills card.VolumeValue before SetVolume is attached; SetVolume ends in
        // ShowVolume, which reads both card.Volume and card.VolumeValue.
        card.Volume = VolumeRow(c, 320, out card.VolumeValue);
        card.Volume.ValueChanged += card.SetVolume;
        card.Fullscreen = Switch(c, "Fullscreen", "FULLSCREEN  (F)", 460, Key.F);
        card.Fullscreen.ValueChanged += card.SetFullscreen;
        card.VSync = Switch(c, "VSync", "VSYNC  (V)", 590, Key.V);
        card.VSync.ValueChanged += card.SetVSync;
        card.WindowValue = WindowRow(c, 720, card.NextWindowSize);

        Button(c, "ResetProgress", "RESET PROGRESS", UiStyle.Pink, 880, 52, card.AskReset);
        var close = Button(c, "Close", "CLOSE  (Esc)", UiStyle.Green, 1090, 60, card.Close);
        // Escape is read in SettingsCard.OnFrame, which dismisses an open confirmation before it
        // closes the card; a key bound here would bypass that order.
        close.BoundKey = Key.None;

        // Parented to the panel rather than the face, so its dim stretches over the whole panel
        // and closing the panel hides it too.
        card.Confirm = BuildConfirm(panel.GameObject, card);
        card.Panel = panel.GameObject;
        // IsOpen reads Panel.ActiveSelf, so the panel has to start inactive or Open would return
        // early.
        panel.GameObject.SetActive(false);
    }

    /// <summary>
    /// Returns the inactive holder that AskReset shows. The 320-wide buttons are centred at -180
    /// and 180, spanning -340 to -20 and 20 to 340, which leaves a gap of 40 inside the 800-wide
    /// face.
    /// </summary>
    private static GameObject BuildConfirm(GameObject parent, SettingsCard card)
    {
        var holder = UiFactory.CreateRect(parent, "Confirm");
        holder.Stretch();
        var dim = UiFactory.CreateImage(holder.GameObject, "Dim", new Vector4(0.05f, 0.02f, 0.15f, 0.5f));
        dim.Rect.Stretch();
        var face = UiFactory.CreatePanel(holder.GameObject, "Card", UiColor.White, 48);
        face.ShadowColor = new Vector4(0, 0, 0.1f, 0.45f);
        face.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 560), new Vector2(0.5f, 0.5f));
        var text = UiFactory.CreateLabel(face.GameObject, "Question", ConfirmText, 50, UiStyle.Ink);
        text.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(720, 220), new Vector2(0.5f, 0));
        text.Wrap = true;
        text.RaycastTarget = false;
        var yes = UiFactory.CreateButton(face.GameObject, "Yes", "RESET", UiStyle.Pink, new Vector2(320, 140), out _, 56);
        yes.Rect.Place(new Vector2(0.5f, 0), new Vector2(-180, 340), new Vector2(320, 140), new Vector2(0.5f, 0));
        yes.Clicked += card.ConfirmReset;
        var no = UiFactory.CreateButton(face.GameObject, "No", "CANCEL", UiStyle.Blue, new Vector2(320, 140), out _, 56);
        no.Rect.Place(new Vector2(0.5f, 0), new Vector2(180, 340), new Vector2(320, 140), new Vector2(0.5f, 0));
        no.Clicked += card.CancelReset;
        holder.GameObject.SetActive(false);
        return holder.GameObject;
    }

    private static Label RowLabel(GameObject row, string text)
    {
        var label = UiFactory.CreateLabel(row, "Label", text, 50, UiStyle.Ink);
        label.Rect.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(440, 100), new Vector2(0, 0.5f));
        label.Align = TextAlign.Left;
        label.RaycastTarget = false;
        return label;
    }

    private static RectTransform Row(GameObject parent, string name, float y)
    {
        var row = UiFactory.CreateRect(parent, name);
        row.Place(new Vector2(0.5f, 0), new Vector2(0, y), new Vector2(720, 100), new Vector2(0.5f, 0));
        return row;
    }

    private static Toggle Switch(GameObject parent, string name, string text, float y, Key key)
    {
        var row = Row(parent, name, y);
        RowLabel(row.GameObject, text);
        var toggle = UiFactory.CreateSwitch(row.GameObject, "Switch", UiStyle.Green, isOn: false);
        toggle.Rect.Place(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(150, 80), new Vector2(1, 0.5f));
        toggle.BoundKey = key;
        return toggle;
    }

    private static Slider VolumeRow(GameObject parent, float y, out Label value)
    {
        var row = Row(parent, "Volume", y);
        RowLabel(row.GameObject, "VOLUME  (arrows)");
        var slider = UiFactory.CreateSlider(row.GameObject, "Slider", new Vector2(720, 44), UiColor.Hex(0xB9BED0), UiStyle.Blue, withKnob: true);
        // Hangs 40 below the row's bottom edge: with the row at 320 to 420, the 44-tall slider
        // spans 416 to 460 and ends where the fullscreen row begins. Moving either row means
        // checking this offset.
        slider.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, 40), new Vector2(720, 44), new Vector2(0.5f, 1));
        value = UiFactory.CreateLabel(row.GameObject, "Value", "100%", 50, UiStyle.Ink);
        value.Rect.Place(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(200, 100), new Vector2(1, 0.5f));
        value.Align = TextAlign.Right;
        value.RaycastTarget = false;
        return slider;
    }

    /// <summary>
    /// Returns the button's own label, not the row's caption; SettingsCard.ShowWindow writes the
    /// preset name into it on open and after each click.
    /// </summary>
    private static Label WindowRow(GameObject parent, float y, Action next)
    {
        var row = Row(parent, "WindowSize", y);
        RowLabel(row.GameObject, "WINDOW  (W)");
        var button = UiFactory.CreateButton(row.GameObject, "Preset", string.Empty, UiStyle.Purple, new Vector2(300, 100), out var label, 44);
        button.Rect.Place(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(300, 100), new Vector2(1, 0.5f));
        button.BoundKey = Key.W;
        button.Clicked += next;
        return label;
    }

    private static Button Button(GameObject parent, string name, string text, Vector4 color, float y, float fontSize, Action click)
    {
        var button = UiFactory.CreateButton(parent, name, text, color, new Vector2(640, 150), out _, fontSize);
        button.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, y), new Vector2(640, 150), new Vector2(0.5f, 0));
        button.Clicked += click;
        return button;
    }
}
