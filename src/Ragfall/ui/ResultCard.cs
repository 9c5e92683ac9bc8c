/*
 * Lays out the result card at fixed offsets and attaches the components that later fill in its
 * numbers. Build makes the frame and the body diagram, then a right-hand column into which the
 * three Build helpers each place their own block, so no block moves another. The labels start at
 * zero; ResultUI, JumpLengthMeterUI and ResultDistanceUI receive their labels, texts and timings
 * here through fields and find the match's values themselves. Those fields must be set before the
 * components first run.
 */
using System.Numerics;
using _1_Scripts.Services;
using Ragfall.Engine;
using Ragfall.Engine.Audio;
using Ragfall.Engine.UI;

namespace _1_Scripts.UI;

/// <summary>
/// Builds the result card under the banner, low on the screen so the body stays in view above it: the body diagram on
/// the left; the reward count-up, the jump length and the distance bar with the building on the right.
/// </summary>
public static class ResultCard
{
    public const string CoinsPostfix = "";
    public const string JumpUnit = " m";
    public const string DistancePostfix = " m";
    /// <summary>
    /// Shared by the coin count and the distance bar, but the delay below applies to the coins
    /// alone. On the first showing the bar is full after about 1.2 s and the coins land after about
    /// 0.35 + 1.2 = 1.55 s.
    /// </summary>
    public const float CountUpSeconds = 1.2f;
    public const float CountUpDelay = 0.35f;
    public static readonly Vector2 Size = new(960, 540);

    /// <summary>
    /// Created when the first card is built and then reused by later ones, as the field is static.
    /// </summary>
    private static readonly Lazy<AudioClip> TickClip = new(GameSounds.Coin);
    private static readonly Vector4 Caption = UiStyle.Ink.WithAlpha(0.6f);

