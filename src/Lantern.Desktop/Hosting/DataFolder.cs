namespace Lantern.Desktop.Hosting;

/// <summary>The per-user folder where the game keeps its files when none is given.</summary>
public static class DataFolder
{
    public const string AppFolderName = "lantern-legion";

    /// <summary>The folder, or null when the environment names no per-user place (then nothing is written anywhere).</summary>
    public static string? Default()
    {
        if (OperatingSystem.IsWindows())
        {
            var appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
            return Path.IsPathRooted(appData) ? Path.Combine(appData, AppFolderName) : null;
        }
        var home = Environment.GetEnvironmentVariable("HOME");
        if (OperatingSystem.IsMacOS())
            return Rooted(home) ? Path.Combine(home!, "Library", "Application Support", AppFolderName) : null;
        return ForLinux(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), home);
    }

    /// <summary>XDG rules: an absolute XDG_DATA_HOME wins; otherwise ~/.local/share; with neither, none.</summary>
    public static string? ForLinux(string? xdgDataHome, string? home)
    {
        if (Rooted(xdgDataHome)) return Path.Combine(xdgDataHome!, AppFolderName);
        // A relative HOME would put the saves wherever the game happens to be started.
        return Rooted(home) ? Path.Combine(home!, ".local", "share", AppFolderName) : null;
    }

    private static bool Rooted(string? path) => !string.IsNullOrEmpty(path) && Path.IsPathRooted(path);
}
