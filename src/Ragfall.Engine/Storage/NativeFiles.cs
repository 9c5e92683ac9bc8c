using System.Runtime.InteropServices;

namespace Ragfall.Engine;

/// <summary>The file-system facts .NET does not expose (a file's type, hard links) or reads only with allocations (free space).</summary>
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

    /// <summary>
    /// Bytes free to this user on the disk holding <paramref name="path"/> (a file or folder that exists), without
    /// allocating; null when it cannot be told here (another system, a missing path).
    /// </summary>
    public static long? FreeBytes(string path)
    {
        // statvfs's layout is read as 64-bit glibc has it: unsigned longs throughout.
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess)
        {
            return null;
        }
        byte* buffer = stackalloc byte[256];
        try
        {
            if (StatVfs(path, buffer) != 0)
            {
                return null;
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        ulong fragment = *(ulong*)(buffer + 8);
        ulong available = *(ulong*)(buffer + 32);
        ulong bytes = fragment == 0 ? 0 : available > (ulong)long.MaxValue / fragment ? long.MaxValue : available * fragment;
        return (long)bytes;
    }

    [LibraryImport(LibC, EntryPoint = "statvfs", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int StatVfs(string path, byte* buffer);

    [LibraryImport(LibC, EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int directory, string path, int flags, uint mask, byte* buffer);

    [LibraryImport(LibC, EntryPoint = "link", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Link(string existing, string link);
}
