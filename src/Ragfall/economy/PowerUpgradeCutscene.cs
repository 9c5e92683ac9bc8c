using System.Numerics;
using _1_Scripts.Characters;
using _1_Scripts.Level;
using _1_Scripts.Services;
using _1_Scripts.UI;
using Ragfall.Engine;
using Ragfall.Engine.CameraRig;
using Ragfall.Engine.Physics;
using UpgradeAsset = _1_Scripts.Upgrade.Upgrade;

namespace _1_Scripts.Upgrade;

/// <summary>
/// A Power purchase as an energy drink: a can appears in the character's hand, the drink animation lifts it, the
/// liquid pours with a gulp, and the can is let go to fall onto the roof, where it lies until it is cleared 20 s
/// later. The shop's Height button stays off while it plays.
/// </summary>
public sealed class PowerUpgradeCutscene : Component
{
    public const float SpawnDelay = 0.2f;
    public const float DropDelay = 0.3f;
    public const float EndDelay = 0.3f;
    public const float CanLifetime = 20f;

    /// <summary>Above any phase camera, so the drink is seen from the front while it plays.</summary>
    public const int ViewPriority = 100;

    private static readonly WaitSeconds SpawnWait = new(SpawnDelay);
    private static readonly WaitSeconds DropWait = new(DropDelay);
    private static readonly WaitSeconds EndWait = new(EndDelay);

    /// <summary>Authoring: the can; its root carries a rigid body, an <see cref="Energetic"/> sits on it or below.</summary>
    public ObjectTemplate? _energeticTemplate;

    /// <summary>Authoring: where the drink is seen from and what the view looks at, in the character's frame.</summary>
    public Vector3 _viewPosition = new(1.9f, 1.7f, 2.9f);
    public Vector3 _viewTarget = new(0.15f, 1.5f, 0f);

    private readonly Action<UpgradeAsset> _onUpgrade;
    private readonly Action _onDrinkStart;
    private readonly Action _onDrinkEnd;
    private Character? _character;
    private Upgrader? _upgrader;
    private UpgraderUI? _uprgraderUI;
    private SoundManager? _soundManager;
    private CharacterAnimationController? _animationController;
    private bool _playing;
    private bool _isDrinking;
    private Energetic? _energetic;
    private RigidBody? _energeticBody;
    private bool _warnedEarlyDrink;
    private VirtualCamera? _view;
    private Transform? _viewLookAt;

    public PowerUpgradeCutscene()
    {
        _onUpgrade = OnUpgrade;
        _onDrinkStart = OnDrinkStart;
        _onDrinkEnd = OnDrinkEnd;
    }

    /// <summary>True from the purchase until 0.3 s after the drinking ended.</summary>
    public bool IsPlaying => _playing;

    /// <summary>The can of the current (or last) drink, while it exists.</summary>
    public Energetic? Energetic => _energetic != null && !_energetic.IsDestroyed ? _energetic : null;

    protected override void OnCreated()
    {
        _upgrader = Scene.FindFirst<Upgrader>();
        _uprgraderUI = Scene.FindFirst<UpgraderUI>(includeInactive: true);
        _soundManager = Scene.FindFirst<SoundManager>();
        var view = GameObject.CreateChild("DrinkCamera");
        _view = view.AddComponent<VirtualCamera>();
        _view.Priority = 0;
        _view.FieldOfView = 50f;
        _view.IgnoreTimeScale = true;
        _viewLookAt = GameObject.CreateChild("DrinkCameraTarget").Transform;
        _view.LookAt = _viewLookAt;
        if (_upgrader == null)
        {
            Log.Warning("No Upgrader");
            return;
        }
        _upgrader.OnUpgrade += _onUpgrade;
    }

    protected override void OnDestroyed()
    {
        if (_upgrader != null)
        {
            _upgrader.OnUpgrade -= _onUpgrade;
        }
        Unsubscribe();
    }

    private void OnUpgrade(UpgradeAsset upgrade)
    {
        if (upgrade.UpgradeType != UpgradeType.Power)
        {
            return;
        }
        _character ??= Scene.FindFirst<Character>();
        if (_playing)
        {
            return;
        }
        _playing = true;
        StartRoutine(CutsceneProcess());
    }

