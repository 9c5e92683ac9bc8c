using System.Runtime.InteropServices;

namespace Ragfall.Engine;

/// <summary>The two file-system facts .NET does not expose: a file's type, and hard links.</summary>
internal static unsafe partial class NativeFiles
{
    private const string LibC = "libc.so.6";
    private const int AtCurrentDirectory = -100;
    private const uint StatxType = 1;
    private const int ModeOffset = 28;

    /// <summary>True for a regular file, false for a FIFO, device, socket or folder; null when it cannot be told.</summary>
    public static bool? IsRegularFile(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        // statx's buffer layout is the same on every Linux architecture, unlike stat's.
        byte* buffer = stackalloc byte[256];
        try
        {
            if (Statx(AtCurrentDirectory, path, 0, StatxType, buffer) != 0)
            {
                return null;
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        ushort mode = *(ushort*)(buffer + ModeOffset);
        return (mode & 0xF000) == 0x8000;
    }

    /// <summary>Makes <paramref name="link"/> a second name of <paramref name="existing"/>; false where links are not possible.</summary>
    public static bool TryHardLink(string existing, string link)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return false;
        }
        try
        {
            return Link(existing, link) == 0;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport(LibC, EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int directory, string path, int flags, uint mask, byte* buffer);

    [LibraryImport(LibC, EntryPoint = "link", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Link(string existing, string link);
}
