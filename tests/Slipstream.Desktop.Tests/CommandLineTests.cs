/*
 * Tests the desktop game's command line inside the test process, handing argument arrays to
 * CommandLine.Parse, CommandLine.OutputFileProblem and Program.Main. The parser is judged by its
 * options and error text, Main by its exit code: 0 for a completed run, 1 when progress could not
 * be saved, 2 when the arguments are refused. Tests that expect a run to complete use --headless
 * and a --data-dir under the temp folder, which a finally block deletes, so no run depends on
 * files left by another.
 */
using Slipstream.Desktop;

namespace Slipstream.Desktop.Tests;

public sealed class CommandLineTests
{
    [Fact]
    public void KnownOptions_AreParsed()
    {
        // The value -4 starts with a dash and must still be read as the seed, not as an option.
        var o = CommandLine.Parse(new[] { "--scene", "Garage", "--headless", "--frames", "30", "--seed", "-4",
            "--data-dir", "/tmp/d", "--dump-scene", "s.json", "--size", "1600x900", "--fullscreen", "--autoplay", "--render-scale", "75" }, out var error);

        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal("Garage", o.Scene);
        Assert.True(o.Headless && o.Fullscreen && o.Autoplay);
        Assert.Equal(30, o.Frames);
        Assert.Equal(-4, o.Seed);
        Assert.Equal("/tmp/d", o.DataDir);
        Assert.Equal("s.json", o.DumpScene);
        // "1600x900" is split into two nullable numbers; Value throws if either was left unset.
        Assert.Equal((1600, 900), (o.Width!.Value, o.Height!.Value));
        Assert.Equal(75, o.RenderScalePercent);
    }

    /// <summary>
    /// Each row must fail by itself: an unknown option, a value that is out of range or not a
    /// number, a missing value, or two options that exclude each other. In "--scene --headless" the
    /// second word is an option, so it must not be taken as the scene's name.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--seed")]
    [InlineData("--scene", "--headless")]
    [InlineData("--size", "100x100")]
    [InlineData("--size", "wide")]
    [InlineData("--headless", "--screenshot", "x.png")]
    [InlineData("--render-scale", "40")]
    [InlineData("--render-scale", "101")]
    [InlineData("--replay")]
    public void BadInput_GivesAnErrorAndExitCode2(params string[] args)
    {
        Assert.Null(CommandLine.Parse(args, out var error));
        Assert.False(string.IsNullOrEmpty(error));
        // These rows name no data folder, so Main has to return before a run starts.
        Assert.Equal(2, Program.Main(args));
    }

    [Fact]
    public void Headless_FailsWithExitCode1_WhenItsProgressCannotBeSaved()
    {
        var dir = Path.Combine(Path.GetTempPath(), "slipstream-cli-" + Guid.NewGuid().ToString("N"));
        try
        {
            // A folder where the save's temporary file must go: every write of prefs.json fails, as on a full disk.
            Directory.CreateDirectory(Path.Combine(dir, "prefs.json.tmp"));
            Assert.Equal(1, Program.Main(new[] { "--headless", "--scene", "TitleMenu", "--frames", "30", "--data-dir", dir }));
            Assert.False(File.Exists(Path.Combine(dir, "prefs.json")));

            // Removing the blocking folder is the only change between the two runs, so the 0 that
            // follows ties the earlier 1 to the failed save.
            Directory.Delete(Path.Combine(dir, "prefs.json.tmp"));
            Assert.Equal(0, Program.Main(new[] { "--headless", "--scene", "TitleMenu", "--frames", "30", "--data-dir", dir }));
            Assert.True(File.Exists(Path.Combine(dir, "prefs.json")));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Headless_RunsTheDemoAndDumpsTheScene()
    {
        // Only a name is made here. The game has to create the folder, or the Delete at the end
        // throws.
        var dir = Path.Combine(Path.GetTempPath(), "slipstream-cli-" + Guid.NewGuid().ToString("N"));
        var dump = Path.Combine(dir, "scene.json");
        try
        {
            int code = Program.Main(new[] { "--headless", "--scene", "Demo", "--frames", "60", "--data-dir", dir, "--dump-scene", dump });
            Assert.Equal(0, code);
            using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(dump));
            Assert.Equal("Demo", json.RootElement.GetProperty("scene").GetString());
            Assert.Contains(json.RootElement.GetProperty("objects").EnumerateArray(), o => o.GetProperty("name").GetString() == "Spawner");
            // An unknown scene counts as a bad argument, hence 2 and not 1.
            Assert.Equal(2, Program.Main(new[] { "--headless", "--scene", "NoSuchScene", "--data-dir", dir }));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// The second value is a fragment the refusal message must contain.
    /// </summary>
    public static TheoryData<string, string> UnwritableOutputs => new()
    {
        { "folder", "is a folder" },
        { "under-a-file", "file" },
    };

    [Theory]
    [MemberData(nameof(UnwritableOutputs))]
    public void AnOutputThatCannotBeWritten_IsRefusedBeforeTheRun_WithExitCode2(string kind, string reason)
    {
        var dir = Directory.CreateTempSubdirectory("slipstream-cli-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, "file"), "");
            Directory.CreateDirectory(Path.Combine(dir, "folder"));
            // The second target lies beneath "file", a regular file, so its parent can never be a
            // directory.
            var target = kind switch
            {
                "folder" => Path.Combine(dir, "folder"),
                _ => Path.Combine(dir, "file", "scene.json"),
            };
            Assert.Contains(reason, CommandLine.OutputFileProblem(target));
            var data = Path.Combine(dir, "data");
            Assert.Equal(2, Program.Main(new[] { "--headless", "--scene", "Demo", "--frames", "1", "--data-dir", data, "--dump-scene", target }));
            Assert.False(File.Exists(Path.Combine(data, "slipstream.log"))); // refused before anything ran
            // Null means the path can be written.
            Assert.Null(CommandLine.OutputFileProblem(Path.Combine(dir, "scene.json")));
            Assert.False(File.Exists(Path.Combine(dir, "scene.json"))); // the check leaves no file behind
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void ADataDirThatIsAFile_IsRefusedWithExitCode2()
    {
        // GetTempFileName also creates the file, empty, so the path given as data folder already
        // exists as a file.
        var file = Path.GetTempFileName();
        try
        {
            Assert.Equal(2, Program.Main(new[] { "--headless", "--scene", "Demo", "--frames", "1", "--data-dir", file }));
            // The refusal must leave the file in place and unwritten.
            Assert.Equal("", File.ReadAllText(file));
        }
        finally
        {
            File.Delete(file);
        }
    }
}
