/*
 * Tests parsing a web service's reply: Parse yields null for text that is not a JSON object, and
 * TryGetInt accepts whole numbers in int range, bare or quoted. Rejections must also leave a log
 * line, which is read back from the host.
 */
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Platform;

namespace Slipstream.Engine.Tests.Platform;

public sealed class JsonReplyTests : IDisposable
{
    readonly HeadlessHost host = new();

    public JsonReplyTests() => Log.ToConsole = false;

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData("""{"id": 205}""", 205)]
    [InlineData("""{"id": "205"}""", 205)]
    [InlineData("""{"id": "-7"}""", -7)]
    [InlineData("""{"id": 2147483647}""", 2147483647)]
    [InlineData("""{"id": 2147483648}""", null)]
    [InlineData("""{"id": 2.5}""", null)]
    [InlineData("""{"id": "2.5"}""", null)]
    [InlineData("""{"id": "12abc"}""", null)]
    [InlineData("""{"id": true}""", null)]
    [InlineData("""{"id": null}""", null)]
    [InlineData("""{"other": 1}""", null)]
    public void TryGetInt_ReadsNumbersAndDigitStrings_AndNothingElse(string json, int? expected)
    {
        // 2147483647 is the largest int, so it is read, while 2147483648 overflows and is turned
        // down instead of wrapping round.
        using var reply = JsonReply.Parse(json, "test")!;
        bool ok = reply.TryGetInt("id", out var value);
        Assert.Equal(expected.HasValue, ok);
        // A rejected or missing field must log exactly one line that names it.
        if (ok) Assert.Equal(expected, value);
        else Assert.Single(host.Game.LogLines, l => l.StartsWith("WEB:", StringComparison.Ordinal) && l.Contains("\"id\""));
    }

    [Theory]
    [InlineData("<html>Bad gateway</html>")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    public void Parse_RefusesAnythingButAnObject_WithALogLine(string text)
    {
        // The second argument names the sender, and the log line has to repeat it.
        Assert.Null(JsonReply.Parse(text, "the banner service"));
        Assert.Single(host.Game.LogLines, l => l.StartsWith("WEB: the reply from the banner service", StringComparison.Ordinal));
    }
}
