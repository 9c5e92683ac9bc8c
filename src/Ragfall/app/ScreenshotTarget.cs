namespace _1_Scripts;

/// <summary>Checks before the window opens that --screenshot can be written, and after the run that it was.</summary>
public static class ScreenshotTarget
{
    /// <summary>Null when a file can be written at <paramref name="path"/>, else the reason it cannot.</summary>
    public static string? ProblemWith(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            if (Directory.Exists(full))
            {
                return "it is a folder";
            }
            string? directory = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(directory))
            {
                Directory.CreateDirectory(directory);
            }
            bool existed = File.Exists(full);
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite))
            {
            }
            if (!existed)
            {
                File.Delete(full);
            }
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return ex.Message;
        }
    }

    /// <summary>Whether the file exists and was written at or after <paramref name="sinceUtc"/>.</summary>
    public static bool WasWritten(string path, DateTime sinceUtc)
    {
        var info = new FileInfo(path);
        return info.Exists && info.Length > 0 && info.LastWriteTimeUtc >= sinceUtc.AddSeconds(-1);
    }
}
