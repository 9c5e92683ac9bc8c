using System.Runtime.InteropServices;

namespace Ragfall.Engine.Rendering.Gpu;

/// <summary>The few OpenGL calls raylib does not wrap.</summary>
internal static partial class GlNative
{
    public const uint DepthBufferBit = 0x00000100;
    public const uint StencilBufferBit = 0x00000400;
    public const uint ColorBufferBit = 0x00004000;

    /// <summary>
    /// Depth and stencil together. llvmpipe fills a whole depth-stencil word with one memset, but clearing depth
    /// alone keeps the stencil bits with a read-modify-write per pixel; nothing here uses stencil.
    /// </summary>
    public const uint DepthStencilBits = DepthBufferBit | StencilBufferBit;
    public const uint DepthComponent = 0x1902;
    public const uint DepthComponent32F = 0x8CAC;
    public const uint FloatType = 0x1406;
    public const uint DepthComponent16 = 0x81A5;
    public const uint UnsignedShortType = 0x1403;
    public const uint Clockwise = 0x0900;
    public const uint CounterClockwise = 0x0901;
    public const uint None = 0;
    public const uint Texture2D = 0x0DE1;
    public const uint TextureMagFilter = 0x2800;
    public const uint TextureMinFilter = 0x2801;
    public const uint TextureWrapS = 0x2802;
    public const uint TextureWrapT = 0x2803;
    public const uint TextureBorderColor = 0x1004;
    public const uint TextureCompareMode = 0x884C;
    public const uint TextureCompareFunc = 0x884D;
    public const int CompareRefToTexture = 0x884E;
    public const int LessOrEqual = 0x0203;
    public const int Linear = 0x2601;
    public const int ClampToBorder = 0x812D;
    public const uint Renderer = 0x1F01;
    private const string Library = "libGL.so.1";

    [LibraryImport(Library, EntryPoint = "glGetString")]
    private static partial nint GetStringPointer(uint name);

    /// <summary>A GL string (such as <see cref="Renderer"/>), or null when the driver has none.</summary>
    public static string? GetString(uint name) => System.Runtime.InteropServices.Marshal.PtrToStringUTF8(GetStringPointer(name));

    /// <summary>Hands queued draws to the driver; llvmpipe slows down when many pile up.</summary>
    [LibraryImport(Library, EntryPoint = "glFlush")]
    public static partial void Flush();

    [LibraryImport(Library, EntryPoint = "glClear")]
    public static partial void Clear(uint mask);

    /// <summary>Clears colour, depth and stencil of the bound target at once (see <see cref="DepthStencilBits"/>).</summary>
    public static void ClearAll(Raylib_cs.Color color)
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        Raylib_cs.Rlgl.ClearColor(color.R, color.G, color.B, color.A);
        Clear(ColorBufferBit | DepthStencilBits);
    }

    [LibraryImport(Library, EntryPoint = "glBindTexture")]
    public static partial void BindTexture(uint target, uint texture);

    [LibraryImport(Library, EntryPoint = "glTexParameteri")]
    public static partial void TexParameter(uint target, uint name, int value);

    [LibraryImport(Library, EntryPoint = "glTexParameterfv")]
    public static unsafe partial void TexParameter(uint target, uint name, float* values);

    [LibraryImport(Library, EntryPoint = "glTexImage2D")]
    public static unsafe partial void TexImage2D(uint target, int level, int internalFormat, int width, int height, int border, uint format, uint type, void* pixels);

    [LibraryImport(Library, EntryPoint = "glFrontFace")]
    public static partial void FrontFace(uint mode);

    [LibraryImport(Library, EntryPoint = "glDrawBuffer")]
    public static partial void DrawBuffer(uint mode);

    [LibraryImport(Library, EntryPoint = "glReadBuffer")]
    public static partial void ReadBuffer(uint mode);
}
