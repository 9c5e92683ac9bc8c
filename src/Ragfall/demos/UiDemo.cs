/*
 * Builds one menu screen in code, so the UI widgets can be seen and tried together without game
 * logic behind them. Build lays out the background and title, passes the canvas object to a helper
 * for each larger block, and wires the joystick and run button itself. Controls respond through
 * event handlers that start tweens or write to labels. Lasting motion comes from small components:
 * BannerPulse chains tweens without end, while WindowSweep and DirectionReadout work every frame.
 * Each gets its references through Set, right after it is added.
 */
using System.Numerics;
using _1_Scripts.UI;
using Ragfall.Engine;
using Ragfall.Engine.UI;

namespace _1_Scripts.Demos;

/// <summary>Every UI widget on one menu screen: panel, buttons, labels, sliders, switch, joystick, x-ray window, fading banner.</summary>
public sealed class UiDemo : IDemo
{
    private static readonly Vector4 Ink = UiColor.Hex(0x2B2350);
    private static readonly Vector4 Orange = UiColor.Hex(0xFF8A1F);
    private static readonly Vector4 Green = UiColor.Hex(0x35C759);
    private static readonly Vector4 Blue = UiColor.Hex(0x2F8CFF);
    private static readonly Vector4 Pink = UiColor.Hex(0xFF4F8B);

    public string Name => "ui";

    public string Description => "UI widgets: buttons, labels, sliders, switch, joystick, masked picture, fading group.";

