/*
 * Checks how the promotion server's address is read from a settings file and when promotion stays
 * off, which shows as a null BaseAddress. Parse is tested on text alone, Load on files in a
 * temporary data folder and in a folder standing for the game's own. The headless host is created
 * with the test class, before any settings are read, so that refusals appear in its game's log
 * lines.
 */
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Platform;

namespace Slipstream.Engine.Tests.Platform;

public sealed class PromotionSettingsTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "slipstream-promo-" + Guid.NewGuid().ToString("N"));
    readonly HeadlessHost host = new();

    public PromotionSettingsTests()
    {
        Log.ToConsole = false;
        Directory.CreateDirectory(dir);
    }

    public void Dispose()
    {
        host.Dispose();
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("""{"baseAddress": "https://promo.example.com"}""", "https://promo.example.com/advertisement_portal/api/androidBanners")]
    [InlineData("""{"baseAddress": "http://10.0.0.5:8080/v2"}""", "http://10.0.0.5:8080/v2/advertisement_portal/api/androidBanners")]
    [InlineData("""{"baseAddress": " https://promo.example.com/v2/ "}""", "https://promo.example.com/v2/advertisement_portal/api/androidBanners")]
    [InlineData("""{"baseAddress": ""}""", null)]
    [InlineData("""{}""", null)]
    [InlineData("""{"baseAddress": "ftp://promo.example.com"}""", null)]
    [InlineData("""{"baseAddress": "promo.example.com"}""", null)]
    public void TheBaseAddress_IsOnlyEverAnHttpAddress_WithThePathUnderIt(string json, string? expected)
    {
        var settings = PromotionSettings.Parse(json);
        Assert.Equal(expected, settings.AddressOf("advertisement_portal/api/androidBanners"));
    }

    [Fact]
    public void ABadAddress_IsLoggedOnce()
    {
        // The result is not needed here; the test is about the log line that parsing leaves
        // behind.
        PromotionSettings.Parse("""{"baseAddress": "file:///srv/banners"}""");
        Assert.Single(host.Game.LogLines, l => l.StartsWith("PROMO:", StringComparison.Ordinal) && l.Contains("baseAddress"));
    }

    [Fact]
    public void Load_ReadsTheDataFolder_AndABrokenFileLeavesPromotionOff()
    {
        // step: no file in the data folder and none beside the game: off, quietly
        Assert.Null(PromotionSettings.Load(dir).BaseAddress);
        Assert.DoesNotContain(host.Game.LogLines, l => l.StartsWith("PROMO:", StringComparison.Ordinal));
        // step: a file in the data folder
        File.WriteAllText(Path.Combine(dir, PromotionSettings.FileName), """{"baseAddress": "https://promo.example.com"}""");
        // Uri gives a bare host the path "/", hence the slash that the file does not have.
        Assert.Equal("https://promo.example.com/", PromotionSettings.Load(dir).BaseAddress?.AbsoluteUri);
        // step: a file that is not JSON is refused and kept aside; the shipped settings (none here) apply
        File.WriteAllText(Path.Combine(dir, PromotionSettings.FileName), "baseAddress = https://promo.example.com");
        Assert.Null(PromotionSettings.Load(dir).BaseAddress);
        // The count covers all three loads, so the two good ones must not have logged a refusal.
        Assert.Single(host.Game.LogLines, l => l.StartsWith("PROMO:", StringComparison.Ordinal) && l.Contains("was refused"));
        Assert.Single(Directory.GetFiles(dir, PromotionSettings.FileName + ".corrupt-*"));
    }

    [Fact]
    public void ARefusedFileBesideTheGame_IsLeftAsItIs_AndPromotionStaysOff()
    {
        // The game folder lies inside the data folder, but the data folder itself has no settings
        // file, so only the shipped one can be read.
        var game = Directory.CreateDirectory(Path.Combine(dir, "game")).FullName;
        var shipped = Path.Combine(game, PromotionSettings.FileName);
        // A key given twice leaves open which address is meant, so the file is refused and neither
        // is used.
        const string twice = "{\"baseAddress\": \"https://a.example.com\", \"baseAddress\": \"https://b.example.com\"}";
        File.WriteAllText(shipped, twice);

        Assert.Null(PromotionSettings.Load(dir, game).BaseAddress);
        Assert.Equal(twice, File.ReadAllText(shipped));
        // Unlike a refused file in the data folder, one beside the game is not moved aside.
        Assert.Empty(Directory.GetFiles(game, "*.corrupt-*"));
    }

    [Fact]
    public void AFreshHost_FetchesNothing() => Assert.Null(host.Game.PromotionSettings.BaseAddress);
}
