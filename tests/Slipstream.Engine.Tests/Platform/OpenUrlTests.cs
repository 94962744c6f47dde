/*
 * Checks which addresses Application.OpenURL passes on and how the system opener builds its
 * command. The constructor puts a recording opener into a headless host's game, so the static call
 * ends in a list the tests can read instead of a browser.
 */
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Platform;

namespace Slipstream.Engine.Tests.Platform;

public sealed class OpenUrlTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly RecordingUrlOpener opener = new();

    public OpenUrlTests()
    {
        Log.ToConsole = false;
        host.Game.UrlOpener = opener;
    }

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData("https://example.com/games/slipstream?ref=banner&x=1", "https://example.com/games/slipstream?ref=banner&x=1")]
    [InlineData("HTTP://Example.com", "http://example.com/")]
    public void WebAddresses_AreHandedToTheOpener(string url, string opened)
    {
        Application.OpenURL(url);
        Assert.Equal(opened, Assert.Single(opener.Opened).AbsoluteUri);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("market://details?id=game")]
    [InlineData("ssh://host")]
    [InlineData("www.example.com")]
    [InlineData("--help")]
    [InlineData("")]
    public void OtherAddresses_AreRefused_WithALogLine(string url)
    {
        Application.OpenURL(url);
        Assert.Empty(opener.Opened);
        // For the empty address l.Contains(url) is true of any line, so that case rests on the
        // prefix alone.
        Assert.Contains(host.Game.LogLines, l => l.StartsWith("APP: refused to open", StringComparison.Ordinal) && l.Contains(url));
    }

    [Fact]
    public void TheSystemOpener_PassesTheAddressAsOneArgument_WithoutAShell()
    {
        if (OperatingSystem.IsWindows()) return;
        // Spaces, quotes and shell syntax in a server's link stay inside the one escaped argument.
        var address = new Uri("https://example.com/a b\";$(touch x)`id`");
        var start = SystemUrlOpener.StartInfoFor(address);
        Assert.False(start.UseShellExecute);
        Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", start.FileName);
        Assert.Equal("", start.Arguments);
        Assert.Equal([address.AbsoluteUri], start.ArgumentList);
        // AbsoluteUri percent-encodes the space as %20, so the argument has none left to split on.
        Assert.DoesNotContain(' ', start.ArgumentList[0]);
    }

    [Fact]
    public void AHeadlessHost_NeverStartsABrowser()
    {
        // A second host is needed because the constructor has already replaced the opener of the
        // shared one.
        using var headless = new HeadlessHost();
        Assert.IsType<RecordingUrlOpener>(headless.Game.UrlOpener);
    }
}
