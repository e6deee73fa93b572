namespace Striker.Engine.Storage;

/// <summary>Finds (and creates) the per-user folder where the game keeps settings and saves.</summary>
public static class DataFolder
{
    internal const string AppFolderName = "striker";

    /// <summary>
    /// Returns the data folder, creating it if needed: <paramref name="overrideDir"/> when given,
    /// else the platform's per-user application data location with a "striker" subfolder.
    /// </summary>
    public static string Resolve(string? overrideDir)
    {
        string path = Choose(overrideDir);
        Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>The folder <see cref="Resolve"/> would use, without creating it.</summary>
    public static string Choose(string? overrideDir) =>
        Locate(
            overrideDir,
            Environment.GetEnvironmentVariable,
            useXdg: !OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS(),
            homeDir: Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            localAppDataDir: Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData));

    /// <summary>Pure path choice, kept apart from the process environment so it can be checked directly.</summary>
    internal static string Locate(
        string? overrideDir,
        Func<string, string?> getEnvironmentVariable,
        bool useXdg,
        string homeDir,
        string localAppDataDir)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir))
            return Path.GetFullPath(overrideDir);

        if (!useXdg)
            return Path.Combine(localAppDataDir, AppFolderName);

        // The XDG base directory rules say a relative value is invalid and must be ignored.
        string? xdg = getEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg))
            return Path.Combine(xdg, AppFolderName);

        return Path.Combine(homeDir, ".local", "share", AppFolderName);
    }
}
