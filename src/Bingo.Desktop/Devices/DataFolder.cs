namespace Bingo.Desktop;

/// <summary>Where the program keeps its data when no folder is given on the command line.</summary>
internal static class DataFolder
{
    public const string AppFolder = "bingo90";

    public static string Default() =>
        For(OperatingSystem.IsWindows(), Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>
    /// %APPDATA% on Windows; elsewhere $XDG_DATA_HOME, or ~/.local/share when it is unset,
    /// empty or relative (the base-directory convention says to ignore a relative one).
    /// </summary>
    public static string For(bool windows, Func<string, string?> environment, string home)
    {
        if (windows)
        {
            var appData = environment("APPDATA");
            return Path.Combine(string.IsNullOrEmpty(appData) ? Path.Combine(home, "AppData", "Roaming") : appData, AppFolder);
        }
        var xdg = environment("XDG_DATA_HOME");
        var baseFolder = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(baseFolder, AppFolder);
    }
}
