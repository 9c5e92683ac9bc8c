using Ragfall.Engine;
using Ragfall.Engine.Rendering;

namespace _1_Scripts.Cameras;

/// <summary>Keeps a camera's render target a fixed fraction of the game view, so its picture lies over the view.</summary>
public sealed class RenderTargetSizer : Component, IFrameUpdate
{
    public float Scale { get; set; } = 0.5f;

    public void OnFrame()
    {
        var target = GetComponent<Camera>()?.TargetTexture;
        if (target == null)
        {
            return;
        }
        var view = RenderSystem.For(Runtime).ViewSize;
        int width = Math.Max(1, (int)(view.X * Scale));
        int height = Math.Max(1, (int)(view.Y * Scale));
        if (target.Width != width || target.Height != height)
        {
            target.Resize(width, height);
        }
    }
}
