using System.Numerics;
using _1_Scripts.Cameras;
using _1_Scripts.Characters;
using _1_Scripts.Level;
using _1_Scripts.UI;
using Ragfall.Engine;
using Ragfall.Engine.CameraRig;
using Ragfall.Engine.Physics;
using Ragfall.Engine.UI;
using UpgradeAsset = _1_Scripts.Upgrade.Upgrade;

namespace _1_Scripts.Upgrade;

/// <summary>
/// A Height purchase as a lift ride: the character walks from the roof into the lift, the door closes, the screen
/// goes black while the building is raised (and at the top level the lift moves to the roof), the lift chimes with
/// a new interior, the door opens and the character walks back out onto the higher roof. The shop's Power and
/// Height buttons stay off while it plays.
/// </summary>
public sealed class FloorUpgradeCutscene : Component
{
    public const string LiftPathName = "LiftPath";
    public const float TurnTime = 0.3f;
    public const string FloorPrefix = "FLOOR ";

    // A building that never reports its new height does not hold the ride up for longer than this.
    private const int MaxBuildFrames = 10;

    /// <summary>Authoring: the fade to black and back, each.</summary>
    public float _fadeTime = 0.5f;

    /// <summary>Authoring: each walk along the lift path.</summary>
    public float _moveAnimTime = 2.6f;

    /// <summary>
    /// Authoring: where the ride's camera stands and what it looks at, from the lift room along the world's axes:
    /// across the roof from the door, so the walk, the door and the roof show above the shop strip.
    /// </summary>
    public Vector3 _viewPosition = new(-8.2f, 2.2f, -1.5f);
    public Vector3 _viewTarget = new(-1.4f, 0.6f, -0.4f);

    /// <summary>Above any phase camera, so the ride's framing wins while it is on.</summary>
    public const int ViewPriority = 100;

    private readonly Action<UpgradeAsset> _onUpgrade;
    private VirtualCamera? _view;
    private Transform? _viewLookAt;
    private readonly Action<OfficeBuilder> _onBuildingHeightSet;
    private readonly List<Transform> _path = new();
    private readonly List<Energetic> _cans = new();
    private Image? _fade;
    private Label? _floorLabel;
    private int _shownFloor;
    private Character? _character;
    private Upgrader? _upgrader;
    private OfficeBuilder? _officeBuilder;
    private Spawner? _spawner;
    private bool _playing;
    private UpgraderUI? _uprgraderUI;
    private LevelRepository? _levelRepository;
    private CameraSwitcher? _cameraSwitcher;
    private BlackScreen? _blackScreen;
    private bool _blackShown;
    private xrayCode? _xrayCode;
    private bool _xrayWasOn;
    private CharacterAnimationController? _animationController;
    private Vector3 _p0, _p1, _p2, _p3;
    private bool _warnedShortPath;
    private bool _buildingSet;
    private WaitSeconds? _doorWait;
    private float _doorWaitTime = float.NaN;

    public FloorUpgradeCutscene()
    {
        _onUpgrade = OnUpgrade;
        _onBuildingHeightSet = _ => _buildingSet = true;
    }

    public float FadeTime => _fadeTime;

    /// <summary>True from the purchase until the character has turned back to the run.</summary>
    public bool IsPlaying => _playing;

    protected override void OnCreated()
    {
        _upgrader = Scene.FindFirst<Upgrader>();
        _spawner = Scene.FindFirst<Spawner>();
        _uprgraderUI = Scene.FindFirst<UpgraderUI>(includeInactive: true);
        _levelRepository = Scene.FindFirst<LevelRepository>();
        _cameraSwitcher = Scene.FindFirst<CameraSwitcher>();
        _blackScreen = Scene.FindFirst<BlackScreen>(includeInactive: true);
        var view = GameObject.CreateChild("LiftCutsceneCamera");
        _view = view.AddComponent<VirtualCamera>();
        _view.Priority = 0;
        _view.FieldOfView = 55f;
        _view.IgnoreTimeScale = true;
        _viewLookAt = GameObject.CreateChild("LiftCutsceneCameraTarget").Transform;
        _view.LookAt = _viewLookAt;
        BuildOverlay(Scene.FindFirst<MainUI>(includeInactive: true));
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
    }

