namespace Laneblaze.App;

/// <summary>Where the game keeps its settings, saves, log and screenshots when --data-dir is not given.</summary>
public static class DataFolder
{
    /// <summary>Environment variable that moves the data folder (tests, portable installs).</summary>
    public const string Variable = "LANEBLAZE_DATA_DIR";

    public const string Name = "laneblaze";

    /// <summary>The file in the data folder whose lock keeps a second copy of the game out.</summary>
    public const string LockFileName = "laneblaze.lock";

    public static string Default()
    {
        var overridden = Environment.GetEnvironmentVariable(Variable);
        if (!string.IsNullOrWhiteSpace(overridden)) return overridden;
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var baseDir = !string.IsNullOrEmpty(xdg) ? xdg : Path.Combine(string.IsNullOrEmpty(home) ? "." : home, ".local", "share");
        return Path.Combine(baseDir, Name);
    }
}
