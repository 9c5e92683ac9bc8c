namespace Ragfall.Engine.Rendering;

/// <summary>What a camera does to its viewport before drawing.</summary>
public enum CameraClearMode
{
    /// <summary>Fill with <see cref="Camera.Background"/>.</summary>
    Color,

    /// <summary>The sky gradient of the render settings.</summary>
    Sky,

    /// <summary>Keep the colours, clear depth (a camera drawn over another).</summary>
    DepthOnly,

    Nothing,
}
