/*
 * Tests reading JSON settings files from disk: which kinds of file are refused, how links, size
 * and a byte order mark are treated, and what becomes of a refused file. Every test works in a
 * temporary folder that Dispose deletes. JsonFile.Read is called through ReadWithin and reports a
 * status, value or problem; JsonFile.Load is called directly and also logs and may move the file,
 * which the test checks through the host's log lines.
 */
using System.Diagnostics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Platform;

namespace Slipstream.Engine.Tests.Platform;

public sealed class JsonFileTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("slipstream-json-").FullName;
    readonly HeadlessHost host = new();

    public JsonFileTests() => Log.ToConsole = false;

    public void Dispose()
    {
        host.Dispose();
        // A folder that cannot be deleted is left behind rather than failing a test that has
        // already passed its assertions.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// The 1280 stands for a file without a width, while callers pass -1 as the value for a file
    /// that could not be used, so the two outcomes can be told apart.
    /// </summary>
    static int ReadWidth(JsonFields root) => root.Int("width", 1280);

    string PathOf(string name) => Path.Combine(dir, name);

    // Reads off the test thread, so a reader that blocks fails the test instead of hanging the run.
    static JsonFileResult<int> ReadWithin(string path)
    {
        var read = Task.Run(() => JsonFile.Read(path, ReadWidth, -1));
        Assert.True(read.Wait(TimeSpan.FromSeconds(60)), $"reading {path} did not return");
        return read.Result;
    }

    [Fact]
    public void SpecialFiles_AreRefused_WithoutBeingOpened()
    {
        // Windows has neither mkfifo nor /dev/zero, so the test passes there without checking
        // anything.
        if (OperatingSystem.IsWindows()) return;
        var fifo = PathOf("fifo.json");
        Process.Start("mkfifo", fifo)!.WaitForExit();
        File.CreateSymbolicLink(PathOf("zero.json"), "/dev/zero");
        Directory.CreateDirectory(PathOf("folder.json"));

        // Opening a pipe that has no writer would block and /dev/zero has no end, so a reader that
        // opened either one would run into the time limit of ReadWithin.
        Assert.Contains("named pipe", ReadWithin(fifo).Problem);
        Assert.Contains("device", ReadWithin(PathOf("zero.json")).Problem);
        Assert.Contains("folder", ReadWithin(PathOf("folder.json")).Problem);
    }

    [Fact]
    public void ALinkToARegularFile_IsRead_AndALinkToNothingIsAMissingFile()
    {
        File.WriteAllText(PathOf("real.json"), "{\"width\": 1600}");
        File.CreateSymbolicLink(PathOf("link.json"), PathOf("real.json"));
        File.CreateSymbolicLink(PathOf("dangling.json"), PathOf("nowhere.json"));

        Assert.Equal(1600, ReadWithin(PathOf("link.json")).Value);
        Assert.Equal(JsonFileStatus.Missing, ReadWithin(PathOf("dangling.json")).Status);
        Assert.Equal(JsonFileStatus.Missing, ReadWithin(PathOf("absent.json")).Status);
    }

    [Theory]
    [InlineData(JsonFile.MaxBytes, JsonFileStatus.Loaded)]
    [InlineData(JsonFile.MaxBytes + 1, JsonFileStatus.Refused)]
    public void Size_IsCappedAtOneMegabyte(int bytes, JsonFileStatus expected)
    {
        var body = "{\"width\": 1600}";
        // Trailing spaces are valid JSON whitespace. The text is ASCII and WriteAllText adds no
        // byte order mark, so characters equal bytes: 15 for the body plus padding gives exactly
        // the requested size.
        File.WriteAllText(PathOf("big.json"), body + new string(' ', bytes - body.Length));
        Assert.Equal(expected, ReadWithin(PathOf("big.json")).Status);
    }

    [Fact]
    public void AByteOrderMark_IsAccepted()
    {
        File.WriteAllBytes(PathOf("bom.json"), [0xEF, 0xBB, 0xBF, .. "{\"width\": 1024}"u8.ToArray()]);
        Assert.Equal(1024, ReadWithin(PathOf("bom.json")).Value);
    }

    [Fact]
    public void Load_MovesARefusedFileAsideOnlyInTheDataFolder_WithOneLine()
    {
        // Well-formed apart from the repeated key, which is what gets the file refused.
        const string twice = "{\"width\": 800, \"width\": 900}";
        File.WriteAllText(PathOf("data.json"), twice);
        File.WriteAllText(PathOf("shipped.json"), twice);

        var data = JsonFile.Load(PathOf("data.json"), "TEST", JsonFilePlace.DataFolder, ReadWidth, -1, "used the defaults");
        var shipped = JsonFile.Load(PathOf("shipped.json"), "TEST", JsonFilePlace.BesideGame, ReadWidth, -1, "used the defaults");

        // Neither 800 nor 900 is taken from the repeated key; both loads return the fallback.
        Assert.Equal((-1, -1), (data.Value, shipped.Value));
        Assert.False(File.Exists(PathOf("data.json")));
        Assert.Equal(twice, File.ReadAllText(data.KeptAt!));
        Assert.Equal(twice, File.ReadAllText(PathOf("shipped.json")));
        Assert.Null(shipped.KeptAt);
        // One line for each of the two loads, each starting with the given tag and ending with the
        // given outcome text.
        Assert.Equal(2, host.Game.LogLines.Count(l => l.StartsWith("TEST: ", StringComparison.Ordinal) && l.EndsWith("used the defaults", StringComparison.Ordinal)));

        // A second refusal in the same second is kept too, under a name of its own.
        File.WriteAllText(PathOf("data.json"), "nope");
        var again = JsonFile.Load(PathOf("data.json"), "TEST", JsonFilePlace.DataFolder, ReadWidth, -1, "used the defaults");
        Assert.NotEqual(data.KeptAt, again.KeptAt);
        Assert.Equal("nope", File.ReadAllText(again.KeptAt!));
    }
}
