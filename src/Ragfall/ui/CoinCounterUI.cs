/*
 * Shows the coin balance and a passing note about offline income. Build lays out the pill, the
 * coin and both labels and wires them to the component. OnCreated then finds the Wallet, shows its
 * balance and follows its change event until OnDestroyed. The note works separately: OnFrame asks
 * OfflineCoinCounter for a payment not yet shown and times how long the text stays.
 */
using System.Numerics;
using Ragfall.Engine;
using Ragfall.Engine.UI;

namespace _1_Scripts.UI;

/// <summary>
/// The coin balance in the main screen's top left corner, updated on every change of the wallet; after the offline
/// income has been paid it shows "+N while away" under the counter for a few seconds.
/// </summary>
public sealed class CoinCounterUI : Component, IFrameUpdate
{
    private const float AwayNoteSeconds = 6f;
    private Wallet? _wallet;
    /// <summary>
    /// Seconds the note still has to show; zero or less means none is showing.
    /// </summary>
    private float _awayNoteLeft;

    public Label _coinsText = null!;
    public Label _awayText = null!;

    public static CoinCounterUI Build(GameObject parent)
    {
        var pill = UiFactory.CreateImage(parent, "CoinCounter", UiStyle.Shade).Rounded(44);
        pill.Rect.Place(new Vector2(0, 0), new Vector2(36, 48), new Vector2(330, 88), new Vector2(0, 0));
        pill.RaycastTarget = false;
        var coin = UiFactory.CreateImage(pill.GameObject, "Coin", UiColor.Hex(0xFFC928)).Rounded(30);
        coin.Rect.Place(new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(60, 60), new Vector2(0, 0.5f));
        coin.RaycastTarget = false;
        var rim = UiFactory.CreateImage(coin.GameObject, "Rim", UiColor.Hex(0xE89B0C)).Rounded(18);
        rim.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(36, 36), new Vector2(0.5f, 0.5f));
        rim.RaycastTarget = false;
        var text = UiFactory.CreateLabel(pill.GameObject, "Coins", "0", 54, UiColor.White);
        // The text starts at 90, right of the coin, which ends at 76, and ends at 314, inside the
        // 330 wide pill.
        text.Rect.Place(new Vector2(0, 0), new Vector2(90, 0), new Vector2(224, 88), new Vector2(0, 0));
        text.Align = TextAlign.Left;
        text.ShrinkToFit = true;
        var away = UiFactory.CreateLabel(parent, "CoinsWhileAway", string.Empty, 34, UiColor.Hex(0xFFE27A));
        // A child of parent, not of the pill, placed just below it: the pill ends at 48 + 88 = 136
        // and the note starts at 142.
        away.Rect.Place(new Vector2(0, 0), new Vector2(40, 142), new Vector2(520, 52), new Vector2(0, 0));
        away.Align = TextAlign.Left;
        away.ShadowColor = new Vector4(0, 0, 0, 0.45f);

        var counter = pill.GameObject.AddComponent<CoinCounterUI>();
        counter._coinsText = text;
        counter._awayText = away;
        return counter;
    }

    protected override void OnCreated()
    {
        _wallet = Scene.FindFirst<Wallet>();
        // Without a wallet the label keeps the "0" from Build, and the note still works.
        if (_wallet == null)
        {
            Log.Warning("No Wallet");
            return;
        }
        _wallet.OnCoinsChanged += OnCoinsChanged;
        // The event only reports later changes, so the starting balance is read here.
        _coinsText.SetNumber(_wallet.Coins);
    }

    protected override void OnDestroyed()
    {
        // Null when OnCreated found no wallet, and then nothing was subscribed.
        if (_wallet != null)
        {
            _wallet.OnCoinsChanged -= OnCoinsChanged;
        }
    }

    public void OnFrame()
    {
        var offline = OfflineCoinCounter.Instance;
        // Asked every frame; a payment that arrives while a note is showing replaces its text and
        // starts the six seconds again.
        if (offline != null && offline.TakeUnshownPayment(out int paid))
        {
            _awayText.SetNumber(paid, "+", " while away");
            _awayNoteLeft = AwayNoteSeconds;
        }
        if (_awayNoteLeft > 0)
        {
            _awayNoteLeft -= Runtime.Clock.RealFrameTime;
            // Reached once per note, on the frame that uses up its time; after that the outer test
            // skips the block.
            if (_awayNoteLeft <= 0)
            {
                _awayText.SetText(string.Empty);
            }
        }
    }

    /// <summary>
    /// The label shows the balance, not the difference, so previous is not needed.
    /// </summary>
    private void OnCoinsChanged(int coins, int previous) => _coinsText.SetNumber(coins);
}
