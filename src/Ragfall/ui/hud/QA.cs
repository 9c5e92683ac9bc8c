using System.Globalization;
using _1_Scripts.Characters;
using _1_Scripts.Level;
using Ragfall.Engine;
using Ragfall.Engine.UI;

namespace _1_Scripts.UI;

/// <summary>The development panel: the character's top speed and jump power, and a jump to a typed level.</summary>
public sealed class QA : Component, IFrameUpdate
{
    private Character? _character;
    private float _shownSpeed = float.NaN;
    private float _shownPower = float.NaN;

    public DigitField? levelIF;
    public Label? _speedText;
    public Label? _jumpPowerText;

    protected override void OnCreated()
    {
        if (!Runtime.IsDevelopmentBuild)
        {
            GameObject.SetActive(false);
            return;
        }
        _character = Scene.FindFirst<Character>();
        if (_character == null)
        {
            EventRepository.OnCharacterSpawned += OnCharacterSpawned;
        }
    }

    protected override void OnDestroyed() => EventRepository.OnCharacterSpawned -= OnCharacterSpawned;

    private void OnCharacterSpawned(Character character) => _character = character;

    public void OnFrame()
    {
        if (_character == null)
        {
            Log.Warning("No Character!");
            return;
        }
        // Written only when they change: the labels would re-lay their text every frame.
        float speed = _character.Params.MaxSpeed;
        float power = _character.Params.MaxJumpPower;
        if (speed != _shownSpeed && _speedText != null)
        {
            _shownSpeed = speed;
            _speedText.Text = "speed " + speed.ToString(CultureInfo.InvariantCulture);
        }
        if (power != _shownPower && _jumpPowerText != null)
        {
            _shownPower = power;
            _jumpPowerText.Text = "jump " + power.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Goes to the typed level when it is a positive whole number; anything else is ignored.</summary>
    public void Go()
    {
        string text = levelIF?.Text ?? string.Empty;
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int level) || level <= 0)
        {
            return;
        }
        var repository = Scene.FindFirst<LevelRepository>();
        if (repository == null)
        {
            return;
        }
        repository.CurrentLevelNum = level;
        Runtime.LoadScene(Scene.Name);
    }
}
