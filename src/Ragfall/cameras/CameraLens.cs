using Ragfall.Engine.CameraRig;
using Ragfall.Engine.Rendering;

namespace _1_Scripts.Cameras;

/// <summary>Lets the camera rig's brain set the real camera's field of view.</summary>
public sealed class CameraLens : ICameraLens
{
    private readonly Camera _camera;

    public CameraLens(Camera camera) => _camera = camera;

    public float FieldOfView
    {
        get => _camera.FieldOfView;
        set => _camera.FieldOfView = value;
    }
}
