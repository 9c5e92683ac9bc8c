/*
 * Builds the main screen's controls under one root object and hides that root as soon as the game
 * state is anything but Idle. Build creates the tree and wires each button to its component;
 * Connect comes afterwards, because it needs the gear button that Build stores. The level
 * progress, sound switch, QA panel and version label each run through a component of their own, so
 * this class only places and connects them.
 */
using System.Numerics;
using _1_Scripts.GameStates;
using Ragfall.Engine;
using Ragfall.Engine.UI;

namespace _1_Scripts.UI;

/// <summary>
/// The main screen's own controls (gear, speaker, level progress, and in development builds the QA panel and the
/// version); they go away when the match starts.
/// </summary>
public sealed class MainScreenHud : Component
{
    public const Key SettingsKey = Key.O;
    public const Key SoundKey = Key.M;

    protected override void OnCreated()
    {
        EventRepository.OnGameStateChanged += OnGameStateChanged;
    }

    protected override void OnDestroyed() => EventRepository.OnGameStateChanged -= OnGameStateChanged;

    private void OnGameStateChanged(GameState state)
    {
        // Switching off the root takes all the controls below it along. Nothing in this class
        // switches it on again.
        if (state.State != GameStateType.Idle)
        {
            GameObject.SetActive(false);
        }
    }

    /// <summary>
    /// Set by Build; while it is null, Connect only does the freezing.
    /// </summary>
    private Button? _gear;

    /// <summary>The gear opens the card; the card holds these controls still while it is open.</summary>
    public void Connect(SettingsCard card)
    {
        if (_gear != null)
        {
            // Each call adds another handler, so Connect is meant to run once per HUD.
            _gear.Clicked += card.Open;
        }
        card.Freeze(GameObject);
    }

    public static MainScreenHud Build(GameObject root)
    {
        var rect = UiFactory.CreateRect(root, "MainScreenHud");
        rect.Stretch();
        rect.GameObject.AddComponent<CanvasGroup>();
        var hud = rect.GameObject.AddComponent<MainScreenHud>();
        var panel = rect.GameObject;

        var gear = IconButton(panel, "Settings", HudSprites.Gear, UiStyle.Purple, new Vector2(-40, 190));
        gear.BoundKey = SettingsKey;
        hud._gear = gear;

        // The buttons are 110 wide and pivot on their right edge, so the gear reaches from -40 to
        // -150 and this one starts at -170, a gap of 20.
        var sound = IconButton(panel, "Sound", HudSprites.SoundOn, UiStyle.Blue, new Vector2(-170, 190));
        sound.BoundKey = SoundKey;
        var settings = sound.GameObject.AddComponent<SettingsUI>();
        settings.onSprite = HudSprites.SoundOn;
        settings.offSprite = HudSprites.SoundOff;
        // SettingsUI swaps the sprite of the child icon, not of the button's coloured background.
        settings.soundButtonImage = FindIcon(sound);
        sound.Clicked += settings.ChangeState;

        BuildProgress(panel);
        BuildQa(panel);
        BuildVersion(panel);
        return hud;
    }