    public static GameObject Build(GameObject parent)
    {
        var card = UiFactory.CreatePanel(parent, "ResultCard", UiColor.Hex(0xFDFBFF), 56);
        card.GradientBottom = UiColor.Hex(0xE8E3F7);
        // Anchored to the bottom centre and raised by 370 to clear what ResultPanel puts below:
        // its hint starts at 260 and is 90 tall, so it ends at 350, 20 short of the card.
        card.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -370), Size, new Vector2(0.5f, 1));
        card.RaycastTarget = false;
        var rim = UiFactory.CreateImage(card.GameObject, "Rim", UiStyle.Ink.WithAlpha(0.9f), UiSprites.Shared.RoundedOutline);
        rim.Type = ImageType.Sliced;
        // Scales the outline's corners to the card's radius; the 56 must match the one passed to
        // CreatePanel, or the rim leaves the card's edge.
        rim.SliceScale = 56f / UiSprites.CornerRadius;
        rim.Rect.Stretch();
        rim.RaycastTarget = false;

        var diagram = BodyDiagram.Build(card.GameObject, new Vector2(40, 38));
        diagram.GetComponent<RectTransform>()!.Scale = new Vector2(0.92f);
        var column = UiFactory.CreateRect(card.GameObject, "Numbers");
        // Starts right of the diagram and ends at 460 + 476 = 936, a margin of 24 inside the
        // card's width of 960.
        column.Place(Vector2.Zero, new Vector2(460, 0), new Vector2(476, Size.Y), Vector2.Zero);
        BuildReward(column.GameObject);
        BuildJumpLength(column.GameObject);
        BuildDistanceBar(column.GameObject);
        return card.GameObject;
    }

    private static void BuildReward(GameObject column)
    {
        AddCaption(column, "RewardCaption", "REWARD", 36);
        var row = UiFactory.CreateRect(column, "Reward");
        row.Place(Vector2.Zero, new Vector2(0, 68), new Vector2(476, 130), Vector2.Zero);
        var coin = UiFactory.CreateImage(row.GameObject, "Coin", UiColor.White, GameSprites.Coin);
        coin.Rect.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(108), new Vector2(0, 0.5f));
        coin.RaycastTarget = false;
        var amount = UiStyle.Headline(UiFactory.CreateLabel(row.GameObject, "Amount", "0", 116, UiColor.Hex(0xFFC928)), 7);
        // Begins 14 past the 108-wide coin and ends at 122 + 354 = 476, the column's full width;
        // larger totals shrink to fit.
        amount.Rect.Place(Vector2.Zero, new Vector2(122, 0), new Vector2(354, 130), Vector2.Zero);
        amount.Align = TextAlign.Left;
        amount.ShrinkToFit = true;

        var result = row.GameObject.AddComponent<ResultUI>();
        result._coinsRewardText = amount;
        result._coinsRewardTextPostfix = CoinsPostfix;
        result._coinsRewardAnimTime = CountUpSeconds;
        result._delayForCoinsAnim = CountUpDelay;
        result._tickSource = row.GameObject.AddComponent<AudioSource>();
        result._tickClip = TickClip.Value;
        // The coin picture is what pops when the count lands.
        result._punchTarget = coin.Rect;
    }

    private static void BuildJumpLength(GameObject column)
    {
        var caption = AddCaption(column, "JumpCaption", "JUMP LENGTH", 32);
        // AddCaption places every caption at the reward's height of 30, so this one is moved down
        // to its own block.
        caption.Rect.AnchoredPosition = new Vector2(0, 206);
        var value = UiStyle.Headline(UiFactory.CreateLabel(column, "JumpLength", "0" + JumpUnit, 84, UiColor.White), 6);
        value.Rect.Place(Vector2.Zero, new Vector2(0, 244), new Vector2(476, 100), Vector2.Zero);
        value.Align = TextAlign.Left;
        value.ShrinkToFit = true;
        var meter = value.GameObject.AddComponent<JumpLengthMeterUI>();
        meter._jumpLengthDigits = 1;
        meter._jumpLengthUnitText = JumpUnit;
        meter._jumpLengthText = value;
    }

    private static void BuildDistanceBar(GameObject column)
    {
        var row = UiFactory.CreateRect(column, "Distance");
        row.Place(Vector2.Zero, new Vector2(0, 364), new Vector2(476, 140), Vector2.Zero);
        // Every level's picture is painted now, while the scene loads, not when a later level's result card first shows.
        GameIcons.PaintBuildings();
        // No level is consulted at build time; ResultDistanceUI swaps in the current level's
        // building when the card is enabled.
        var start = UiFactory.CreateImage(row.GameObject, "Building", UiColor.White, GameIcons.Building(null));
        start.Rect.Place(new Vector2(0, 1), new Vector2(0, 0), new Vector2(96), new Vector2(0, 1));
        start.RaycastTarget = false;
        var slider = UiFactory.CreateSlider(row.GameObject, "Bar", new Vector2(290, 40), UiStyle.Ink.WithAlpha(0.2f), UiStyle.Green, withKnob: false);
        // Fits between the pictures: the building ends at 96, the bar runs from 100 to 390, and
        // the hoop starts at 476 - 84 = 392.
        slider.Rect.Place(new Vector2(0, 1), new Vector2(100, -28), new Vector2(290, 40), new Vector2(0, 1));
        var hoop = UiFactory.CreateImage(row.GameObject, "Hoop", UiColor.White, GameIcons.Hoop);
        hoop.Rect.Place(new Vector2(1, 1), new Vector2(0, 0), new Vector2(84), new Vector2(1, 1));
        hoop.RaycastTarget = false;
        var label = UiFactory.CreateLabel(row.GameObject, "DistanceText", "0" + DistancePostfix, 34, UiStyle.Ink);
        // Shares the bar's left edge and width and sits 6 above it, since the bar's top is at 28 +
        // 40 = 68.
        label.Rect.Place(new Vector2(0, 1), new Vector2(100, -74), new Vector2(290, 44), new Vector2(0, 1));
        label.ShrinkToFit = true;

        // Sets the slider's maximum to the larger of track and jump when it starts filling: a jump
        // of 30 on a track of 120 fills a quarter, and one of 150 fills it all.
        var distance = row.GameObject.AddComponent<ResultDistanceUI>();
        distance._startImage = start;
        distance._slider = slider;
        distance._distanceText = label;
        distance._distanceTextPostfix = DistancePostfix;
        distance._fillTime = CountUpSeconds;
    }

    private static Label AddCaption(GameObject column, string name, string text, float size)
    {
        var caption = UiFactory.CreateLabel(column, name, text, size, Caption);
        caption.Rect.Place(Vector2.Zero, new Vector2(0, 30), new Vector2(476, 44), Vector2.Zero);
        caption.Align = TextAlign.Left;
        return caption;
    }
}
