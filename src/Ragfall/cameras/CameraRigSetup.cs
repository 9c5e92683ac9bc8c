using System.Numerics;
using _1_Scripts.UI;
using Ragfall.Engine;
using Ragfall.Engine.CameraRig;
using Ragfall.Engine.Physics;
using Ragfall.Engine.Rendering;
using Ragfall.Engine.UI;

namespace _1_Scripts.Cameras;

/// <summary>
/// The game scene's cameras: the brain on the main camera, the six phase cameras with their followers, the x-ray
/// camera drawing the bones into a picture, and the round close-up window over it.
/// </summary>
public static class CameraRigSetup
{
    public const float WindowRadius = 250f;

    /// <summary>The x-ray camera: the bones only, over a dark blue that lets the view through faintly.</summary>
    public static readonly CameraParams XRayParams = new()
    {
        ClearFlags = CameraClearMode.Color,
        CullingMask = Layers.Bit(GameLayers.XRay),
        BackgroundColor = new ColorF(0.02f, 0.08f, 0.2f, 0.72f),
    };

    public static CameraSwitcher Build(Scene scene, Camera mainCamera, AllConfig allConfig)
    {
        // Close enough that a camera kept a hand's width from a wall does not cut into it.
        mainCamera.NearClip = 0.12f;
        var brain = mainCamera.GameObject.AddComponent<CameraBrain>();
        brain.Lens = new CameraLens(mainCamera);
        brain.DefaultBlend = new CameraBlend(CameraBlendStyle.EaseInOut, 0.8f);
        brain.BlendInRealTime = true;
        // Headless, no one sees where the camera stands or what it sees through: its scenery queries are left out.
        bool drawn = !HeadlessRun.Applies(scene.Runtime);
        var avoider = drawn ? new SceneryAvoider(scene.Runtime.Services.Get<PhysicsWorld>(), runtime: scene.Runtime) : null;
        if (drawn)
        {
            mainCamera.GameObject.AddComponent<SceneryGuard>().Filter = avoider;
            mainCamera.GameObject.AddComponent<xrayCode>();
        }

        var rig = scene.Create("CameraRig");
        var hip = rig.CreateChild("HipFollower").AddComponent<FollowTarget>().Transform;

        var idle = Add(rig, "IdleCam", 55f);
        idle.FollowOffset = new Vector3(2.4f, 2.8f, -6.5f);
        idle.LookAt = hip;
        idle.LookAtOffset = new Vector3(0, 0, 5f);
        idle.PositionFilter = avoider;

        var run = Add(rig, "RunCam", 60f);
        run.GameObject.AddComponent<FollowXZ>();
        run.LookAt = hip;
        run.LookAtOffset = new Vector3(0, -0.5f, 6f);

        var flight = Add(rig, "FlightCam", 60f);
        var flightFollow = flight.GameObject.AddComponent<CameraController>();
        flightFollow._allConfig = allConfig;
        flightFollow._rot = new Vector3(20f, -32f, 0f);
        flightFollow._dist = 6.8f;
        flightFollow._lerp = 6f;
        flightFollow._avoidLerpSpeed = 3f;

        var xray = Add(rig, "XRayCam", 48f);
        var closeUp = xray.GameObject.AddComponent<CameraController>();
        closeUp._allConfig = allConfig;
        closeUp._rot = new Vector3(24f, -35f, 0f);
        closeUp._dist = 2.6f;
        closeUp._lerp = 8f;
        closeUp._avoidLerpSpeed = 4f;

        // After the flight camera: when both are up the rig shows the later one, the pause.
        var pause = Add(rig, "PauseCam", 55f);
        pause.LookAt = hip;
        // Aims above the body, so the body shows below the pause card rather than behind it.
        pause.LookAtOffset = new Vector3(0, 2f, 0);
        var orbit = pause.GameObject.AddComponent<CameraRotateAround>();
        orbit.target = hip;
        orbit.yMin = -80f;
        orbit.yMax = -5f;
        orbit.Y = -25f;

        var result = Add(rig, "ResultCam", 56f);
        result.Follow = hip;
        result.LookAt = hip;
        result.FollowOffset = new Vector3(4.5f, 3.8f, -6.5f);
        // Looks a little below the body, so it shows between the banner at the top and the result card low on the screen.
        result.LookAtOffset = new Vector3(0, -1.6f, 0);
        // Damped, with no filter of its own: the guard on the main camera keeps it clear and glides it round the hoop,
        // where a filter applied to each damped step would jump it from one way round to another.
        result.PositionDamping = 0.5f;

        brain.SetBlend(null, xray, new CameraBlend(CameraBlendStyle.EaseOut, 0.3f));
        brain.SetBlend(xray, null, new CameraBlend(CameraBlendStyle.EaseInOut, 0.6f));
        brain.SetBlend(null, pause, new CameraBlend(CameraBlendStyle.EaseOut, 0.35f));
        brain.SetBlend(pause, null, new CameraBlend(CameraBlendStyle.EaseInOut, 0.5f));

        var switcher = rig.AddComponent<CameraSwitcher>();
        switcher._idleCam = idle;
        switcher._runCam = run;
        switcher._flightCam = flight;
        switcher._xrayCam = xray;
        switcher._pauseCam = pause;
        switcher._resultCam = result;
        switcher._xrayCamera = BuildXRayCamera(scene, mainCamera, out var picture);
        switcher._dynamicMask = BuildWindow(scene, mainCamera, picture);
        switcher._dynamicMask.PictureCamera = switcher._xrayCamera;
        var link = rig.AddComponent<PauseCameraLink>();
        link.Orbit = orbit;
        link.View = mainCamera.Transform;
        return switcher;
    }

