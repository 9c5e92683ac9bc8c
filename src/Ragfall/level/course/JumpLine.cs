/*
 * Moves a marker along z with the hip of the current character until that character's run stops.
 * The character arrives through the spawn event or a search at creation, and OnFrame then does the
 * following.
 */
using _1_Scripts.Characters;
using Ragfall.Engine;

namespace _1_Scripts.Level;

/// <summary>The take-off marker on the roof: follows the character's hip along the run and stays where the run stopped.</summary>
public sealed class JumpLine : Component, IFrameUpdate
{
    public const string ObjectName = "JumpLine";

    public float _lineOffsetZ;
    public Character? _character;
    public bool _jumped;

    private readonly Action<Character> _onSpawned;
    private readonly Action _onRunStop;

    public JumpLine()
    {
        _onSpawned = OnCharacterSpawned;
        // Nothing in this class clears the flag, so the marker stays put once it is set.
        _onRunStop = () => _jumped = true;
    }

    protected override void OnCreated()
    {
        EventRepository.OnCharacterSpawned += _onSpawned;
        // A character spawned before this object existed raised its event unheard, so it is looked
        // up here.
        var existing = Scene.FindFirst<Character>();
        if (existing != null)
        {
            OnCharacterSpawned(existing);
        }
    }

    protected override void OnDestroyed()
    {
        EventRepository.OnCharacterSpawned -= _onSpawned;
        if (_character != null)
        {
            _character.OnRunStop -= _onRunStop;
        }
    }

    public void OnFrame()
    {
        if (_jumped || _character == null || _character.IsDestroyed)
        {
            return;
        }
        var hip = _character.HipTransform;
        if (hip == null)
        {
            return;
        }
        var position = Transform.Position;
        Transform.Position = position with { Z = hip.Position.Z + _lineOffsetZ };
    }

    private void OnCharacterSpawned(Character character)
    {
        // The same character can arrive by both routes; returning here avoids a second
        // subscription to OnRunStop.
        if (_character == character)
        {
            return;
        }
        if (_character != null)
        {
            _character.OnRunStop -= _onRunStop;
        }
        _character = character;
        character.OnRunStop += _onRunStop;
    }
}
