/*
 * Builds the per-user data path from the environment on each call, without creating the directory.
 */
namespace Ropewright.Platform.Core;

/// <summary>Where Ropewright keeps the player's files.</summary>
public static class DataFolder
{
    /// <summary><c>$XDG_DATA_HOME/ropewright</c>, else <c>~/.local/share/ropewright</c>.</summary>
    public static string Default()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A relative value such as "data" falls back too, since it would depend on the working
        // directory.
        var root = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "ropewright");
    }
}
