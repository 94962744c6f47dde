using Slipstream.Engine.Platform;
using static Raylib_cs.Raylib;

namespace Slipstream.Desktop.Tests.Platform;

/// <summary>The packaged icons are the game's own drawing, the one the window shows.</summary>
public sealed class GameIconTests
{
    static string RepositoryFile(params string[] parts)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Slipstream.sln"))) return Path.Combine([dir.FullName, .. parts]);
        throw new InvalidOperationException("the repository root is not above the test's folder");
    }

    static string IconPath(int size) => RepositoryFile("packaging", "icons", "hicolor", $"{size}x{size}", "apps", "slipstream.png");

    public static TheoryData<int> Sizes()
    {
        var rows = new TheoryData<int>();
        foreach (var s in GameIcon.PackageSizes) rows.Add(s);
        return rows;
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void PackagedIcon_IsTheGamesDrawing(int size)
    {
        // SLIPSTREAM_WRITE_ICONS=1 redraws the committed files after a change to the drawing.
        if (Environment.GetEnvironmentVariable("SLIPSTREAM_WRITE_ICONS") == "1")
        {
            Directory.CreateDirectory(Path.GetDirectoryName(IconPath(size))!);
            var image = GameIcon.ToImage(size);
            Assert.True(ExportImage(image, IconPath(size)));
            UnloadImage(image);
        }
        Assert.True(new StbImageDecoder().TryDecode(File.ReadAllBytes(IconPath(size)), out var decoded, out var error), error);

        Assert.Equal((size, size), (decoded.Width, decoded.Height));
        Assert.Equal(GameIcon.Rgba(size), decoded.Rgba);
    }

    [Fact]
    public void Icon_HasTransparentCorners_AndTheSunInTheMiddle()
    {
        var rgba = GameIcon.Rgba(64);
        Assert.Equal(0, rgba[3]);                               // the top-left corner is outside the rounded tile
        int sun = (int)(0.42f * 64) * 64 * 4 + 32 * 4;          // just above the horizon, at the centre
        Assert.Equal((255, 140), (rgba[sun + 3], rgba[sun + 1]));
    }
}
