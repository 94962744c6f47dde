/*
 * Works out the path only, without creating or checking the folder.
 */
namespace Slipstream.Engine.Platform;

/// <summary>Where saves, logs and screenshots live: $XDG_DATA_HOME/slipstream, else ~/.local/share/slipstream.</summary>
public static class DataFolder
{
    public static string Default()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A relative value is ignored, since it would shift with the working directory.
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "slipstream");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // With no home folder, the path falls under the temp folder.
        if (string.IsNullOrEmpty(home)) home = Path.GetTempPath();
        return Path.Combine(home, ".local", "share", "slipstream");
    }
}
