/*
 * Checks the window size and fullscreen flag on their way through the file named by
 * WindowSettings.FileName in dataDir. One test saves through a DurableWriter and reads the result
 * back; the other writes JSON text straight to that path, so it can hold content Save would not
 * produce. Both judge only what WindowSettings.Load returns.
 */
using Slipstream.Desktop;
using Slipstream.Engine.Platform;

namespace Slipstream.Desktop.Tests.Platform;

/// <summary>The remembered window: what a saved window.json gives back, and what a bad one falls back to.</summary>
public sealed class WindowFileTests() : DataFolder("slipstream-window-")
{
    [Fact]
    public void Save_ThenLoad_GivesBackTheSizeAndFullscreen_AndLeavesNoTemporaryFile()
    {
        using (var writer = new DurableWriter("WINDOW"))
        {
            new WindowSettings { Width = 1600, Height = 900, Fullscreen = true }.Save(dataDir, writer);
            // Save hands its write to the writer, so Flush must report success before the file is
            // read.
            Assert.True(writer.Flush());
        }
        var loaded = WindowSettings.Load(dataDir);
        Assert.Equal((1600, 900, true), (loaded.Width, loaded.Height, loaded.Fullscreen));
        // Comparing the whole folder listing makes any leftover beside the settings file fail the
        // test.
        Assert.Equal(new[] { WindowSettings.FileName }, Directory.GetFiles(dataDir).Select(Path.GetFileName));
    }

    /// <summary>
    /// Fullscreen is judged apart from the size: 200×100 with true gives 1280×720, still
    /// fullscreen.
    /// </summary>
    [Theory]
    [InlineData(null, 1280, 720, false)]                                              // first start: no file
    [InlineData("""{"width": 1024, "height": 768}""", 1024, 768, false)]
    [InlineData("""{"fullscreen": true}""", 1280, 720, true)]
    [InlineData("""{"width": 200, "height": 100, "fullscreen": true}""", 1280, 720, true)] // below the smallest window
    [InlineData("""{"width": 40000, "height": 720}""", 1280, 720, false)]             // larger than any screen
    [InlineData("""{"width": "wide", "height": 720}""", 1280, 720, false)]            // wrong type
    [InlineData("""[1280, 720]""", 1280, 720, false)]
    [InlineData("""{"width": 1024, "height": """, 1280, 720, false)]                  // cut off mid-write
    public void Load_KeepsWhatIsSound_AndFallsBackForTheRest(string? file, int width, int height, bool fullscreen)
    {
        if (file != null) File.WriteAllText(Path.Combine(dataDir, WindowSettings.FileName), file);
        var loaded = WindowSettings.Load(dataDir);
        Assert.Equal((width, height, fullscreen), (loaded.Width, loaded.Height, loaded.Fullscreen));
    }
}
