namespace CardRun.Desktop.Storage;

/// <summary>Where the game keeps its save and log on each desktop platform.</summary>
public static class SavePaths
{
    public const string AppFolderName = "CardRun";

    /// <summary>The per-user data folder: XDG data home on Linux, Local AppData on Windows, Application Support on macOS.</summary>
    public static string DataFolder => Path.Combine(UserDataRoot(), AppFolderName);

    public static string DefaultSaveFile => Path.Combine(DataFolder, "save.db");

    /// <summary>
    /// A file the device's services keep beside a save (the consent answer, the analytics events), named
    /// after it, so a fresh save starts with fresh services and the game's keys hold none of theirs.
    /// </summary>
    public static string BesideSave(string savePath, string suffix) =>
        Path.Combine(Path.GetDirectoryName(Path.GetFullPath(savePath)) ?? ".", Path.GetFileNameWithoutExtension(savePath) + "." + suffix);

    private static string UserDataRoot()
    {
        if (OperatingSystem.IsWindows())
        {
            return NonEmpty(Environment.GetEnvironmentVariable("LOCALAPPDATA"))
                ?? Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        }
        var home = NonEmpty(Environment.GetEnvironmentVariable("HOME"))
            ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
        {
            return Path.Combine(home, "Library", "Application Support");
        }
        // XDG says a relative XDG_DATA_HOME is invalid and must be ignored.
        var xdg = NonEmpty(Environment.GetEnvironmentVariable("XDG_DATA_HOME"));
        return xdg is not null && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
    }

    private static string? NonEmpty(string? value) => string.IsNullOrEmpty(value) ? null : value;
}