    private void OnUpgrade(UpgradeAsset upgrade)
    {
        if (upgrade.UpgradeType != UpgradeType.Height)
        {
            return;
        }
        _character ??= Scene.FindFirst<Character>();
        _officeBuilder ??= Scene.FindFirst<OfficeBuilder>();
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
            // 1–2: the shop's Power button goes off at once, the Height button when the door closes.
            if (_uprgraderUI != null)
            {
                _uprgraderUI.CanSetInteractableUpgradeBtns = false;
                SetInteractable(_uprgraderUI.UpgradePowerBtn, false);
            }
            // 2: nothing turns see-through for the ride's own camera.
            _xrayCode = Scene.FindFirst<xrayCode>();
            _xrayWasOn = _xrayCode is { Enabled: true };
            if (_xrayCode != null)
            {
                _xrayCode.Enabled = false;
            }
            PlayWalkAnimation();
            FrameLift(true);

            // 4–5: into the lift.
            bool canWalk = CollectPath();
            if (canWalk)
            {
                for (float elapsed = 0; elapsed < _moveAnimTime; elapsed += Runtime.Clock.FrameTime)
                {
                    PlaceOnCurve(_p0, _p1, _p2, _p3, elapsed / _moveAnimTime);
                    yield return null;
                }
            }

            // 6: face the lift's back wall.
            _animationController?.StopRunAnim();
            if (LiftRoom?.Lift?.Floor is { } floor)
            {
                var turn = Turn(MathUtil.LookRotation(floor.Right, Vector3.UnitY));
                while (turn.MoveNext())
                {
                    yield return null;
                }
            }

            // 7: the door closes.
            LiftRoom?.CloseLift();
            if (_uprgraderUI != null)
            {
                SetInteractable(_uprgraderUI.UpgradeFloorBtn, false);
            }
            yield return DoorWait();

            // 8: fade to black, the floor the lift leaves on it.
            _shownFloor = Math.Max(0, (_upgrader?.HeightLevel ?? 1) - 1);
            ShowFloor(_shownFloor);
            _blackScreen?.FadeIn(_fadeTime);
            _blackShown = true;
            for (float t = 0; t < _fadeTime; t += Runtime.Clock.FrameTime)
            {
                SetOverlayAlpha(t / _fadeTime);
                yield return null;
            }
            SetOverlayAlpha(1f);

            // 9: behind the black screen the building grows.
            var changer = LiftRoom?.GetComponent<LiftSettingChanger>();
            var level = _levelRepository?.CurrentLevel;
            if (changer != null && level != null)
            {
                changer.SetRandomInternalSetting(level.Setting);
            }
            ClearCans();
            _buildingSet = false;
            if (_officeBuilder != null)
            {
                _officeBuilder.OnBuildingHeightSet += _onBuildingHeightSet;
            }
            _upgrader?.ApplyCurrentLiftUpgrades(_officeBuilder);
            FrameLift(true);
            if (_character != null && _spawner?.Respawn is { } respawn)
            {
                var p = _character.Transform.Position;
                _character.Transform.Position = new Vector3(p.X, respawn.Transform.Position.Y, p.Z);
            }
            yield return null;
            // The building finishes a frame after it was raised, after this routine in that frame; the lift room
            // may change then (the roof lift), and the arrival belongs to the room in use.
            for (int frames = 0; !_buildingSet && _officeBuilder != null && frames < MaxBuildFrames; frames++)
            {
                yield return null;
            }
            if (_officeBuilder != null)
            {
                _officeBuilder.OnBuildingHeightSet -= _onBuildingHeightSet;
            }

            // 10: the lift arrives; whichever lift room the builder holds now (the roof's at the top level).
            var room = LiftRoom;
            FrameLift(true);
            room?.Lift?.PlayLiftArrivalSound();
            room?.SetLiftClosedState();
            room?.UpdateFloorNumber();
            ShowFloor(_upgrader?.HeightLevel ?? _shownFloor);
            _blackScreen?.FadeOut(_fadeTime);
            _blackShown = false;
            for (float t = 0; t < _fadeTime; t += Runtime.Clock.FrameTime)
            {
                SetOverlayAlpha(1f - t / _fadeTime);
                yield return null;
            }
            SetOverlayAlpha(0f);

            // 11: the door opens.
            LiftRoom?.OpenLift();
            yield return DoorWait();

            // 12–13: out onto the roof, along the path of the lift room in use now.
            FrameLift(false);
            _cameraSwitcher?.SetIdleState();
            PlayWalkAnimation();
            canWalk = CollectPath();
            if (canWalk)
            {
                for (float elapsed = 0; elapsed < _moveAnimTime; elapsed += Runtime.Clock.FrameTime)
                {
                    PlaceOnCurve(_p3, _p2, _p1, _p0, elapsed / _moveAnimTime);
                    yield return null;
                }
            }

            // 14: back at the start of the run, facing along it.
            if (_character != null && canWalk)
            {
                var p = _character.Transform.Position;
                _character.Transform.Position = new Vector3(_p0.X, p.Y, p.Z);
            }
            _animationController?.StopRunAnim();
            if (_spawner?.Respawn is { } start)
            {
                var turn = Turn(MathUtil.LookRotation(start.Transform.Forward, Vector3.UnitY));
                while (turn.MoveNext())
                {
                    yield return null;
                }
            }
        }
        finally
        {
            // 15: also after a fault in a step above, so the shop is never left locked.
            Finish();
        }
    }

    private void Finish()
    {
        FrameLift(false);
        SetOverlayAlpha(0f);
        if (_blackShown)
        {
            // A step failed behind the black screen: the player gets the view back.
            _blackShown = false;
            _blackScreen?.FadeOut(_fadeTime);
        }
        if (_xrayCode != null && _xrayWasOn && !_xrayCode.IsDestroyed)
        {
            _xrayCode.Enabled = true;
        }
        if (_officeBuilder != null)
        {
            _officeBuilder.OnBuildingHeightSet -= _onBuildingHeightSet;
        }
        if (_uprgraderUI != null)
        {
            _uprgraderUI.CanSetInteractableUpgradeBtns = true;
            _uprgraderUI.UpdateUpgradeBtnsState();
        }
        _playing = false;
    }

    private LiftRoom? LiftRoom => _officeBuilder?.LiftRoom;

    /// <summary>Drink cans lying on the old roof would hang in the air over the new one.</summary>
    private void ClearCans()
    {
        _cans.Clear();
        Scene.FindAll(_cans, includeInactive: true);
        foreach (var can in _cans)
        {
            // The can's body is the object that falls; the drink sits on it.
            var body = can.GetComponentInParent<RigidBody>();
            Scene.Destroy(body != null ? body.GameObject : can.GameObject);
        }
        _cans.Clear();
    }

    /// <summary>Puts the ride's camera at the lift room in use and makes it live, or hands the view back.</summary>
    private void FrameLift(bool on)
    {
        if (_view == null || _viewLookAt == null)
        {
            return;
        }
        if (on && LiftRoom is { } room)
        {
            var origin = room.Transform.Position;
            _view.Transform.Position = origin + _viewPosition;
            _viewLookAt.Position = origin + _viewTarget;
            _view.Priority = ViewPriority;
        }
        else
        {
            _view.Priority = 0;
        }
    }

    private void PlayWalkAnimation()
    {
        _animationController ??= _character?.GameObject.GetComponentInChildren<CharacterAnimationController>(includeInactive: true);
        if (_animationController == null)
        {
            return;
        }
        _animationController.SetAOC(_animationController.NormalCharacterParams.Aoc);
        _animationController.SetRunAnimSpeed(1f);
        _animationController.PlayRunAnim();
    }

    /// <summary>The first four points under the current lift room's "LiftPath"; false (logged once) when there are fewer.</summary>
    private bool CollectPath()
    {
        _path.Clear();
        var pathRoot = LiftRoom?.Transform.Find(LiftPathName);
        if (pathRoot != null)
        {
            AddDescendants(pathRoot);
        }
        if (_path.Count < 4 || _character == null)
        {
            if (!_warnedShortPath)
            {
                _warnedShortPath = true;
                Log.Warning($"{LiftRoom?.Name ?? "Лифт"}: в \"{LiftPathName}\" {_path.Count} точек, нужно четыре; персонаж не идёт к лифту.");
            }
            return false;
        }
        _p0 = _path[0].Position;
        _p1 = _path[1].Position;
        _p2 = _path[2].Position;
        _p3 = _path[3].Position;
        return true;
    }

    private void AddDescendants(Transform parent)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            _path.Add(child);
            AddDescendants(child);
        }
    }

    private void PlaceOnCurve(Vector3 a, Vector3 b, Vector3 c, Vector3 d, float u)
    {
        var transform = _character!.Transform;
        transform.Position = Bezier.GetPoint(a, b, c, d, u);
        var along = Bezier.GetFirstDerivative(a, b, c, d, u);
        if (along.LengthSquared() > 1e-8f)
        {
            transform.Rotation = MathUtil.LookRotation(along, Vector3.UnitY);
        }
    }

    // No final snap: the last rotation is the last one computed before the turn time was up.
    private IEnumerator<object?> Turn(Quaternion target)
    {
        if (_character == null)
        {
            yield break;
        }
        var transform = _character.Transform;
        var start = transform.Rotation;
        for (float t = 0; t < TurnTime; t += Runtime.Clock.FrameTime)
        {
            transform.Rotation = Quaternion.Lerp(start, target, t / TurnTime);
            yield return null;
        }
    }

    private WaitSeconds DoorWait()
    {
        float time = LiftRoom?.LiftOpenTime ?? 0f;
        if (_doorWait == null || _doorWaitTime != time)
        {
            _doorWait = new WaitSeconds(time);
            _doorWaitTime = time;
        }
        return _doorWait;
    }

    /// <summary>
    /// The floor counter shown on the black screen, over everything else on the canvas; in a scene without the
    /// HUD's black screen the ride draws its own black cover under it.
    /// </summary>
    private void BuildOverlay(MainUI? ui)
    {
        if (ui == null)
        {
            return;
        }
        var holder = UiFactory.CreateRect(ui.GameObject, "LiftRideOverlay");
        holder.Stretch();
        if (_blackScreen == null)
        {
            _fade = UiFactory.CreateImage(holder.GameObject, "Black", new Vector4(0, 0, 0, 1));
            _fade.Rect.Stretch();
            _fade.RaycastTarget = false;
        }
        _floorLabel = UiFactory.CreateLabel(holder.GameObject, "Floor", "FLOOR 1", 120, UiColor.White);
        _floorLabel.Rect.Place(new Vector2(0.5f, 0.42f), Vector2.Zero, new Vector2(900, 200), new Vector2(0.5f, 0.5f));
        _floorLabel.OutlineColor = UiColor.Black;
        _floorLabel.OutlineWidth = 4;
        SetOverlayAlpha(0f);
    }

    private void SetOverlayAlpha(float alpha)
    {
        if (_fade != null)
        {
            _fade.Alpha = alpha;
            // While black it swallows touches, as the screen shows nothing to press.
            _fade.RaycastTarget = alpha > 0f;
        }
        if (_floorLabel != null)
        {
            _floorLabel.Alpha = alpha;
        }
    }

    private void ShowFloor(int floor)
    {
        _shownFloor = floor;
        _floorLabel?.SetNumber(floor, FloorPrefix);
    }

    private static void SetInteractable(UpgradeButtonUI? button, bool on)
    {
        if (button?.Button is { } widget)
        {
            widget.Interactable = on;
        }
    }
}
