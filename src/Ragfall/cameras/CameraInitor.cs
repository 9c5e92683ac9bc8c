using Ragfall.Engine;
using Ragfall.Engine.Rendering;

namespace _1_Scripts.Cameras;

/// <summary>Gives the camera on its object the clear mode, culling mask and background of a params asset.</summary>
public sealed class CameraInitor : Component
{
    public CameraParams? _params;
    private Camera? _camera;

    public CameraParams? Params => _params;

    protected override void OnCreated()
    {
        _camera = GetComponent<Camera>();
        if (_params != null)
        {
            SetParams(_params);
        }
    }

    public void SetParams(CameraParams cameraParams)
    {
        _camera ??= GetComponent<Camera>();
        if (_camera != null)
        {
            _camera.ClearMode = cameraParams.ClearFlags;
            _camera.CullingMask = cameraParams.CullingMask;
            _camera.Background = cameraParams.BackgroundColor;
        }
        _params = cameraParams;
    }
}
