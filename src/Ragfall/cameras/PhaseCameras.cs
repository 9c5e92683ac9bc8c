/*
 * Decides which of five virtual cameras leads during a throw by giving one a high priority and the
 * rest zero. Build creates the rig, places the cameras and hands them a shared scenery filter.
 * From then on run and result are requested through ICameraSwitcher, while flight and landing
 * follow from the character's and the landing watch's events. The result is final for those
 * events: once it is requested, neither can take the view back.
 */
using System.Numerics;
using _1_Scripts.Characters;
using Ragfall.Engine;
using Ragfall.Engine.CameraRig;

namespace _1_Scripts.Cameras;

/// <summary>
/// Three virtual cameras for the phases of a throw: behind the character on the roof, chasing the run, and following
/// the flying hip; the result keeps the flight view a little wider. The brain blends between them.
/// </summary>
public sealed class PhaseCameras : Component, ICameraSwitcher
{
    private const int Live = 20;
    private const int Idle = 0;
    private Character? _character;
    private VirtualCamera[]? _all;

    public VirtualCamera IdleCamera = null!;
    public VirtualCamera RunCamera = null!;
    public VirtualCamera FlightCamera = null!;
    public VirtualCamera ResultCamera = null!;
    public VirtualCamera LandingCamera = null!;
    private LandingWatch? _landing;
    /// <summary>
    /// Set by SetResultState and not cleared again in this class.
    /// </summary>
    private bool _result;

    protected override void OnCreated()
    {
        var character = Scene.FindFirst<Character>();
        if (character != null)
        {
            TakeCharacter(character);
        }
        // Subscribed even when a character was found, so a later spawn replaces the one followed.
        EventRepository.OnCharacterSpawned += TakeCharacter;
        // Looked up only here: with no LandingWatch in the scene at this point, the landing camera
        // is never shown.
        _landing = Scene.FindFirst<LandingWatch>();
        if (_landing != null)
        {
            _landing.OnLanded += OnLanded;
        }
        Show(IdleCamera);
    }

    protected override void OnDestroyed()
    {
        // The event is static and would otherwise keep calling this component after its
        // destruction.
        EventRepository.OnCharacterSpawned -= TakeCharacter;
        if (_landing != null)
        {
            _landing.OnLanded -= OnLanded;
        }
        if (_character != null)
        {
            _character.OnRunStop -= OnRunStop;
        }
    }

    /// <summary>
    /// Built once on first use and then kept, so all five fields must be set before anything reads
    /// it; a camera assigned later would be left out.
    /// </summary>
    private VirtualCamera[] All => _all ??= new[] { IdleCamera, RunCamera, FlightCamera, ResultCamera, LandingCamera };

    public void SetRunState() => Show(RunCamera);

    public void SetResultState()
    {
        _result = true;
        Show(ResultCamera);
    }

    private void TakeCharacter(Character character)
    {
        if (_character != null)
        {
            // Dropping the old subscription first also keeps a single one when the same character
            // arrives twice.
            _character.OnRunStop -= OnRunStop;
        }
        _character = character;
        _character.OnRunStop += OnRunStop;
        var hipAnim = character.HipAnim;
        // Without a HipTransform, the flight, result and landing cameras follow HipAnim, as idle
        // and run do.
        var hip = character.HipTransform ?? hipAnim;
        IdleCamera.Follow = hipAnim;
        IdleCamera.LookAt = hipAnim;
        RunCamera.Follow = hipAnim;
        RunCamera.LookAt = hipAnim;
        FlightCamera.Follow = hip;
        FlightCamera.LookAt = hip;
        ResultCamera.Follow = hip;
        ResultCamera.LookAt = hip;
        LandingCamera.Follow = hip;
        LandingCamera.LookAt = hip;
        foreach (var camera in All)
        {
            camera.SnapToGoal();
        }
    }

    private void OnRunStop()
    {
        // A run stop reported after the landing or the result must not pull the view back to the
        // flight. No watch counts as not landed.
        if (!_result && (_landing == null || !_landing.HasLanded))
        {
            Show(FlightCamera);
        }
    }

    /// <summary>Once the body is down the view centres on it from higher up, clear of the joystick's corner.</summary>
    private void OnLanded()
    {
        if (!_result)
        {
            Show(LandingCamera);
        }
    }

    private void Show(VirtualCamera camera)
    {
        foreach (var each in All)
        {
            // Showing the flight camera, for example, leaves the priorities at 0, 0, 20, 0, 0 in
            // the order of All.
            each.Priority = each == camera ? Live : Idle;
        }
    }

    /// <summary>Builds the brain on the main camera and the four virtual cameras.</summary>
    public static PhaseCameras Build(Scene scene, Ragfall.Engine.Rendering.Camera mainCamera)
    {
        var brain = mainCamera.GameObject.AddComponent<CameraBrain>();
        brain.Lens = new CameraLens(mainCamera);
        brain.DefaultBlend = new CameraBlend(CameraBlendStyle.EaseInOut, 0.8f);
        // Goes with IgnoreTimeScale on each camera: slow motion slows neither the blends nor the
        // cameras.
        brain.BlendInRealTime = true;
        var rig = scene.Create("CameraRig");
        var cameras = rig.AddComponent<PhaseCameras>();
        var avoider = new SceneryAvoider(scene.Runtime.Services.Get<Ragfall.Engine.Physics.PhysicsWorld>());
        cameras.IdleCamera = Add(rig, "IdleCamera", new Vector3(2.4f, 2.8f, -6.5f), 0f, 55f, new Vector3(0, 0, 5f));
        cameras.RunCamera = Add(rig, "RunCamera", new Vector3(2f, 2.6f, -6f), 0.2f, 60f, new Vector3(0, -0.5f, 6f));
        cameras.FlightCamera = Add(rig, "FlightCamera", new Vector3(3.4f, 2.4f, -5.4f), 0.15f, 60f, new Vector3(0, -0.6f, 2.5f));
        // Looks a little below the body, so it shows between the banner at the top and the result card low on the screen.
        cameras.ResultCamera = Add(rig, "ResultCamera", new Vector3(4.5f, 3.8f, -6.5f), 0.5f, 56f, new Vector3(0, -1.6f, 0));
        // Sits about 37 degrees above the hip, against about 21 for the flight camera, and aims at
        // the hip itself.
        cameras.LandingCamera = Add(rig, "LandingCamera", new Vector3(3.2f, 4.6f, -5.2f), 0.45f, 56f, Vector3.Zero);
        foreach (var camera in cameras.All)
        {
            // One avoider serves all five and reuses its hit buffers, so its Filter calls must not
            // overlap.
            camera.PositionFilter = avoider;
        }
        return cameras;
    }

    private static VirtualCamera Add(GameObject rig, string name, Vector3 offset, float damping, float fieldOfView, Vector3 lookOffset)
    {
        var camera = rig.CreateChild(name).AddComponent<VirtualCamera>();
        camera.FollowOffset = offset;
        camera.PositionDamping = damping;
        camera.FieldOfView = fieldOfView;
        camera.LookAtOffset = lookOffset;
        camera.IgnoreTimeScale = true;
        return camera;
    }
}
