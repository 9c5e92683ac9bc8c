using Ragfall.Engine;
using Ragfall.Engine.Rendering;

namespace _1_Scripts.Cameras;

/// <summary>How a camera clears and what it draws: set on it at creation by a <see cref="CameraInitor"/>.</summary>
public sealed class CameraParams
{
    public CameraClearMode ClearFlags { get; set; } = CameraClearMode.Sky;

    public int CullingMask { get; set; } = Layers.AllMask;

    public ColorF BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);
}
