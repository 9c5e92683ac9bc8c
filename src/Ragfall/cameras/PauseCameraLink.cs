using System.Numerics;
using _1_Scripts.UI;
using Ragfall.Engine;

namespace _1_Scripts.Cameras;

/// <summary>
/// While the pause menu is open the pause camera is live, starting from the view the player had and orbiting the
/// body under a drag; closing the menu gives the view back to the phase it interrupted.
/// </summary>
public sealed class PauseCameraLink : Component, IFrameUpdate
{
    public const float MinOrbitDistance = 3f;
    public const float MaxOrbitDistance = 9f;

    private PauseMenu? _pauseMenu;
    private CameraSwitcher? _switcher;
    private bool _paused;

    public CameraRotateAround? Orbit { get; set; }

    /// <summary>The camera whose view the orbit starts from.</summary>
    public Transform? View { get; set; }

    /// <summary>The phase the pause interrupted.</summary>
    public CameraPhase Interrupted { get; private set; }

    protected override void OnCreated()
    {
        _pauseMenu = Scene.FindFirst<PauseMenu>(includeInactive: true);
        _switcher = Scene.FindFirst<CameraSwitcher>();
    }

    public void OnFrame()
    {
        if (_pauseMenu == null || _switcher == null || _pauseMenu.IsPaused == _paused)
        {
            return;
        }
        _paused = _pauseMenu.IsPaused;
        if (_paused)
        {
            Interrupted = _switcher.Phase;
            StartOrbitFromView();
            _switcher.SetPauseState();
        }
        else
        {
            _switcher.ResumeAfterPause(Interrupted);
        }
    }

    /// <summary>Yaw, pitch and distance of the orbit from where the view is now, so the pause starts without a jump.</summary>
    public void StartOrbitFromView()
    {
        var orbit = Orbit;
        if (orbit?.target == null || View == null)
        {
            return;
        }
        var offset = View.Position - orbit.target.Position;
        float distance = offset.Length();
        if (!(distance > 1e-3f) || !MathUtil.IsFinite(offset))
        {
            return;
        }
        var dir = offset / distance;
        // The orbit places the camera at rotation(−Y, X, 0) applied to (0, 0, −d).
        orbit.Y = Math.Clamp(-MathF.Asin(Math.Clamp(dir.Y, -1f, 1f)) * MathUtil.Rad2Deg, orbit.yMin, orbit.yMax);
        orbit.X = Math.Clamp(MathF.Atan2(-dir.X, -dir.Z) * MathUtil.Rad2Deg, orbit.xMin, orbit.xMax);
        orbit.offset = new Vector3(0f, 0f, -Math.Clamp(distance, MinOrbitDistance, MaxOrbitDistance));
    }
}
