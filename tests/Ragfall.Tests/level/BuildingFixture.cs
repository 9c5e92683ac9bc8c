/*
 * Sets up a single building for tests that change its height and inspect the resulting floors. The
 * constructor creates the game, starts recording log messages, builds the building from a template
 * and looks up its builder and office parent. Tests then call SetHeight and read FloorCount or
 * LogLines. Dispose must be called at the end to detach the log listener.
 */
using System.Numerics;
using _1_Scripts.Content;
using _1_Scripts.Level;
using Ragfall.Engine;

namespace Ragfall.Tests.Level;

/// <summary>One building on its own: a 5 m hall and two 3.5 m office floors, frames stepped by hand.</summary>
internal sealed class BuildingFixture : IDisposable
{
    public const float FloorHeight = 3.5f;
    private readonly List<string> _log = new();
    private readonly Action<LogLevel, string> _listener;

    public BuildingFixture(float floorHeight = FloorHeight)
    {
        Game = new GameFixture();
        _listener = (level, message) => _log.Add($"{level}: {message}");
        // Attached before the building is made, so messages logged during its construction are
        // recorded too.
        Log.AddListener(_listener);
        // A height of 12 is the 5 m hall plus two floors of 3.5 m; another floor height passed to
        // the constructor no longer divides it the same way.
        var location = new LocationData { Name = "test", Setting = Setting.Office, RoofLength = 12, RoofWidth = 8, Height = 12, SpawnZ = -4, DeadlineZ = 4 };
        Data = new BuildingData { Name = "test", HallHeight = 5, FloorHeight = floorHeight };
        Root = Game.Scene.Instantiate(new ObjectTemplate("building", root => BuildingTemplate.Build(root, location, Data)), Vector3.Zero, Quaternion.Identity);
        Builder = Root.GetComponentInChildren<OfficeBuilder>()!;
        Offices = Root.Transform.FindDeep("Offices")!;
    }

    public GameFixture Game { get; }

    public BuildingData Data { get; }

    public GameObject Root { get; }

    public OfficeBuilder Builder { get; }

    public Transform Offices { get; }

    public IReadOnlyList<string> LogLines => _log;

    /// <summary>
    /// Floors are recognised by object name among the direct children, so renaming them in the
    /// builder would make this count zero.
    /// </summary>
    public int FloorCount => Offices.Children.Count(c => c.GameObject.Name == "OfficeFloor");

    /// <summary>Sets the height and runs the routine to its end.</summary>
    public void SetHeight(float height, bool liftRoof = false)
    {
        Builder.SetBuildingHeight(height, liftRoof);
        // The height change is carried out by a routine over frames, so the floors are only up to
        // date after these two.
        Game.Advance(2);
    }

    /// <summary>
    /// The log is static and would otherwise keep this fixture alive and go on adding lines to it.
    /// </summary>
    public void Dispose() => Log.RemoveListener(_listener);
}
