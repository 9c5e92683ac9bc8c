namespace Ragfall.Engine;

/// <summary>
/// Free space on the disk of a path. Logs and other records stop writing when it runs low, so the last space is left
/// for saved progress: a save needs room for a new file before the old one goes.
/// </summary>
public static class DiskSpace
{
    /// <summary>Bytes left for saved progress.</summary>
    public const long Reserve = 256 * 1024;

    /// <summary>True when the disk holding <paramref name="path"/> has less than <see cref="Reserve"/> bytes free; false when unknown.</summary>
    public static bool IsLow(string path)
    {
        // Logs and event files ask at every write: the native answer costs no allocation.
        long? free = NativeFiles.FreeBytes(path);
        if (free != null)
        {
            return free.Value < Reserve;
        }
        try
        {
            string? folder = Directory.Exists(path) ? path : Path.GetDirectoryName(Path.GetFullPath(path));
            return folder != null && new DriveInfo(folder).AvailableFreeSpace < Reserve;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }
}
