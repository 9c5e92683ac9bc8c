namespace Ragfall.Engine.Rendering;

/// <summary>
/// An off-screen image a camera draws into; a material or the UI can then show it (the x-ray close-up).
/// Only a window creates the pixels behind it; headless it stays a size.
/// </summary>
public sealed class RenderTarget : Texture
{
    public RenderTarget(string name, int width, int height)
        : base(name, width, height)
    {
    }

    /// <summary>Changes the size; a window re-creates the image before the next draw.</summary>
    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
