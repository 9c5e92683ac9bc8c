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
}
