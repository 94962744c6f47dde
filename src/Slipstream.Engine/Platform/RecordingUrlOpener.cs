using Slipstream.Engine.Core;

namespace Slipstream.Engine.Platform;

/// <summary>The opener of headless runs and tests: it opens nothing, logs the address and keeps it in <see cref="Opened"/>.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<Uri> Opened { get; } = new();

    public void Open(Uri address)
    {
        Opened.Add(address);
        Log.Info($"APP: would open {address.AbsoluteUri} (no browser in a headless run)");
    }
}
