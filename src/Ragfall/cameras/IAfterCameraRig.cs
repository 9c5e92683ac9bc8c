namespace _1_Scripts.Cameras;

/// <summary>A component that must see where the camera rig put the main camera this frame, not last frame.</summary>
public interface IAfterCameraRig
{
    /// <summary>Lower runs first (the guard that keeps the main camera out of scenery before anything copies it).</summary>
    int AfterRigOrder => 0;

    void AfterCameraRig();
}
