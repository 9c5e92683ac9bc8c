using Ragfall.Engine;
using Ragfall.Engine.Rendering;

namespace _1_Scripts.Cameras;

/// <summary>
/// Draws the x-ray picture once, off-screen, in the scene's first frame, which building the scene makes long anyway:
/// the driver compiles its shaders for the picture's target then, not in the first close-up of a match.
/// </summary>
public sealed class XRayWarmUp : Component, IFrameUpdate
{
    private bool _done;
    private int _frames;

    protected override void OnStarted()
    {
        var camera = GetComponent<Camera>();
        if (camera != null && !camera.Enabled)
        {
            camera.Enabled = true;
        }
        else
        {
            _done = true;
        }
    }

    // Switched off in the frame after the one it started in: that one has been drawn by then.
    public void OnFrame()
    {
        if (_done || ++_frames < 2)
        {
            return;
        }
        _done = true;
        var camera = GetComponent<Camera>();
        if (camera != null && !XRayOpen())
        {
            camera.Enabled = false;
        }
    }

    private bool XRayOpen() => Scene.FindFirst<CameraSwitcher>() is { Phase: CameraPhase.XRay };
}
