/*
 * Keeps a screen marker for each movable joint and each pose point, and drives the freeze from the
 * button. A click calls SwitchState, whose joint events add or remove joint markers, and
 * ShowFrozen then matches the icon, joystick and markers to the new state. OnFrame projects the
 * world positions onto the canvas and, while frozen, checks whether the pose change should end;
 * FinishProcess ends it after a short wait. Markers come from a pool of spares that joint markers
 * return to.
 */
using System.Numerics;
using _1_Scripts.Characters;
using _1_Scripts.Level;
using Ragfall.Engine;
using Ragfall.Engine.Rendering;
using Ragfall.Engine.UI;

namespace _1_Scripts.UI;

/// <summary>
/// The pause button of the flight and the markers of the frozen body: a green dot on every limb that can be dragged
/// and a marker on each target point of the pose.
/// </summary>
public sealed class DragToChangePosUI : Component, IFrameUpdate
{
    public static readonly Vector4 JointColor = new(0, 1, 0, 0.5f);
    public static readonly Vector4 DoneColor = new(0, 1, 0, 1);
    public const float MarkerSize = 64f;

    private static readonly WaitSeconds UnfreezeWait = new(0.5f);
    private readonly List<JointImage> _jointImages = new();
    private readonly List<PointImage> _pointImages = new();
    private readonly List<Transform> _points = new();
    /// <summary>
    /// Markers not in use. Each is disabled before it is pushed, so the pool never leaves a stray
    /// dot on screen.
    /// </summary>
    private readonly Stack<Image> _spareMarkers = new();
    private DragToChangePos? _dragToChangePos;
    private Character? _character;
    private Camera? _mainCamera;
    private Canvas? _canvas;
    /// <summary>
    /// In canvas units, since it is compared with distances between anchored positions.
    /// </summary>
    private float _distForSuccessJointConnection;
    /// <summary>
    /// Set as the finish routine starts, so that OnFrame cannot start it a second time.
    /// </summary>
    private bool _done;

    public GameObject? _joystickPanel;
    public Button? _changePoseButton;
    public Image? _buttonIcon;
    public Sprite? _pauseSprite;
    public Sprite? _playSprite;

    // Made with the component, at the scene's build: the panel's OnCreated runs at its first showing, mid-match.
    private readonly Action<MakeJoint> _onJointCreated;
    private readonly Action<MakeJoint> _onJointDestroyed;
    private readonly Action _onClickChangePose;
    private readonly Action<Character> _onCharacterSpawned;

    /// <summary>
    /// Field initialisers cannot refer to instance methods, so the delegates are made here.
    /// OnCreated and OnDestroyed share them, which also spares a new delegate at each subscription.
    /// </summary>
    public DragToChangePosUI()
    {
        _onJointCreated = OnJointCreated;
        _onJointDestroyed = OnJointDestroyed;
        _onClickChangePose = OnClickChangePose;
        _onCharacterSpawned = OnCharacterSpawned;
    }

    public IReadOnlyList<JointImage> JointImages => _jointImages;

    public IReadOnlyList<PointImage> PointImages => _pointImages;

    protected override void OnCreated()
    {
        _distForSuccessJointConnection = 3f;
        _dragToChangePos = Scene.FindFirst<DragToChangePos>();
        _mainCamera = MainCamera.Find(Scene);
        _canvas = GetComponentInParent<Canvas>();
        if (_dragToChangePos != null)
        {
            _dragToChangePos.OnJointCreated += _onJointCreated;
            _dragToChangePos.OnJointDestroyed += _onJointDestroyed;
        }
        if (_changePoseButton != null)
        {
            _changePoseButton.Clicked += _onClickChangePose;
        }
        EventRepository.OnCharacterSpawned += _onCharacterSpawned;
        // The character may have spawned before this panel was first shown, in which case its
        // event was missed. Looking for it after subscribing covers both orders.
        var character = Scene.FindFirst<Character>();
        if (character != null)
        {
            OnCharacterSpawned(character);
        }
    }