    private IEnumerator<object?> CutsceneProcess()
    {
        try
        {
            if (_uprgraderUI != null)
            {
                _uprgraderUI.CanSetInteractableUpgradeBtns = false;
                if (_uprgraderUI.UpgradeFloorBtn?.Button is { } floor)
                {
                    floor.Interactable = false;
                }
            }
            _animationController = _character?.GameObject.GetComponentInChildren<CharacterAnimationController>(includeInactive: true);
            if (_animationController?.Anim == null)
            {
                // Without the drink animation its end would never come.
                Log.Warning("PowerUpgradeCutscene: у персонажа нет анимации питья, сцена пропущена.");
                yield break;
            }
            _animationController.OnDrinkStart += _onDrinkStart;
            _animationController.OnDrinkEnd += _onDrinkEnd;
            Frame(true);
            _animationController.PlayDrinkAnim();
            _isDrinking = true;
            StartRoutine(SpawnEnergeticWithDelay());
            while (_isDrinking)
            {
                yield return null;
            }
            yield return EndWait;
        }
        finally
        {
            Unsubscribe();
            Frame(false);
            if (_uprgraderUI != null)
            {
                _uprgraderUI.CanSetInteractableUpgradeBtns = true;
                _uprgraderUI.UpdateUpgradeBtnsState();
            }
            _playing = false;
        }
    }

    private IEnumerator<object?> SpawnEnergeticWithDelay()
    {
        yield return SpawnWait;
        var holder = _character?.GetComponent<CharacterHolder>()?.EnergeticHolder;
        if (_energeticTemplate == null || holder == null)
        {
            Log.Warning("PowerUpgradeCutscene: нет шаблона банки или точки в руке.");
            yield break;
        }
        var can = Scene.Instantiate(_energeticTemplate, holder.Position, holder.Rotation, holder);
        can.Transform.LocalPosition = Vector3.Zero;
        can.Transform.LocalRotation = Quaternion.Identity;
        can.Transform.LocalScale = Vector3.One;
        _energetic = can.GetComponentInChildren<Energetic>(includeInactive: true);
        _energeticBody = can.GetComponent<RigidBody>();
        Scene.Destroy(can, CanLifetime);
    }

    private void OnDrinkStart()
    {
        if (Energetic is { } can)
        {
            can.PlayWaterFlowing();
        }
        else if (!_warnedEarlyDrink)
        {
            // The clip came to the sip before the can was in the hand: drink without the pour.
            _warnedEarlyDrink = true;
            Log.Warning("PowerUpgradeCutscene: питьё началось раньше, чем появилась банка.");
        }
        _soundManager?.PlayDrinkSound();
    }

    private void OnDrinkEnd()
    {
        _isDrinking = false;
        StartRoutine(DropEnergeticWithDelay());
    }

    private IEnumerator<object?> DropEnergeticWithDelay()
    {
        yield return DropWait;
        if (Energetic is not { } can)
        {
            yield break;
        }
        var root = _energeticBody != null && !_energeticBody.IsDestroyed ? _energeticBody.Transform : can.Transform;
        root.SetParent(null, keepWorldPose: true);
        if (_energeticBody != null && !_energeticBody.IsDestroyed)
        {
            _energeticBody.IsKinematic = false;
        }
    }

    private void Unsubscribe()
    {
        if (_animationController != null)
        {
            _animationController.OnDrinkStart -= _onDrinkStart;
            _animationController.OnDrinkEnd -= _onDrinkEnd;
        }
    }

    /// <summary>Puts the drink's camera in front of the character and makes it live, or hands the view back.</summary>
    private void Frame(bool on)
    {
        if (_view == null || _viewLookAt == null)
        {
            return;
        }
        if (on && _character != null)
        {
            _view.Transform.Position = _character.Transform.TransformPoint(_viewPosition);
            _viewLookAt.Position = _character.Transform.TransformPoint(_viewTarget);
            _view.Priority = ViewPriority;
        }
        else
        {
            _view.Priority = 0;
        }
    }
}
