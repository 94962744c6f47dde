using Slipstream.Engine.Core;

namespace Slipstream.Engine.Platform;

/// <summary>App-wide settings of the running game (the current host).</summary>
public static class Application
{
    /// <summary>Frames per second the window aims for; -1 (the default) lets the platform choose. Lasts for the life of the app.</summary>
    public static int TargetFrameRate
    {
        get => Hosting.GameHost.Current.Graphics.TargetFrameRate;
        set => Hosting.GameHost.Current.Graphics.TargetFrameRate = value <= 0 ? -1 : value;
    }

    /// <summary>Asks the app to close after the current frame (the window closes; a headless run ignores it).</summary>
    public static void Quit() => Hosting.GameHost.Current.QuitRequested = true;

    /// <summary>
    /// Opens <paramref name="url"/> in the player's browser. Only absolute http and https addresses are opened: the
    /// address may come from a server, and any other scheme (file:, a program's own protocol) is refused with a log line.
    /// </summary>
    public static void OpenURL(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        if (!WebRequest.TryParseWebAddress(url, out var address))
        {
            Log.Warning($"APP: refused to open \"{url}\": only absolute http and https addresses are opened");
            return;
        }
        Hosting.GameHost.Current.UrlOpener.Open(address);
    }
}
