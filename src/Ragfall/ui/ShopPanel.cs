/*
 * Assembles the shop's widgets under the main menu and returns the UpgraderUI that drives them.
 * Build adds the coin balance, then a strip with its CanvasGroup and three buttons, and last gives
 * UpgraderUI references to those buttons. AddButton pairs a UpgradeButtonUI, which follows price
 * and level, with an UpgradeButtonLook that holds the pieces repainted when the button goes on,
 * off or to its maximum. Nothing here keeps state: the texts set are starting values which the
 * added components overwrite.
 */
using System.Numerics;
using Ragfall.Engine;
using Ragfall.Engine.UI;
using UpgradeAsset = _1_Scripts.Upgrade.Upgrade;

namespace _1_Scripts.UI;

/// <summary>
/// Builds the main screen's shop: the coin balance in the top left corner and, above the Run button, the strip of
/// three upgrade buttons (icon, name, level, price with a coin).
/// </summary>
public static class ShopPanel
{
    /// <summary>
    /// Serves both the starting text and the live label, since UpgradeButtonUI puts it before each
    /// level number. The trailing space belongs to it: level 3 reads "Lv 3".
    /// </summary>
    public const string LevelPrefix = "Lv ";
    public static readonly Vector2 ButtonSize = new(320, 228);
    private static readonly Vector4 PowerColor = UiColor.Hex(0xFF6A3D);

    public static UpgraderUI Build(GameObject mainMenu, GameContent content)
    {
        BuildCoins(mainMenu);
        var strip = UiFactory.CreateRect(mainMenu, "Shop");
        // Y grows downwards, so the negative offset lifts the strip from the bottom edge. With
        // buttons 320 wide centred at -340, 0 and 340, the gaps are 20 and the outer edges fall at
        // -500 and 500, exactly filling the width of 1000. Change the width, the offsets and
        // ButtonSize together.
        strip.Place(new Vector2(0.5f, 1), new Vector2(0, -462), new Vector2(1000, ButtonSize.Y), new Vector2(0.5f, 1));
        // UpgraderUI looks this group up on its own object to stop presses once the run starts or
        // a height purchase queues a scene load; without it those steps are skipped silently.
        strip.GameObject.AddComponent<CanvasGroup>();
        var coins = AddButton(strip.GameObject, "UpgradeCoins", "INCOME", UiStyle.Green, GameIcons.CoinStack, content.Upgrades.Coins, -340);
        var power = AddButton(strip.GameObject, "UpgradePower", "POWER", PowerColor, GameIcons.PowerCan, content.Upgrades.Power, 0);
        var floor = AddButton(strip.GameObject, "UpgradeFloor", "HEIGHT", UiStyle.Blue, GameIcons.Floors, content.Upgrades.Height, 340);
        var panel = strip.GameObject.AddComponent<UpgraderUI>();
        // UpgraderUI hands out levels and hooks clicks through these fields in OnStarted, so they
        // must be set before it starts.
        panel._upgradeCoinsBtn = coins;
        panel._upgradePowerBtn = power;
        panel._upgradeFloorBtn = floor;
        return panel;
    }

    private static CoinsUI BuildCoins(GameObject parent)
    {
        var pill = UiFactory.CreateImage(parent, "Coins", UiStyle.Shade).Rounded(44);
        pill.Rect.Place(new Vector2(0, 0), new Vector2(36, 48), new Vector2(330, 88), new Vector2(0, 0));
        var button = pill.GameObject.AddComponent<Button>();
        button.PressedScale = 0.96f;
        button.DisabledTint = Vector4.One;
        var coin = UiFactory.CreateImage(pill.GameObject, "Coin", UiColor.White, GameSprites.Coin);
        coin.Rect.Place(new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(68, 68), new Vector2(0, 0.5f));
        coin.RaycastTarget = false;
        var text = UiStyle.Headline(UiFactory.CreateLabel(pill.GameObject, "CoinsText", "0", 56, UiColor.White), 4);
        // Must follow Headline, which sets its own larger shadow offset of 10.
        text.ShadowOffset = new Vector2(0, 5);
        // The coin spans 12 to 80, so the text starts 12 after it and ends at 314, inside the
        // pill's 330. ShrinkToFit keeps a long balance within that width.
        text.Rect.Place(new Vector2(0, 0), new Vector2(92, 0), new Vector2(222, 88), new Vector2(0, 0));
        text.Align = TextAlign.Left;
        text.ShrinkToFit = true;
        var away = UiFactory.CreateLabel(parent, "CoinsWhileAway", string.Empty, 34, UiColor.Hex(0xFFE27A));
        // A child of the menu rather than the pill: the pill ends at 48 + 88 = 136 and this line
        // starts just below, at 142.
        away.Rect.Place(new Vector2(0, 0), new Vector2(40, 142), new Vector2(520, 52), new Vector2(0, 0));
        away.Align = TextAlign.Left;
        away.ShadowColor = new Vector4(0, 0, 0, 0.45f);

        var coinsUi = pill.GameObject.AddComponent<CoinsUI>();
        coinsUi._coinsText = text;
        coinsUi._awayText = away;
        coinsUi._coinIcon = coin.Rect;
        return coinsUi;
    }