    protected override void OnDestroyed()
    {
        if (_dragToChangePos != null)
        {
            _dragToChangePos.OnJointCreated -= _onJointCreated;
            _dragToChangePos.OnJointDestroyed -= _onJointDestroyed;
        }
        if (_changePoseButton != null)
        {
            _changePoseButton.Clicked -= _onClickChangePose;
        }
        EventRepository.OnCharacterSpawned -= _onCharacterSpawned;
    }

    private void OnCharacterSpawned(Character character)
    {
        // The same character can arrive through the search and through the event; a second pass
        // would give its points a second set of markers.
        if (_character == character)
        {
            return;
        }
        _character = character;
        var points = character.HipAnim.Find(DragHandles.PointsName);
        if (points == null)
        {
            return;
        }
        _points.Clear();
        CollectBelow(points, _points);
        foreach (var point in _points)
        {
            var image = CreateMarker("Point", UiColor.Clear);
            // CreateMarker may hand back an enabled image, but points stay hidden until
            // ShowFrozen.
            image.Enabled = false;
            _pointImages.Add(new PointImage(point, image));
        }
    }

    /// <summary>
    /// Adds descendants at any depth, each parent before its children, but not the starting
    /// transform. For children A (with child A1) and B the order is A, A1, B.
    /// </summary>
    private static void CollectBelow(Transform parent, List<Transform> into)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            into.Add(child);
            CollectBelow(child, into);
        }
    }

    /// <summary>
    /// Authoring: builds <paramref name="count"/> hidden markers with the scene, so the flight's first showing and a
    /// freeze take them instead of building new objects in play. A joint's marker goes back to them when it ends.
    /// </summary>
    public void PrebuildMarkers(int count)
    {
        // Room is reserved in advance so that adding up to count entries in play does not make the
        // lists grow.
        _points.EnsureCapacity(count);
        _pointImages.EnsureCapacity(count);
        _jointImages.EnsureCapacity(count);
        for (int i = 0; i < count; i++)
        {
            var image = BuildMarker("Marker", UiColor.Clear);
            image.Enabled = false;
            _spareMarkers.Push(image);
        }
    }

    /// <summary>
    /// A spare still has the name, colour and disabled state of its last use, so all three are set
    /// again. An empty pool is no error: a new marker is built and joins the pool once its joint
    /// ends.
    /// </summary>
    private Image CreateMarker(string name, Vector4 color)
    {
        if (_spareMarkers.Count == 0)
        {
            return BuildMarker(name, color);
        }
        var spare = _spareMarkers.Pop();
        spare.GameObject.Name = name;
        spare.Color = color;
        spare.Enabled = true;
        return spare;
    }

    private Image BuildMarker(string name, Vector4 color)
    {
        var image = UiFactory.CreateImage(GameObject, name, color, UiSprites.Shared.Circle);
        image.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(MarkerSize), new Vector2(0.5f, 0.5f));
        // The marker lies over the limb it shows. If it took the pointer, FrozenDragDelta's hit
        // test would also count it as a widget and refuse the drag.
        image.RaycastTarget = false;
        image.ShadowColor = new Vector4(0, 0, 0.1f, 0.4f);
        image.ShadowBlur = 10;
        return image;
    }

    private void OnJointCreated(MakeJoint joint)
    {
        // Joints that cannot be moved get no marker, so OnJointDestroyed finds no entry for them
        // and changes nothing.
        if (joint.IsMovable)
        {
            _jointImages.Add(new JointImage(joint, CreateMarker("Joint", JointColor)));
        }
    }

    private void OnJointDestroyed(MakeJoint joint)
    {
        for (int i = 0; i < _jointImages.Count; i++)
        {
            if (_jointImages[i].MakeJoint == joint)
            {
                var image = _jointImages[i].Image;
                image.Enabled = false;
                _spareMarkers.Push(image);
                // Removing inside the loop is fine only because the method returns straight away.
                _jointImages.RemoveAt(i);
                return;
            }
        }
    }

    public void OnClickChangePose()
    {
        if (_dragToChangePos == null)
        {
            return;
        }
        // The joint events are raised inside this call, so ShowFrozen already sees the new markers
        // after a freeze and an empty list after a release. Paused is read afterwards because the
        // switch does nothing without a character.
        _dragToChangePos.SwitchState();
        ShowFrozen(_dragToChangePos.Paused);
    }

    private void ShowFrozen(bool frozen)
    {
        if (_buttonIcon != null)
        {
            _buttonIcon.Sprite = frozen ? _playSprite : _pauseSprite;
        }
        _joystickPanel?.SetActive(!frozen);
        for (int i = 0; i < _jointImages.Count; i++)
        {
            _jointImages[i].Image.Enabled = frozen;
        }
        for (int i = 0; i < _pointImages.Count; i++)
        {
            _pointImages[i].Image.Enabled = frozen;
        }
    }

    public void OnFrame()
    {
        if (_done)
        {
            return;
        }
        for (int i = 0; i < _jointImages.Count; i++)
        {
            // An entry whose joint is gone leaves its marker where it was.
            if (_jointImages[i].MakeJoint.Joint is { } joint)
            {
                Place(_jointImages[i].Image, joint.Transform.Position);
            }
        }
        // Points are placed while hidden too, so they are already in position when a freeze shows
        // them.
        for (int i = 0; i < _pointImages.Count; i++)
        {
            Place(_pointImages[i].Image, _pointImages[i].Point.Position);
        }
        // Only while frozen: with no points, or all matched, the pose change ends by itself; running free it must not.
        if (_dragToChangePos is not { Paused: true })
        {
            return;
        }
        bool allMatched = true;
        for (int i = 0; i < _pointImages.Count; i++)
        {
            // Asked as the posing screen always has; the answer colours nothing yet, so the markers stay clear and
            // the pose change ends through the button.
            _ = HasJointNear(_pointImages[i].Image);
            _pointImages[i].Image.Color = UiColor.Clear;
            allMatched &= _pointImages[i].Image.Color == DoneColor;
        }
        // With no points the loop never runs and allMatched stays true, so the finish starts in
        // the first frozen frame.
        if (_pointImages.Count == 0 || allMatched)
        {
            _done = true;
            StartRoutine(FinishProcess());
        }
    }

    private bool HasJointNear(Image point)
    {
        for (int i = 0; i < _jointImages.Count; i++)
        {
            // Measured on the canvas, not in the world, so depth plays no part. Markers at (100,
            // 50) and (102, 52) are about 2.83 apart and count as near; at exactly 3 they do not.
            if (Vector2.Distance(_jointImages[i].Image.Rect.AnchoredPosition, point.Rect.AnchoredPosition) < _distForSuccessJointConnection)
            {
                return true;
            }
        }
        return false;
    }

    private IEnumerator<object?> FinishProcess()
    {
        // Dragging is switched off before the wait, so the pose cannot change during the half
        // second that the body stays frozen.
        for (int i = 0; i < _jointImages.Count; i++)
        {
            if (_jointImages[i].MakeJoint.Joint?.GetComponent<Movable>() is { } movable)
            {
                movable.SetEnabled(false);
                if (movable.GetComponent<Ragfall.Engine.Physics.Collider>() is { } collider)
                {
                    collider.Enabled = false;
                }
            }
        }
        yield return UnfreezeWait;
        _joystickPanel?.SetActive(true);
        for (int i = 0; i < _pointImages.Count; i++)
        {
            _pointImages[i].Image.Enabled = false;
        }
        // The player may have let go with the button during the wait: toggling then would freeze the body again.
        if (_dragToChangePos is { Paused: true })
        {
            // SwitchState comes first: it returns the joint markers to the pool, and ShowFrozen
            // then resets the icon and what is left.
            _dragToChangePos.SwitchState();
            ShowFrozen(false);
        }
    }

    private void Place(Image marker, Vector3 world)
    {
        if (_mainCamera == null || _canvas == null)
        {
            return;
        }
        var screen = _mainCamera.WorldToScreenPoint(world);
        // A point behind the camera would project to a misleading screen position, and a
        // non-finite one cannot be placed. The marker keeps its last position in both cases.
        if (screen.Z <= 0f || !float.IsFinite(screen.X) || !float.IsFinite(screen.Y))
        {
            return;
        }
        WorldFollower.PlaceAt(marker.Rect, _canvas.ScreenToCanvas(new Vector2(screen.X, screen.Y)));
    }
}