    public void Build(Runtime runtime, Scene scene)
    {
        var ui = UiSystem.Ensure(runtime);
        var canvas = UiSystem.CreateCanvas(scene, "DemoCanvas");
        var root = canvas.GameObject;

        var background = UiFactory.CreateImage(root, "Background", UiColor.Hex(0x5B3FD9));
        background.GradientBottom = UiColor.Hex(0x18B5C9);
        background.Rect.Stretch();
        // Only decoration, so it takes no part in pointer hits; the glows, icons and coins are set
        // the same way.
        background.RaycastTarget = false;
        AddGlow(root, new Vector2(160, 300), 520, 0.16f);
        AddGlow(root, new Vector2(950, 1200), 700, 0.12f);

        BuildTopBar(ui, root);
        var title = UiFactory.CreateLabel(root, "Title", "RAGFALL", 150, UiColor.White);
        // Positions are measured from the anchor with y growing downwards: anchor y 0 is the top
        // edge and 1 the bottom. Things tied to the bottom, such as the joystick, therefore have
        // negative y offsets.
        title.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 190), new Vector2(1000, 190), new Vector2(0.5f, 0));
        title.OutlineColor = Ink;
        title.OutlineWidth = 8;
        title.ShadowColor = Ink.WithAlpha(0.6f);
        title.ShadowOffset = new Vector2(0, 14);

        var panel = UiFactory.CreatePanel(root, "Panel", UiColor.Hex(0xFFFFFF), 56);
        panel.GradientBottom = UiColor.Hex(0xE9ECF8);
        panel.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 400), new Vector2(960, 860), new Vector2(0.5f, 0));
        BuildPanel(ui, panel.GameObject);

        BuildXRay(ui, root);
        BuildBanner(ui, root);

        var joystick = UiFactory.CreateJoystick(root, "Joystick", 280);
        joystick.Rect.Place(new Vector2(0, 1), new Vector2(50, -40), new Vector2(280), new Vector2(0, 1));
        var direction = UiFactory.CreateLabel(root, "Direction", "0.00, 0.00", 34, new Vector4(1, 1, 1, 0.85f));
        direction.Align = TextAlign.Left;
        direction.Rect.Place(new Vector2(0, 1), new Vector2(360, -270), new Vector2(300, 50), new Vector2(0, 1));
        direction.GameObject.AddComponent<DirectionReadout>().Set(joystick, direction);

        var run = UiFactory.CreateButton(root, "RunButton", "HOLD TO RUN", Orange, new Vector2(560, 180), out var runLabel, 64);
        run.Rect.Place(new Vector2(1, 1), new Vector2(-60, -80), new Vector2(560, 180), new Vector2(1, 1));
        run.BoundKey = Key.Space;
        // The punch scales the label and not the button, so the area that can be pressed keeps its
        // size while the text bounces.
        run.Clicked += () => ui.Tweens.Punch(runLabel.Rect, 0.25f, 0.4f);
    }

    /// <summary>
    /// The position is the centre of the glow, measured from the top left corner. A glow may reach
    /// past the screen: size 520 at x 160 runs from -100 to 420.
    /// </summary>
    private static void AddGlow(GameObject root, Vector2 position, float size, float alpha)
    {
        var glow = UiFactory.CreateImage(root, "Glow", new Vector4(1, 1, 1, alpha), UiSprites.Shared.SoftCircle);
        glow.RaycastTarget = false;
        glow.Rect.Place(Vector2.Zero, position, new Vector2(size), new Vector2(0.5f, 0.5f));
    }

    private static void BuildTopBar(UiSystem ui, GameObject root)
    {
        var pill = UiFactory.CreateImage(root, "CoinsPill", new Vector4(0.08f, 0.04f, 0.25f, 0.45f)).Rounded(44);
        pill.Rect.Place(Vector2.Zero, new Vector2(40, 60), new Vector2(340, 88));
        var coin = UiFactory.CreateImage(pill.GameObject, "Coin", UiColor.White, GameSprites.Coin);
        // The coin is 104 high on a pill of 88, so it stands out 8 above and below, and 6 to the
        // left.
        coin.Rect.Place(new Vector2(0, 0.5f), new Vector2(-6, 0), new Vector2(104), new Vector2(0, 0.5f));
        coin.RaycastTarget = false;
        var coins = UiFactory.CreateLabel(pill.GameObject, "Coins", "0", 54, UiColor.White);
        coins.Rect.Stretch();
        // Narrows the stretched label by 120, and the next line moves it 50 to the right. On the
        // pill of 340 it covers 110 to 330, clear of the coin, which ends at 98. The price pill on
        // the upgrade cards uses the same method with smaller numbers.
        coins.Rect.SizeDelta = new Vector2(-120, 0);
        coins.Rect.AnchoredPosition = new Vector2(50, 0);
        coins.Align = TextAlign.Left;
        coins.ShadowColor = new Vector4(0, 0, 0, 0.35f);
        // Counts up to 12850 over 2.5 s after a short delay. The cast cuts off the fraction, so
        // only whole coins show on the way.
        ui.Tweens.Value(coins, 0, 12850, 2.5f, value => coins.SetNumber((long)value)).SetEase(Ease.OutCubic).SetDelay(0.2f);

        var level = UiFactory.CreateImage(root, "LevelPill", new Vector4(0.08f, 0.04f, 0.25f, 0.45f)).Rounded(44);
        level.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(300, 88), new Vector2(0.5f, 0));
        var levelText = UiFactory.CreateLabel(level.GameObject, "LevelText", "LEVEL 7", 52, UiColor.White);
        levelText.Rect.Stretch();

        // The caption is empty because the gear image serves as the button's face.
        var settings = UiFactory.CreateButton(root, "Settings", string.Empty, Blue, new Vector2(100, 100), out _);
        settings.Rect.Place(new Vector2(1, 0), new Vector2(-40, 54), new Vector2(100, 100), new Vector2(1, 0));
        var gear = UiFactory.CreateImage(settings.GameObject, "Gear", UiColor.White, UiSprites.Shared.Gear);
        gear.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(70), new Vector2(0.5f, 0.5f));
        gear.RaycastTarget = false;
        // The end angle is worked out at the click, so each click adds a quarter turn to the angle
        // the gear has at that moment.
        settings.Clicked += () => ui.Tweens.Rotate(gear.Rect, gear.Rect.Rotation + 90, 0.35f).SetEase(Ease.OutBack);
    }

    private static void BuildPanel(UiSystem ui, GameObject panel)
    {
        var header = UiFactory.CreateLabel(panel, "Header", "UPGRADES", 80, Ink);
        header.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 36), new Vector2(880, 100), new Vector2(0.5f, 0));
        var sub = UiFactory.CreateLabel(panel, "Subtitle", "Jump further, break more bones", 44, UiColor.Hex(0x6B5FA8));
        sub.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 130), new Vector2(880, 60), new Vector2(0.5f, 0));

        // Cards 270 wide at steps of 300 leave gaps of 30. Together they take 870 of the panel's
        // 960, with 45 left at each side, so a wider card or a fourth one needs a new layout.
        BuildUpgrade(ui, panel, "Power", "POWER", UiSprites.Shared.Bolt, Orange, -300, 3, 250);
        BuildUpgrade(ui, panel, "Height", "HEIGHT", UiSprites.Shared.ArrowUp, Blue, 0, 5, 1200);
        BuildUpgrade(ui, panel, "Income", "INCOME", UiSprites.Shared.Star, Green, 300, 2, 90);

        var powerLabel = UiFactory.CreateLabel(panel, "PowerLabel", "Jump power", 40, Ink);
        powerLabel.Rect.Place(new Vector2(0, 0), new Vector2(60, 560), new Vector2(400, 56));
        powerLabel.Align = TextAlign.Left;
        var powerValue = UiFactory.CreateLabel(panel, "PowerValue", "60%", 40, UiColor.Hex(0xE56A00));
        powerValue.Rect.Place(new Vector2(1, 0), new Vector2(-60, 560), new Vector2(200, 56), new Vector2(1, 0));
        powerValue.Align = TextAlign.Right;
        var slider = UiFactory.CreateSlider(panel, "PowerSlider", new Vector2(840, 44), UiColor.Hex(0xD9DDEE), Orange, true);
        slider.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 630), new Vector2(840, 44), new Vector2(0.5f, 0));
        // The range comes before the value, so that 60 is set against a maximum of 100.
        slider.Max = 100;
        slider.WholeNumbers = true;
        slider.Value = 60;
        // Attached after the starting value is set, so the label's first text, 60%, has to be kept
        // equal to that value by hand.
        slider.ValueChanged += value => powerValue.SetNumber((long)value, null, "%");

        var progressLabel = UiFactory.CreateLabel(panel, "ProgressLabel", "Best jump 482 m — next building at 600 m", 32, UiColor.Hex(0x6B5FA8));
        progressLabel.Rect.Place(new Vector2(0, 0), new Vector2(60, 712), new Vector2(640, 44));
        progressLabel.Align = TextAlign.Left;
        progressLabel.ShrinkToFit = true;
        var progress = UiFactory.CreateSlider(panel, "Progress", new Vector2(640, 36), UiColor.Hex(0xD9DDEE), Green, false);
        progress.Rect.Place(new Vector2(0, 0), new Vector2(60, 770), new Vector2(640, 36));
        progress.Max = 600;
        // Fills to 482 of 600, about 80 percent. The label above carries the same two numbers as
        // fixed text, so change them together.
        ui.Tweens.Value(progress, 0, 482, 2f, value => progress.Value = value).SetEase(Ease.OutQuad).SetDelay(0.3f);

        var soundLabel = UiFactory.CreateLabel(panel, "SoundLabel", "Sound", 32, Ink);
        soundLabel.Rect.Place(new Vector2(1, 0), new Vector2(-60, 712), new Vector2(150, 44), new Vector2(1, 0));
        var sound = UiFactory.CreateSwitch(panel, "SoundSwitch", Green, true);
        sound.Rect.Place(new Vector2(1, 0), new Vector2(-60, 760), new Vector2(150, 80), new Vector2(1, 0));
    }

    /// <summary>
    /// The whole card is one button, and its icon, texts and price pill are children laid over it.
    /// The parameter x is the offset of the card's centre from the middle of the panel.
    /// </summary>
    private static void BuildUpgrade(UiSystem ui, GameObject panel, string name, string title, Sprite icon, Vector4 color, float x, int level, long price)
    {
        var card = UiFactory.CreateButton(panel, name, string.Empty, color, new Vector2(270, 320), out _);
        card.Rect.Place(new Vector2(0.5f, 0), new Vector2(x, 210), new Vector2(270, 320), new Vector2(0.5f, 0));
        var iconImage = UiFactory.CreateImage(card.GameObject, "Icon", UiColor.White, icon);
        iconImage.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 26), new Vector2(110), new Vector2(0.5f, 0));
        iconImage.RaycastTarget = false;
        var titleLabel = UiFactory.CreateLabel(card.GameObject, "Title", title, 44, UiColor.White);
        titleLabel.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 140), new Vector2(250, 54), new Vector2(0.5f, 0));
        // The outline is derived from the card's own colour, so a new card needs no second colour.
        titleLabel.OutlineColor = UiFactory.Darken(color, 0.5f);
        titleLabel.OutlineWidth = 3;
        var levelLabel = UiFactory.CreateLabel(card.GameObject, "Level", string.Empty, 30, new Vector4(1, 1, 1, 0.9f));
        levelLabel.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 192), new Vector2(250, 40), new Vector2(0.5f, 0));
        levelLabel.SetNumber(level, "LVL ");
        var pricePill = UiFactory.CreateImage(card.GameObject, "PricePill", new Vector4(0, 0, 0.1f, 0.28f)).Rounded(30);
        pricePill.RaycastTarget = false;
        // Tied to the card's bottom edge, with the pill ending 22 above it.
        pricePill.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -22), new Vector2(220, 62), new Vector2(0.5f, 1));
        var coin = UiFactory.CreateImage(pricePill.GameObject, "Coin", UiColor.White, GameSprites.Coin);
        coin.RaycastTarget = false;
        coin.Rect.Place(new Vector2(0, 0.5f), new Vector2(6, 0), new Vector2(56), new Vector2(0, 0.5f));
        var priceLabel = UiFactory.CreateLabel(pricePill.GameObject, "Price", string.Empty, 40, UiColor.White);
        priceLabel.Rect.Stretch();
        priceLabel.Rect.SizeDelta = new Vector2(-70, 0);
        priceLabel.Rect.AnchoredPosition = new Vector2(30, 0);
        priceLabel.SetNumber(price);
        // The handler captures this call's own level parameter, so each card counts for itself for
        // as long as it lives. POWER starts at 3 and shows LVL 4 after the first click. The level
        // must go up before the label is written.
        card.Clicked += () =>
        {
            level++;
            levelLabel.SetNumber(level, "LVL ");
            ui.Tweens.Punch(card.Rect, 0.12f, 0.35f);
        };
    }

    private static void BuildXRay(UiSystem ui, GameObject root)
    {
        var frame = UiFactory.CreatePanel(root, "XRayFrame", UiColor.Hex(0x1B1440), 40);
        frame.Rect.Place(new Vector2(1, 0), new Vector2(-40, 1290), new Vector2(400, 270), new Vector2(1, 0));
        var caption = UiFactory.CreateLabel(frame.GameObject, "Caption", "X-RAY", 34, UiColor.Hex(0x7FF5FF));
        caption.Rect.Place(new Vector2(0, 0), new Vector2(24, 12), new Vector2(200, 44));
        caption.Align = TextAlign.Left;
        // The masked area lies 16 inside the frame, which leaves 368 by 238 of 400 by 270. The
        // picture is a child of it and fills it, so moving the mask's window uncovers other parts
        // while the picture stands still.
        var maskRect = UiFactory.CreateRect(frame.GameObject, "Window");
        maskRect.Stretch(16);
        var mask = maskRect.GameObject.AddComponent<WindowMask>();
        mask.Radius = 120;
        mask.Softness = 30;
        var picture = UiFactory.CreateImage(maskRect.GameObject, "Picture", UiColor.White, XRayPicture.Get());
        picture.Rect.Stretch();
        picture.RaycastTarget = false;
        maskRect.GameObject.AddComponent<WindowSweep>().Set(mask);
        ui.Tweens.Punch(frame.Rect, 0.05f, 0.6f).SetDelay(0.5f);
    }

    private static void BuildBanner(UiSystem ui, GameObject root)
    {
        var bannerRect = UiFactory.CreateRect(root, "Banner");
        bannerRect.Place(new Vector2(0, 0), new Vector2(40, 1290), new Vector2(560, 270));
        // The group sits on the outer rect, above the card, so a single alpha fades card, heart
        // and both texts together.
        var group = bannerRect.GameObject.AddComponent<CanvasGroup>();
        var card = UiFactory.CreatePanel(bannerRect.GameObject, "Card", Pink, 40);
        card.GradientBottom = UiColor.Hex(0xE0306E);
        card.Rect.Stretch();
        var heart = UiFactory.CreateImage(card.GameObject, "Heart", UiColor.White, UiSprites.Shared.Heart);
        heart.Rect.Place(new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(110), new Vector2(0, 0.5f));
        var text = UiFactory.CreateLabel(card.GameObject, "Text", "NEW RECORD!", 58, UiColor.White);
        // Both texts start at x 160, which is 20 past the heart's right edge at 30 + 110 = 140.
        text.Rect.Place(new Vector2(0, 0), new Vector2(160, 40), new Vector2(380, 80));
        text.Align = TextAlign.Left;
        text.OutlineColor = UiColor.Hex(0x9E1447);
        text.OutlineWidth = 4;
        var hint = UiFactory.CreateLabel(card.GameObject, "Hint", "Tap the cards to upgrade. Steer in the air with the stick or A / D.", 28, new Vector4(1, 1, 1, 0.92f));
        hint.Rect.Place(new Vector2(0, 0), new Vector2(160, 120), new Vector2(370, 130));
        hint.Align = TextAlign.Left;
        hint.VerticalAlign = VerticalAlign.Top;
        // The sentence is too long for one line of 370, so it wraps and fills its box from the
        // top.
        hint.Wrap = true;
        bannerRect.GameObject.AddComponent<BannerPulse>().Set(ui, group);
    }

    /// <summary>Fades the banner's group out and in again, over and over.</summary>
    private sealed class BannerPulse : Component
    {
        private UiSystem _ui = null!;
        private CanvasGroup _group = null!;
        /// <summary>
        /// Kept in a field so that every round passes the same delegate instead of creating a new
        /// one.
        /// </summary>
        private Action _loop = null!;

        /// <summary>
        /// Starts the cycle as well as storing the references: the banner stays fully visible for 3
        /// s before the first fade. A second call would start a second cycle on the same group.
        /// </summary>
        public void Set(UiSystem ui, CanvasGroup group)
        {
            _ui = ui;
            _group = group;
            _loop = Loop;
            _ui.Tweens.Delay(this, 3f, _loop);
        }

        /// <summary>
        /// One round takes 0.6 + 0.4 + 0.6 + 2.5 = 4.1 s. Its last step calls this method again to
        /// build a fresh sequence, so the loop goes on without a repeat setting and without calls
        /// piling up on the stack.
        /// </summary>
        private void Loop()
        {
            _ui.Tweens.Sequence()
                .Append(_ui.Tweens.Fade(_group, 0.15f, 0.6f).SetEase(Ease.InOutSine))
                .AppendInterval(this, 0.4f)
                .Append(_ui.Tweens.Fade(_group, 1f, 0.6f).SetEase(Ease.InOutSine))
                .AppendInterval(this, 2.5f)
                .AppendCallback(this, _loop);
        }
    }

    /// <summary>Slides the x-ray window back and forth over the fixed picture.</summary>
    private sealed class WindowSweep : Component, IFrameUpdate
    {
        private WindowMask _mask = null!;

        public void Set(WindowMask mask) => _mask = mask;

        public void OnFrame()
        {
            // Read every frame, so the sweep follows the masked area if its size changes.
            var size = _mask.GetComponent<RectTransform>()!.Size;
            float t = (float)Runtime.Clock.RealTime;
            // The centre swings between 0.2 and 0.8 of the width and between 0.43 and 0.67 of the
            // height. The two speeds differ, so the window wanders instead of running along one
            // line. Real time is used, so the sweep does not depend on the game clock.
            _mask.WindowCenter = new Vector2(size.X * (0.5f + 0.3f * MathF.Sin(t * 0.9f)), size.Y * (0.55f + 0.12f * MathF.Sin(t * 1.7f)));
        }
    }

    /// <summary>Shows the joystick's direction under it.</summary>
    private sealed class DirectionReadout : Component, IFrameUpdate
    {
        private Joystick _joystick = null!;
        private Label _label = null!;

        public void Set(Joystick joystick, Label label)
        {
            _joystick = joystick;
            _label = label;
        }

        public void OnFrame()
        {
            // The text is built on the stack, so no string is made each frame. Two values between
            // -1 and 1 need at most 12 of the 32 characters.
            Span<char> text = stackalloc char[32];
            var d = _joystick.Direction;
            // The count of characters written tells where the next piece goes. For (0.5, -0.25) a
            // is 4, the comma and space take places 4 and 5, the second number starts at 6 with b
            // = 5, and the slice is 11 long. The invariant culture keeps the decimal mark a point,
            // so the comma only separates.
            d.X.TryFormat(text, out int a, "F2", System.Globalization.CultureInfo.InvariantCulture);
            text[a] = ',';
            text[a + 1] = ' ';
            d.Y.TryFormat(text[(a + 2)..], out int b, "F2", System.Globalization.CultureInfo.InvariantCulture);
            _label.SetText(text[..(a + 2 + b)]);
        }
    }

    /// <summary>A picture drawn from shapes: glowing bones on a dark plate, one of them cracked.</summary>
    private static class XRayPicture
    {
        private static Sprite? _sprite;

        /// <summary>
        /// Drawn on first use and then kept in a static field, so building the screen again does
        /// not add the picture to the atlas twice.
        /// </summary>
        public static Sprite Get() => _sprite ??= UiSprites.Shared.Atlas.Add(320, 240, Shade);

        /// <summary>
        /// Gives the colour of one point on the 320 by 240 plate. Shapes are signed distances,
        /// negative inside, so they can be joined and cut before any colour is chosen. The layers
        /// go on in order: plate, glow, bone, red spot.
        /// </summary>
        private static Vector4 Shade(Vector2 p)
        {
            var plate = Vector4.Lerp(UiColor.Hex(0x0B2A4A), UiColor.Hex(0x06152B), p.Y / 240f);
            float femur = Sdf.Union(Sdf.Segment(p, new Vector2(40, 70), new Vector2(280, 150), 13),
                Sdf.Union(Sdf.Circle(p, new Vector2(36, 60), 20), Sdf.Circle(p, new Vector2(44, 86), 18)));
            femur = Sdf.Union(femur, Sdf.Union(Sdf.Circle(p, new Vector2(284, 140), 18), Sdf.Circle(p, new Vector2(276, 166), 17)));
            float shin = Sdf.Union(Sdf.Segment(p, new Vector2(60, 200), new Vector2(230, 40), 10), Sdf.Circle(p, new Vector2(232, 36), 16));
            float crack = Sdf.Segment(p, new Vector2(150, 100), new Vector2(168, 126), 2.5f);
            // The crack is cut out after the bones are joined, so it leaves a gap in the finished
            // shape.
            float bone = Sdf.Subtract(Sdf.Union(femur, shin), crack);
            // Clamping at 0 holds the glow at 0.45 inside the bone, where a negative distance
            // would make it grow. Outside it fades: 10 away it is 0.45 / e, about 0.17.
            float glow = MathF.Exp(-MathF.Max(0, bone) / 10f) * 0.45f;
            float body = Sdf.Coverage(bone);
            var color = plate + new Vector4(0.3f, 0.85f, 1f, 0) * glow;
            color = Vector4.Lerp(color, UiColor.Hex(0xDFFBFF), body);
            // Centred on the middle of the crack, (150 + 168) / 2 = 159 and (100 + 126) / 2 = 113,
            // so the two must move together. The red share is 0.8 there and about 0.29 at a
            // distance of 18.
            float redFlash = MathF.Exp(-Vector2.Distance(p, new Vector2(159, 113)) / 18f);
            color = Vector4.Lerp(color, UiColor.Hex(0xFF4060), redFlash * 0.8f);
            return color.WithAlpha(1);
        }
    }
}
