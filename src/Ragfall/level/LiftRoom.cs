using System.Numerics;
using Ragfall.Engine;
using Ragfall.Engine.Rendering;

namespace _1_Scripts.Level;

/// <summary>The lift room: a sliding door, the floor-number display and the lift inside.</summary>
public sealed class LiftRoom : Component
{
    internal Lift? _lift;
    internal Transform? _door;
    internal float _openedDoorPosZ;
    internal float _closedDoorPosZ;
    internal float _liftOpenTime = 1f;
    internal TextLabel? _floorNumberText;
    internal float _dist;
    private IHeightLevelSource? _upgrader;
    private RoutineHandle _doorRoutine;
    private readonly string[] _numbers = new string[100];

    public Lift? Lift => _lift;

    /// <summary>The door's travel time in seconds.</summary>
    public float LiftOpenTime => _liftOpenTime;

    public float Dist => _dist;

    protected override void OnCreated() => _upgrader = Scene.FindFirst<IHeightLevelSource>();

    protected override void OnStarted() => UpdateFloorNumber();

    public RoutineHandle OpenLift() => StartDoor(_openedDoorPosZ);

    public RoutineHandle CloseLift() => StartDoor(_closedDoorPosZ);

    public void SetLiftClosedState()
    {
        StopRoutine(_doorRoutine);
        SetDoorZ(_closedDoorPosZ);
    }

    /// <summary>Shows the player's Height upgrade level on the display.</summary>
    public void UpdateFloorNumber()
    {
        if (_upgrader == null)
        {
            Log.Warning("No Upgrader");
            return;
        }
        int level = _upgrader.HeightLevel;
        // Cached, so a floor change allocates nothing.
        string text = (uint)level < (uint)_numbers.Length ? _numbers[level] ??= level.ToString(System.Globalization.CultureInfo.InvariantCulture) : level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        SetFloorNumberText(text);
    }

    public void SetFloorNumberText(string text)
    {
        if (_floorNumberText != null)
        {
            _floorNumberText.Text = text;
        }
    }

    private RoutineHandle StartDoor(float target)
    {
        // A new move takes over from the one under way, so open and close never fight over the door.
        StopRoutine(_doorRoutine);
        _doorRoutine = StartRoutine(MoveDoor(_liftOpenTime, target));
        return _doorRoutine;
    }

    private IEnumerator<object?> MoveDoor(float time, float target)
    {
        if (_door == null)
        {
            yield break;
        }
        float start = _door.LocalPosition.Z;
        for (float t = 0; t < time; t += Runtime.Clock.FrameTime)
        {
            SetDoorZ(start + (target - start) * (t / time));
            yield return null;
        }
        SetDoorZ(target);
    }

    private void SetDoorZ(float z)
    {
        if (_door != null)
        {
            var p = _door.LocalPosition;
            _door.LocalPosition = new Vector3(p.X, p.Y, z);
        }
    }
}
