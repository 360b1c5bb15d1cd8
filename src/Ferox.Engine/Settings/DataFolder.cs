/*
 * Tries each candidate in turn and returns the first usable path, treating blank values as unset;
 * it only computes the path and does not create the folder.
 */
namespace Ferox.Engine.Settings;

/// <summary>Where saves and logs live: a given folder, else FEROX_DATA_DIR, else $XDG_DATA_HOME/ferox, else ~/.local/share/ferox.</summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "FEROX_DATA_DIR";

    public static string Resolve(string? explicitFolder = null)
    {
        if (!string.IsNullOrWhiteSpace(explicitFolder))
        {
            return Path.GetFullPath(explicitFolder);
        }

        string? fromEnvironment = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
        {
            return Path.GetFullPath(fromEnvironment);
        }

        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A relative XDG_DATA_HOME is ignored and falls through to the home folder, whereas a
        // relative path from the two sources above is resolved against the current directory.
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, "ferox");
        }

        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "ferox");
    }
}