    /// <summary>
    /// Builds one button; x is the distance of its centre from the strip's centre.
    /// </summary>
    private static UpgradeButtonUI AddButton(GameObject strip, string name, string title, Vector4 color, Sprite icon, UpgradeAsset upgrade, float x)
    {
        var button = UiFactory.CreateButton(strip, name, string.Empty, color, ButtonSize, out var emptyLabel);
        button.Rect.Place(new Vector2(0.5f, 0), new Vector2(x, 0), ButtonSize, new Vector2(0.5f, 0));
        // A neutral tint, because UpgradeButtonLook paints the greyed colours itself and a second
        // tint would alter them.
        button.DisabledTint = Vector4.One;
        button.PressedScale = 0.94f;
        // The button's built-in label stays hidden; name, level, price and "MAX" have labels of
        // their own.
        emptyLabel.GameObject.SetActive(false);
        // The pieces below are parented to this graphic, so the target graphic has to be an Image.
        var face = (Image)button.TargetGraphic!;
        var outline = UiFactory.Darken(color, 0.45f);

        var image = UiFactory.CreateImage(face.GameObject, "Icon", UiColor.White, icon);
        image.Rect.Place(Vector2.Zero, new Vector2(10, 8), new Vector2(120), Vector2.Zero);
        image.PreserveAspect = true;
        image.RaycastTarget = false;

        var nameLabel = UiFactory.CreateLabel(face.GameObject, "Name", title, 44, UiColor.White);
        nameLabel.Rect.Place(Vector2.Zero, new Vector2(134, 20), new Vector2(172, 54), Vector2.Zero);
        nameLabel.Align = TextAlign.Left;
        nameLabel.ShrinkToFit = true;
        nameLabel.OutlineColor = outline;
        nameLabel.OutlineWidth = 4;

        var levelPill = UiFactory.CreateImage(face.GameObject, "LevelPill", new Vector4(0.05f, 0.02f, 0.2f, 0.3f)).Rounded(23);
        levelPill.Rect.Place(Vector2.Zero, new Vector2(136, 80), new Vector2(128, 46), Vector2.Zero);
        levelPill.RaycastTarget = false;
        var levelLabel = UiFactory.CreateLabel(levelPill.GameObject, "Level", LevelPrefix + "1", 34, UiColor.White);
        levelLabel.Rect.Stretch(4);
        levelLabel.ShrinkToFit = true;

        var row = UiFactory.CreateImage(face.GameObject, "PriceRow", new Vector4(0.05f, 0.02f, 0.2f, 0.38f)).Rounded(33);
        row.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -12), new Vector2(ButtonSize.X - 24, 70), new Vector2(0.5f, 1));
        row.RaycastTarget = false;
        var coin = UiFactory.CreateImage(row.GameObject, "Coin", UiColor.White, GameSprites.Coin);
        coin.Rect.Place(new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(54), new Vector2(0, 0.5f));
        coin.RaycastTarget = false;
        var price = UiFactory.CreateLabel(row.GameObject, "Price", "0", 52, UiColor.White);
        // The coin ends at 64 and the price starts at 70. Its width is 320 - 24 - 84 = 212, so it
        // ends at 282, 14 short of the row's right edge at 296.
        price.Rect.Place(new Vector2(0, 0), new Vector2(70, 0), new Vector2(ButtonSize.X - 24 - 84, 70), Vector2.Zero);
        price.ShrinkToFit = true;
        price.OutlineColor = outline;
        price.OutlineWidth = 3;

        // Takes the same rectangle as the price row but is its sibling, so UpgradeButtonLook can
        // hide the row and still show this. It starts hidden, and the two are then switched as
        // opposites.
        var max = UiFactory.CreateLabel(face.GameObject, "Max", UpgradeButtonUI.MaxText, 58, UiColor.White);
        max.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -12), new Vector2(ButtonSize.X - 24, 70), new Vector2(0.5f, 1));
        max.OutlineColor = UiColor.Hex(0x4A4F63);
        max.OutlineWidth = 4;
        max.GameObject.SetActive(false);

        var ui = button.GameObject.AddComponent<UpgradeButtonUI>();
        ui._upgradeNameText = nameLabel;
        ui._priceText = price;
        ui._upgradeLevelText = levelLabel;
        ui._upgradeLevelPrefix = LevelPrefix;
        // UpgradeButtonUI subscribes to this asset's price and shows it in OnCreated, so it has to
        // be assigned before that runs. The level record arrives later, from UpgraderUI.
        ui._upgrade = upgrade;
        ui._look = new UpgradeButtonLook
        {
            Color = color,
            Lip = button.GetComponent<Image>(),
            Face = face,
            Icon = image,
            PriceRow = row.GameObject,
            MaxLabel = max,
            PriceLabel = price,
        };
        return ui;
    }
}