    /// <summary>Lets the pause camera orbit under a drag over the paused screen's dimmer.</summary>
    public static void AddPauseDrag(PauseMenu? menu)
    {
        var dim = menu?.Panel.Transform.Find("Dim");
        if (dim != null && dim.GameObject.GetComponent<DragDeltaPosition>() == null)
        {
            dim.GameObject.AddComponent<DragDeltaPosition>();
        }
    }

    private static VirtualCamera Add(GameObject rig, string name, float fieldOfView)
    {
        var camera = rig.CreateChild(name).AddComponent<VirtualCamera>();
        camera.FieldOfView = fieldOfView;
        camera.IgnoreTimeScale = true;
        return camera;
    }

    private static Camera BuildXRayCamera(Scene scene, Camera mainCamera, out RenderTarget picture)
    {
        picture = new RenderTarget("XRayPicture", 540, 960);
        var holder = scene.Create("XRayCamera");
        var camera = holder.AddComponent<Camera>();
        camera.TargetTexture = picture;
        holder.AddComponent<CameraInitor>().SetParams(XRayParams);
        camera.NearClip = mainCamera.NearClip;
        camera.FarClip = mainCamera.FarClip;
        camera.Depth = -1;
        holder.AddComponent<XRayCamera>().TargetCam = mainCamera.Transform;
        holder.AddComponent<RenderTargetSizer>();
        camera.Enabled = false;
        holder.AddComponent<XRayWarmUp>();
        return camera;
    }

    private static DynamicMask BuildWindow(Scene scene, Camera mainCamera, RenderTarget picture)
    {
        UiSystem.Ensure(scene.Runtime);
        // Under the game's screens: buttons and cards stay on top of the close-up.
        var canvas = UiSystem.CreateCanvas(scene, "XRayCanvas", sortOrder: -10);
        var windowRect = UiFactory.CreateRect(canvas.GameObject, "XRayWindow");
        windowRect.Stretch();
        var window = windowRect.GameObject.AddComponent<WindowMask>();
        window.Radius = WindowRadius;
        window.Softness = 10f;
        var image = UiFactory.CreateImage(windowRect.GameObject, "XRayPicture", UiColor.White, Sprite.FromTexture(UiTexture.FromRenderTarget(picture)));
        image.Rect.Stretch();
        image.RaycastTarget = false;

        var rim = UiFactory.CreateImage(canvas.GameObject, "XRayRim", new Vector4(0.75f, 1f, 1f, 1f), UiSprites.Shared.Ring);
        rim.RaycastTarget = false;
        var mask = windowRect.GameObject.AddComponent<DynamicMask>();
        mask.MainCamera = mainCamera;
        mask.Rim = rim.Rect;
        rim.GameObject.SetActive(false);
        windowRect.GameObject.SetActive(false);
        return mask;
    }
}