    private static Button IconButton(GameObject parent, string name, Sprite icon, Vector4 color, Vector2 position)
    {
        var button = UiFactory.CreateButton(parent, name, string.Empty, color, new Vector2(110), out _);
        button.Rect.Place(new Vector2(1, 0), position, new Vector2(110), new Vector2(1, 0));
        var image = UiFactory.CreateImage(button.GameObject, "Icon", UiColor.White, icon);
        image.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -4), new Vector2(64), new Vector2(0.5f, 0.5f));
        // The icon lies over the button, so it is kept out of raycasts to let presses reach the
        // button itself.
        image.RaycastTarget = false;
        return button;
    }

    /// <summary>
    /// Relies on the child name given in IconButton. If the two names differ this returns null, and
    /// SettingsUI then flips the sound without changing the picture.
    /// </summary>
    private static Image? FindIcon(Button button) => button.Transform.Find("Icon")?.GameObject.GetComponent<Image>();

    private static void BuildProgress(GameObject parent)
    {
        var root = UiFactory.CreateRect(parent, "LevelProgress");
        root.Place(new Vector2(0.5f, 0), new Vector2(0, 575), new Vector2(760, 110), new Vector2(0.5f, 0));
        var progress = root.GameObject.AddComponent<LevelProgressUI>();
        progress._startImage = Icon(root.GameObject, "Start", new Vector2(0, 0.5f));
        progress._finishImage = Icon(root.GameObject, "Finish", new Vector2(1, 0.5f));
        // In the 760 wide root the two plates take 110 at each end, and the centred 520 bar runs
        // from 120 to 640, which leaves 10 on either side.
        var bar = UiFactory.CreateSlider(root.GameObject, "Bar", new Vector2(520, 36), UiStyle.Shade.WithAlpha(0.7f), UiStyle.Green, withKnob: false);
        bar.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520, 36), new Vector2(0.5f, 0.5f));
        // The slider only displays progress; LevelProgressUI sets its value from code.
        bar.Interactable = false;
        bar.SetValueWithoutNotify(0f);
        progress._slider = bar;
    }

    private static Image Icon(GameObject parent, string name, Vector2 anchor)
    {
        var plate = UiFactory.CreateImage(parent, name + "Plate", UiStyle.Shade).Rounded(24);
        // Using the anchor as the pivot too keeps the plate inside the root: (0, 0.5) sits flush
        // left, (1, 0.5) flush right.
        plate.Rect.Place(anchor, Vector2.Zero, new Vector2(110), anchor);
        plate.RaycastTarget = false;
        var image = UiFactory.CreateImage(plate.GameObject, name, UiColor.White);
        image.Rect.Stretch(10);
        image.RaycastTarget = false;
        return image;
    }

    private static void BuildQa(GameObject parent)
    {
        var panel = UiFactory.CreatePanel(parent, "QA", UiStyle.Shade, 24);
        // On the right, level with the roof: the title, the coins and the poses take the rest.
        panel.Rect.Place(new Vector2(1, 0), new Vector2(-36, 760), new Vector2(330, 250), new Vector2(1, 0));
        // The panel is built in every build; QA switches it off in its own OnCreated when this is
        // not a development build.
        var qa = panel.GameObject.AddComponent<QA>();
        qa._speedText = Line(panel.GameObject, "Speed", 14);
        qa._jumpPowerText = Line(panel.GameObject, "JumpPower", 64);
        var field = UiFactory.CreateButton(panel.GameObject, "Level", string.Empty, UiColor.Hex(0xE9ECF8), new Vector2(180, 80), out var text, 36);
        field.Rect.Place(new Vector2(0, 0), new Vector2(16, 150), new Vector2(180, 80), new Vector2(0, 0));
        // The level field is a button carrying a DigitField, and a scale of 1 keeps it from
        // changing size when pressed.
        field.PressedScale = 1f;
        text.Color = UiStyle.Ink;
        qa.levelIF = field.GameObject.AddComponent<DigitField>();
        var go = UiFactory.CreateButton(panel.GameObject, "Go", "GO", UiStyle.Green, new Vector2(100, 80), out _, 40);
        go.Rect.Place(new Vector2(0, 0), new Vector2(212, 150), new Vector2(100, 80), new Vector2(0, 0));
        go.Clicked += qa.Go;
        // Submitting the field and pressing GO take the same path, and QA.Go ignores text that is
        // not a positive whole number.
        qa.levelIF.Submitted += qa.Go;
    }

    private static Label Line(GameObject parent, string name, float y)
    {
        var label = UiFactory.CreateLabel(parent, name, string.Empty, 36, UiColor.White);
        label.Rect.Place(new Vector2(0, 0), new Vector2(20, y), new Vector2(300, 48), new Vector2(0, 0));
        label.Align = TextAlign.Left;
        label.RaycastTarget = false;
        return label;
    }

    private static void BuildVersion(GameObject parent)
    {
        // The text starts empty; the AppVersion component is added to the label's own object.
        var label = UiFactory.CreateLabel(parent, "AppVersion", string.Empty, 30, UiColor.White.WithAlpha(0.85f));
        label.Rect.Place(new Vector2(0, 1), new Vector2(36, -170), new Vector2(400, 40), new Vector2(0, 1));
        label.Align = TextAlign.Left;
        label.OutlineColor = UiStyle.Ink;
        label.OutlineWidth = 2;
        label.RaycastTarget = false;
        label.GameObject.AddComponent<AppVersion>();
    }
}
