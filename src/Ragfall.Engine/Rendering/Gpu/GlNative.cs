using System.Runtime.InteropServices;

namespace Ragfall.Engine.Rendering.Gpu;

/// <summary>The few OpenGL calls raylib does not wrap.</summary>
internal static partial class GlNative
{
    public const uint DepthBufferBit = 0x00000100;
    public const uint Clockwise = 0x0900;
    public const uint CounterClockwise = 0x0901;
    public const uint None = 0;
    private const string Library = "libGL.so.1";

    /// <summary>Hands queued draws to the driver; llvmpipe slows down when many pile up.</summary>
    [LibraryImport(Library, EntryPoint = "glFlush")]
    public static partial void Flush();

    [LibraryImport(Library, EntryPoint = "glClear")]
    public static partial void Clear(uint mask);

    [LibraryImport(Library, EntryPoint = "glFrontFace")]
    public static partial void FrontFace(uint mode);

    [LibraryImport(Library, EntryPoint = "glDrawBuffer")]
    public static partial void DrawBuffer(uint mode);

    [LibraryImport(Library, EntryPoint = "glReadBuffer")]
    public static partial void ReadBuffer(uint mode);
}
