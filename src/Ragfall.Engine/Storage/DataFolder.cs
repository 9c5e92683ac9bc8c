namespace Ragfall.Engine;

/// <summary>Where the game keeps its saved progress, log and screenshots.</summary>
public static class DataFolder
{
    /// <summary>
    /// The override if given, else $XDG_DATA_HOME/&lt;app&gt;, else ~/.local/share/&lt;app&gt;; the folder is created.
    /// </summary>
    public static string Resolve(string appName, string? overrideDirectory = null)
    {
        string path;
        if (!string.IsNullOrWhiteSpace(overrideDirectory))
        {
            path = Path.GetFullPath(overrideDirectory);
        }
        else
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
            {
                path = Path.Combine(xdg, appName);
            }
            else
            {
                // Without the Create option this can come back empty on a fresh account.
                var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.Create);
                if (string.IsNullOrEmpty(home))
                {
                    home = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
                }
                if (string.IsNullOrEmpty(home))
                {
                    home = Path.GetTempPath();
                }
                path = Path.Combine(home, ".local", "share", appName);
            }
        }
        Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>
    /// Null when files can be created and removed in <paramref name="path"/>, else why not (a file in its place, a
    /// read-only mount, a pseudo file system). A folder that exists is not yet one that can be written.
    /// </summary>
    public static string? ProblemWith(string path)
    {
        string probe = Path.Combine(path, $".write-test-{Environment.ProcessId}");
        try
        {
            if (File.Exists(path))
            {
                return "it is a file, not a folder";
            }
            Directory.CreateDirectory(path);
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return ex.Message;
        }
    }
}
