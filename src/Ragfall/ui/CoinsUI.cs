using Ragfall.Engine;
using Ragfall.Engine.UI;

namespace _1_Scripts.UI;

/// <summary>
/// The coin balance on the main screen. A change ticks the number from what it showed to the new balance and pops
/// the coin; when the label is switched off it shows the balance at once. In development builds a tap on it adds
/// 1000 coins. After the offline income was paid it says "+N while away" under the counter for a few seconds.
/// </summary>
public sealed class CoinsUI : Component, IFrameUpdate
{
    public const int DevTapCoins = 1000;
    private const float AwayNoteSeconds = 6f;

    private readonly Action<int, int> _onCoinsChanged;
    private readonly Action _onTap;
    private Wallet? _wallet;
    private Button? _button;
    private bool _tapAdded;
    private long _shown;
    private long _tickFrom;
    private long _tickTo;
    private float _tickElapsed = float.PositiveInfinity;
    private float _awayNoteLeft;

    public CoinsUI()
    {
        _onCoinsChanged = OnCoinsChanged;
        _onTap = OnTap;
    }

    /// <summary>Authoring.</summary>
    public Label? _coinsText;
    public Label? _awayText;
    public RectTransform? _coinIcon;

    /// <summary>Seconds (real time) the number takes to tick to a new balance; 0 shows it at once.</summary>
    public float _tickTime = 0.5f;

    /// <summary>The balance the label is heading for (what it shows once the tick ends).</summary>
    public long TargetCoins => _tickTo;

    protected override void OnCreated()
    {
        _button = GetComponent<Button>();
        _wallet = Scene.FindFirst<Wallet>();
        if (_wallet == null)
        {
            Log.Warning("No Wallet");
            return;
        }
        _wallet.OnCoinsChanged += _onCoinsChanged;
        if (Runtime.IsDevelopmentBuild && _button != null)
        {
            _button.Clicked += _onTap;
            _tapAdded = true;
        }
    }

    protected override void OnStarted() => ShowNow(_wallet?.Coins ?? 0);

    // Refreshes while switched off too, so a balance changed meanwhile is right when it comes back.
    protected override void OnDisabled() => ShowNow(_wallet?.Coins ?? _tickTo);

    protected override void OnDestroyed()
    {
        if (_wallet != null)
        {
            _wallet.OnCoinsChanged -= _onCoinsChanged;
        }
        if (_tapAdded && _button != null)
        {
            _button.Clicked -= _onTap;
        }
    }

    public void OnFrame()
    {
        float delta = Runtime.Clock.RealFrameTime;
        if (_tickElapsed < _tickTime)
        {
            _tickElapsed += delta;
            float t = Math.Clamp(_tickElapsed / _tickTime, 0f, 1f);
            // Ease out: fast at first, settling on the new balance.
            float eased = 1f - (1f - t) * (1f - t);
            Show(_tickFrom + (long)Math.Round((_tickTo - _tickFrom) * (double)eased, MidpointRounding.ToEven));
        }
        UpdateAwayNote(delta);
    }

    private void OnCoinsChanged(int coins, int previous)
    {
        if (!IsActiveAndEnabled || _tickTime <= 0)
        {
            ShowNow(coins);
            return;
        }
        _tickFrom = _shown;
        _tickTo = coins;
        _tickElapsed = 0f;
        if (_coinIcon != null)
        {
            var tweens = UiSystem.Ensure(Runtime).Tweens;
            tweens.Kill(_coinIcon);
            _coinIcon.Scale = System.Numerics.Vector2.One;
            tweens.Punch(_coinIcon, coins > previous ? 0.3f : 0.18f, 0.4f);
        }
    }

    private void OnTap()
    {
        if (_wallet != null)
        {
            _wallet.Add(DevTapCoins);
        }
    }

    private void ShowNow(long coins)
    {
        _tickFrom = _tickTo = coins;
        _tickElapsed = float.PositiveInfinity;
        Show(coins);
    }

    private void Show(long coins)
    {
        _shown = coins;
        _coinsText?.SetNumber(coins);
    }

    private void UpdateAwayNote(float delta)
    {
        if (_awayText == null)
        {
            return;
        }
        if (OfflineCoinCounter.Instance is { } offline && offline.TakeUnshownPayment(out int paid) && paid > 0)
        {
            _awayText.SetNumber(paid, "+", " while away");
            _awayNoteLeft = AwayNoteSeconds;
        }
        if (_awayNoteLeft > 0)
        {
            _awayNoteLeft -= delta;
            if (_awayNoteLeft <= 0)
            {
                _awayText.SetText(string.Empty);
            }
        }
    }
}
