using System.Numerics;
using Ragfall.Engine;
using Ragfall.Engine.Physics;

namespace _1_Scripts.Level;

/// <summary>
/// The location's building: lifts its upper part to a given height and stacks identical office floors underneath
/// until the gap down to the ground-floor hall is closed; at the top Height level the lift moves to the roof.
/// Publishes <see cref="OfficeMaxZ"/>, the far edge of the building along the run.
/// </summary>
public sealed class OfficeBuilder : Component
{
    /// <summary>A broken height (a typo in remote data) must not build for ever.</summary>
    public const int MaxFloorsPerBuild = 200;

    // A building whose lowest office sits on the hall gives a gap of a few ulps, not zero.
    private const float GapTolerance = 1e-4f;

    /// <summary>Raised when a height change has finished building.</summary>
    public event Action<OfficeBuilder>? OnBuildingHeightSet;

    internal ObjectTemplate? _officeTemplate;
    internal Collider? _lastOfficeCol;
    internal Transform? _officeParent;
    internal Collider? _hallCol;
    internal GameObject? _liftOffice;
    internal GameObject? _liftRoof;

    private float _officeHeight;

    /// <summary>The lift room in use: the office floor's until the roof lift is built.</summary>
    public LiftRoom? LiftRoom { get; private set; }

    /// <summary>The far edge of the building along the run direction, measured once at creation.</summary>
    public float OfficeMaxZ { get; private set; }

    /// <summary>The height of one office floor, measured once at creation.</summary>
    public float OfficeHeight => _officeHeight;

    protected override void OnCreated()
    {
        if (_lastOfficeCol == null)
        {
            Log.Error($"{Name}: не задан коллайдер нижнего этажа.");
        }
        else
        {
            var bounds = _lastOfficeCol.Bounds;
            _officeHeight = bounds.Size.Y;
            OfficeMaxZ = bounds.Max.Z;
        }
        LiftRoom = _liftOffice?.GetComponentInChildren<LiftRoom>(includeInactive: true);
    }

    /// <summary>Places the raisable part at <paramref name="height"/> above its authored place and fills in the floors.</summary>
    public RoutineHandle SetBuildingHeight(float height, bool liftRoof) => StartRoutine(SetBuildingHeightProcess(height, liftRoof));

    private IEnumerator<object?> SetBuildingHeightProcess(float height, bool liftRoof)
    {
        if (_officeParent != null)
        {
            _officeParent.LocalPosition = new Vector3(0, float.IsFinite(height) ? height : 0f, 0);
        }
        yield return null;
        BuildOffices();
        if (liftRoof)
        {
            BuildLiftRoof();
        }
        OnBuildingHeightSet?.Invoke(this);
    }

    /// <summary>Builds as many floors as close the gap between the lowest office and the hall; none when there is no gap.</summary>
    public void BuildOffices()
    {
        if (_lastOfficeCol == null || _hallCol == null)
        {
            Log.Error($"{Name}: не заданы коллайдеры этажа и холла, этажи не строятся.");
            return;
        }
        int count = FloorsFor(_lastOfficeCol.Bounds.Min.Y - _hallCol.Bounds.Max.Y, _officeHeight);
        if (count < 0)
        {
            Log.Error($"{Name}: высота этажа {_officeHeight} не годится (пустой коллайдер?), этажи не строятся.");
            return;
        }
        if (count > MaxFloorsPerBuild)
        {
            Log.Error($"{Name}: для такой высоты нужно {count} этажей; строится не больше {MaxFloorsPerBuild}.");
            count = MaxFloorsPerBuild;
        }
        for (int i = 0; i < count; i++)
        {
            var lowest = _lastOfficeCol;
            if (BuildOffice() == null || _lastOfficeCol == lowest)
            {
                return;
            }
        }
    }

    /// <summary>
    /// The floors that close a gap: the smallest whole number not below gap / floor height, 0 for no gap, and −1
    /// when the floor height cannot divide anything (zero, negative or not a number).
    /// </summary>
    public static int FloorsFor(float gap, float officeHeight)
    {
        if (!(officeHeight > 0f) || !float.IsFinite(officeHeight) || float.IsNaN(gap))
        {
            return -1;
        }
        if (gap <= 0f)
        {
            return 0;
        }
        double floors = Math.Ceiling(gap / (double)officeHeight - GapTolerance);
        return floors >= int.MaxValue ? int.MaxValue : Math.Max(0, (int)floors);
    }

    /// <summary>One office floor directly below the current lowest; it becomes the lowest.</summary>
    public GameObject? BuildOffice()
    {
        if (_officeTemplate == null || _lastOfficeCol == null || _officeParent == null)
        {
            Log.Error($"{Name}: не задан шаблон этажа.");
            return null;
        }
        var below = _lastOfficeCol.Transform.Position - new Vector3(0, _lastOfficeCol.Bounds.Size.Y, 0);
        var floor = Scene.Instantiate(_officeTemplate, below, _officeParent.Rotation * _officeTemplate.Rotation, _officeParent);
        var collider = floor.GetComponent<Collider>();
        if (collider == null)
        {
            Log.Error($"{Name}: у шаблона этажа нет коллайдера.");
            return floor;
        }
        _lastOfficeCol = collider;
        return floor;
    }

    private void BuildLiftRoof()
    {
        if (_liftRoof == null)
        {
            return;
        }
        _liftOffice?.SetActive(false);
        _liftRoof.SetActive(true);
        LiftRoom = _liftRoof.GetComponentInChildren<LiftRoom>(includeInactive: true);
    }
}
