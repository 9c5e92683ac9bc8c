namespace Ragfall.Engine.CameraRig;

/// <summary>A real camera's lens as the rig sees it: the brain writes the blended field of view into it every frame.</summary>
public interface ICameraLens
{
    /// <summary>Vertical field of view in degrees.</summary>
    float FieldOfView { get; set; }
}
