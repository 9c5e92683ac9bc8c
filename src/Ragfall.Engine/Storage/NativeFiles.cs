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

    /// <summary>
    /// Writes <paramref name="bytes"/> to <paramref name="path"/> (made, or cut to nothing first) and flushes them to
    /// the disk, with no managed allocation, under the same exclusive lock .NET takes for an unshared handle. False
    /// where there is no native way here (the caller writes through .NET); a failure (a full disk, a missing folder,
    /// a file in use) throws an <see cref="IOException"/> as .NET's own write would.
    /// </summary>
    public static bool TryWriteDurably(string path, ReadOnlySpan<byte> bytes)
    {
        // The open flags below are those of the common Linux ABI (x86-64 and 64-bit ARM).
        if (!OperatingSystem.IsLinux()
            || RuntimeInformation.ProcessArchitecture is not (Architecture.X64 or Architecture.Arm64))
        {
            return false;
        }
        int fd;
        try
        {
            // Cut only once the lock is held, as .NET does: a file in use is left whole.
            fd = Open(path, OpenWriteOnly | OpenCreate | OpenCloseOnExec, CreateMode);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
        if (fd < 0)
        {
            throw Failure(path);
        }
        try
        {
            if (Flock(fd, LockExclusive | LockNonBlocking) != 0)
            {
                throw new IOException($"The file '{path}' is in use by another process.", Marshal.GetLastPInvokeError());
            }
            // A device or pipe cannot be cut (EINVAL) and needs no cutting.
            if (FTruncate(fd, 0) != 0 && Marshal.GetLastPInvokeError() != InvalidArgument)
            {
                throw Failure(path);
            }
            fixed (byte* start = bytes)
            {
                int written = 0;
                while (written < bytes.Length)
                {
                    nint count = Write(fd, start + written, (nuint)(bytes.Length - written));
                    if (count < 0)
                    {
                        if (Marshal.GetLastPInvokeError() == Interrupted)
                        {
                            continue;
                        }
                        throw Failure(path);
                    }
                    if (count == 0)
                    {
                        throw new IOException($"No bytes could be written to '{path}'.");
                    }
                    written += (int)count;
                }
            }
            while (FSync(fd) != 0)
            {
                if (Marshal.GetLastPInvokeError() != Interrupted)
                {
                    throw Failure(path);
                }
            }
        }
        finally
        {
            // As .NET does when it disposes a handle: a close fault after fsync loses nothing.
            _ = Close(fd);
        }
        return true;
    }

    private static IOException Failure(string path)
    {
        int errno = Marshal.GetLastPInvokeError();
        return new IOException($"{Marshal.GetPInvokeErrorMessage(errno)} : '{path}'", errno);
    }

    private const int OpenWriteOnly = 0x1;
    private const int OpenCreate = 0x40;
    private const int OpenCloseOnExec = 0x80000;
    private const int CreateMode = 0x1B6; // 0666, less the umask, as .NET creates files
    private const int LockExclusive = 2;
    private const int LockNonBlocking = 4;
    private const int Interrupted = 4; // EINTR
    private const int InvalidArgument = 22; // EINVAL

    [LibraryImport(LibC, EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags, int mode);

    [LibraryImport(LibC, EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(int fd, int operation);

    [LibraryImport(LibC, EntryPoint = "ftruncate", SetLastError = true)]
    private static partial int FTruncate(int fd, long length);

    [LibraryImport(LibC, EntryPoint = "write", SetLastError = true)]
    private static partial nint Write(int fd, byte* buffer, nuint count);

    [LibraryImport(LibC, EntryPoint = "fsync", SetLastError = true)]
    private static partial int FSync(int fd);

    [LibraryImport(LibC, EntryPoint = "close")]
    private static partial int Close(int fd);

    [LibraryImport(LibC, EntryPoint = "statvfs", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int StatVfs(string path, byte* buffer);

    [LibraryImport(LibC, EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int directory, string path, int flags, uint mask, byte* buffer);

    [LibraryImport(LibC, EntryPoint = "link", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Link(string existing, string link);
}
