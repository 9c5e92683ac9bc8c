/*
 * Scores the match when the hip collider falls through a trigger volume. Entering above the centre
 * arms `_charStay`; leaving far enough below it plays the effects and starts a delayed call to the
 * GameStateController, while any other exit disarms. LoseHandler reads CharStay and starts no loss
 * watch while it is set, and the flag stays set after a score.
 */
using _1_Scripts.Characters;
using _1_Scripts.GameStates;
using Ragfall.Engine;
using Ragfall.Engine.Audio;
using Ragfall.Engine.Physics;
using Ragfall.Engine.Rendering;

namespace _1_Scripts;

/// <summary>The hoop: a hip that enters its volume from above and leaves it far enough below scores the match.</summary>
public sealed class FinishGame : Component, ITriggerHandler
{
    private const float ScoreDelay = 1f;
    private readonly DelayedAction _finish;
    private GameStateController? _gameStateController;
    private AudioSource? _audioSource;
    private bool _finished;
    private bool _charStay;

    public List<ParticleSystem> partsSystem = new();
    public Collider _triggerCol = null!;
    public float _distBetweenHoopAndHipForWin = 0.5f;
    public AudioClip? _basketSound;

    public FinishGame() => _finish = new DelayedAction(() => _gameStateController?.FinishGame(MatchResult.Completed), RoutineWait.GameSeconds(ScoreDelay));

    public bool CharStay => _charStay;

    /// <summary>
    /// Worked out anew at each read in world space, so a hoop that has moved is measured where it
    /// stands now.
    /// </summary>
    private float TriggerCentreY => _triggerCol.Transform.TransformPoint(_triggerCol.Center).Y;

    public bool Finished => _finished;

    protected override void OnCreated()
    {
        _gameStateController = Scene.FindFirst<GameStateController>();
        _audioSource = GetComponent<AudioSource>();
    }

    public void OnTriggerEnter(Collider other)
    {
        if (_finished || !IsHip(other))
        {
            return;
        }
        if (other.Transform.Position.Y > TriggerCentreY)
        {
            _charStay = true;
        }
    }

    public void OnTriggerExit(Collider other)
    {
        if (_finished || !IsHip(other) || !_charStay)
        {
            return;
        }
        // With the centre at 10 and the default 0.5, leaving at 9.4 scores; leaving at 9.6 does
        // not, and the hip must enter from above again.
        if (other.Transform.Position.Y < TriggerCentreY - _distBetweenHoopAndHipForWin)
        {
            Score();
            _finished = true;
        }
        else
        {
            _charStay = false;
        }
    }

    /// <summary>
    /// Matches by name: the collider must sit under a Character and its object must be named like
    /// that character's hip bone. Without a character or hip the answer is false.
    /// </summary>
    private static bool IsHip(Collider other)
    {
        var character = other.GameObject.GetComponentInParent<Character>();
        var hip = character?.Body.GetBone(Bone.Hip);
        return hip != null && other.GameObject.Name == hip.GameObject.Name;
    }

    private void Score()
    {
        PlayBasketSound();
        foreach (var particles in partsSystem)
        {
            particles.Play();
        }
        StartRoutine(_finish);
    }

    private void PlayBasketSound()
    {
        if (_audioSource != null && _basketSound != null)
        {
            _audioSource.PlayOneShot(_basketSound);
        }
    }
}
