using Raylib_cs;

namespace Ragfall.Engine.UI;

/// <summary>
/// A texture the UI draws from: a sprite atlas generated in code (kept in memory, uploaded at the first draw)
/// or a native texture such as a render target.
/// </summary>
public sealed class UiTexture
{
    private Texture2D _native;
    private Rendering.RenderTarget? _renderTarget;

    internal UiTexture(int width, int height, byte[]? pixels)
    {
        Width = width;
        Height = height;
        Pixels = pixels;
        IsDirty = pixels != null;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Render targets are stored bottom-up: such a texture is sampled upside down.</summary>
    public bool FlipY { get; init; }

    /// <summary>RGBA bytes of a generated texture; null for native ones.</summary>
    internal byte[]? Pixels { get; }

    internal bool IsDirty { get; set; }

    internal bool IsUploaded { get; private set; }

    /// <summary>Wraps a texture that already lives on the graphics card (a render target, a loaded picture).</summary>
    public static UiTexture FromNative(Texture2D texture, bool flipY = false)
    {
        var result = new UiTexture(texture.Width, texture.Height, null) { FlipY = flipY };
        result._native = texture;
        result.IsUploaded = true;
        return result;
    }

    /// <summary>
    /// Shows what a camera draws into <paramref name="target"/>; the image behind it is looked up at every draw, so a
    /// resized target keeps showing. Upside down like every render target.
    /// </summary>
    public static UiTexture FromRenderTarget(Rendering.RenderTarget target) =>
        new(target.Width, target.Height, null) { FlipY = true, _renderTarget = target, IsUploaded = true };

    /// <summary>The texture id; uploads generated pixels first. Only call while a window exists.</summary>
    internal unsafe uint NativeId()
    {
        if (_renderTarget != null)
        {
            return Rendering.Gpu.GpuRenderer.TryGetTarget(_renderTarget, out var target) ? target.Texture.Id : 0;
        }
        if (Pixels != null && (!IsUploaded || IsDirty))
        {
            fixed (byte* data = Pixels)
            {
                if (!IsUploaded)
                {
                    var image = new Raylib_cs.Image { Data = data, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                    _native = Raylib.LoadTextureFromImage(image);
                    Raylib.SetTextureFilter(_native, TextureFilter.Bilinear);
                    IsUploaded = true;
                }
                else
                {
                    Raylib.UpdateTexture(_native, data);
                }
            }
            IsDirty = false;
        }
        return _native.Id;
    }

    internal void AdoptNative(Texture2D texture)
    {
        _native = texture;
        IsUploaded = true;
        IsDirty = false;
    }
}
