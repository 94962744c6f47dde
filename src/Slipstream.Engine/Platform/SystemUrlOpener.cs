using System.ComponentModel;
using System.Diagnostics;
using Slipstream.Engine.Core;

namespace Slipstream.Engine.Platform;

/// <summary>
/// Opens an address with the operating system's opener: xdg-open on Linux and the BSDs, open on macOS, the shell's
/// URL handler on Windows. The address goes as one argument of the process, never through a command line a shell
/// would parse.
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    public void Open(Uri address)
    {
        var start = StartInfoFor(address);
        try
        {
            using var process = Process.Start(start);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning($"APP: cannot open {address.AbsoluteUri} with {start.FileName} ({e.Message})");
        }
    }

    /// <summary>How the opener is started for <paramref name="address"/> on this operating system.</summary>
    public static ProcessStartInfo StartInfoFor(Uri address)
    {
        ArgumentNullException.ThrowIfNull(address);
        if (OperatingSystem.IsWindows())
        {
            // ShellExecute of an http(s) address starts the default browser; no command interpreter is involved.
            return new ProcessStartInfo(address.AbsoluteUri) { UseShellExecute = true };
        }
        var start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(address.AbsoluteUri);
        return start;
    }
}
