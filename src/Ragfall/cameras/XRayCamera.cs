using Ragfall.Engine;
using Ragfall.Engine.Rendering;

namespace _1_Scripts.Cameras;

/// <summary>
/// Glues a second camera to another one: every frame it takes the other's position and rotation (and its field of
/// view, when both are cameras), so the x-ray picture lies exactly over the main view.
/// </summary>
public sealed class XRayCamera : Component, IFrameUpdate, IAfterCameraRig
{
    public Transform? TargetCam { get; set; }

    protected override void OnEnabled() => AfterCameraRigSystem.For(Runtime).Add(this);

    protected override void OnDisabled() => AfterCameraRigSystem.For(Runtime).Remove(this);

    public void OnFrame() => Copy();

    public void AfterCameraRig() => Copy();

    private void Copy()
    {
        var target = TargetCam;
        if (target == null || target.GameObject.IsDestroyed)
        {
            return;
        }
        Transform.SetPositionAndRotation(target.Position, target.Rotation);
        var own = GetComponent<Camera>();
        var other = target.GameObject.GetComponent<Camera>();
        if (own != null && other != null)
        {
            own.FieldOfView = other.FieldOfView;
        }
    }
}
