/*
 * Turns a button with a child label into a number entry: clicking the button gives it the focus,
 * and OnFrame then reads keys until another pointer press takes it away. Changes go through the
 * Text property, which redraws the label at once. Submitted carries no value, so listeners read
 * Text, which may be empty, and Enter keeps the focus.
 */
using Ragfall.Engine;
using Ragfall.Engine.UI;

namespace _1_Scripts.UI;

/// <summary>A tiny number entry: click it, type digits (Backspace deletes, Enter submits); a click elsewhere leaves it.</summary>
public sealed class DigitField : Component, IFrameUpdate
{
    public const int MaxLength = 7;

    private Button? _button;
    private Label? _label;
    private string _text = string.Empty;
    /// <summary>
    /// Lets the first frame after focusing ignore a pointer press, which may be the very click that
    /// gave the focus.
    /// </summary>
    private bool _justFocused;

    public bool IsFocused { get; private set; }

    public event Action? Submitted;

    public string Text
    {
        get => _text;
        set
        {
            _text = value ?? string.Empty;
            Show();
        }
    }

    protected override void OnCreated()
    {
        _button = GetComponent<Button>();
        _label = GetComponentInChildren<Label>();
        if (_button != null)
        {
            _button.Clicked += Focus;
        }
        Show();
    }

    protected override void OnDestroyed()
    {
        if (_button != null)
        {
            _button.Clicked -= Focus;
        }
    }

    private void Focus()
    {
        IsFocused = true;
        _justFocused = true;
        Show();
    }

    public void OnFrame()
    {
        var input = Runtime.Services.Get<InputState>();
        if (!IsFocused || input == null)
        {
            return;
        }
        if (input.PointerPressed && !_justFocused)
        {
            IsFocused = false;
            Show();
            return;
        }
        _justFocused = false;
        for (int digit = 0; digit <= 9; digit++)
        {
            // Relies on consecutive key values for the ten digits. The length limit applies here
            // only; text set from code is not cut.
            if (input.WasPressed(Key.Digit0 + digit) && _text.Length < MaxLength)
            {
                Text = _text + (char)('0' + digit);
            }
        }
        if (input.WasPressed(Key.Backspace) && _text.Length > 0)
        {
            Text = _text[..^1];
        }
        if (input.WasPressed(Key.Enter))
        {
            Submitted?.Invoke();
        }
    }

    private void Show()
    {
        if (_label != null)
        {
            _label.Text = IsFocused ? _text + "_" : (_text.Length == 0 ? "level" : _text);
        }
    }
}
