using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Platform;
using Slipstream.Engine.UI;
using Slipstream.Game.Content.Scenes;
using Slipstream.Game.Menus;
using Slipstream.Game.Shared;

namespace Slipstream.Game.Tests.Menus;

public sealed class SaveNoticeScriptTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("slipstream-notice-").FullName;
    HeadlessHost? host;

    public SaveNoticeScriptTests() => Log.ToConsole = false;

    public void Dispose()
    {
        host?.Dispose();
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    SaveNoticeScript OpenTitle()
    {
        host!.Load(SceneNames.TitleMenu);
        host.Step();
        return GameObject.FindObjectOfType<SaveNoticeScript>()!;
    }

    void Start(string? prefsJson, string? backupJson = null)
    {
        if (prefsJson != null) File.WriteAllText(Path.Combine(dir, Preferences.FileName), prefsJson);
        if (backupJson != null) File.WriteAllText(Path.Combine(dir, Preferences.BackupFileName), backupJson);
        host = new HeadlessHost(preferences: new Preferences(dir));
        SceneCatalog.RegisterAll(host.Game.Scenes);
    }

    [Fact]
    public void ARefusedSave_IsToldOnce_WithWhereTheCopyIsAndWhatTheGameStartedFrom()
    {
        // step: the save holds a key twice; the last good copy is there
        Start("{\"version\":1,\"ints\":{\"Coins\":5,\"Coins\":-7},\"floats\":{},\"strings\":{}}",
            "{\"version\":1,\"ints\":{\"Coins\":300},\"floats\":{},\"strings\":{}}");
        var notice = OpenTitle();
        var kept = Assert.Single(Directory.GetFiles(dir, Preferences.FileName + ".corrupt-*"));

        // step: the card is up, names the kept file and the good copy, and has the focus
        Assert.True(notice.noticePanel.ActiveSelf);
        Assert.Contains(kept, notice.noticeText.Value);
        Assert.Contains("last good save", notice.noticeText.Value);
        Assert.Contains("\"Coins\" appears twice", notice.reasonText.Value);
        Assert.Same(notice.okButton, EventSystem.CurrentSelected);

        // step: OK closes it and hands the focus back to the menu
        notice.OkButtonListener();
        Assert.False(notice.noticePanel.ActiveSelf);
        Assert.Same(notice.focusAfter, EventSystem.CurrentSelected);

        // step: back on the title menu later in the run, nothing more is said
        Assert.False(OpenTitle().noticePanel.ActiveSelf);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{\"version\":1,\"ints\":{\"Coins\":5},\"floats\":{},\"strings\":{}}")]
    public void AMissingOrCleanSave_ShowsNoCard(string? prefsJson)
    {
        Start(prefsJson);
        Assert.False(OpenTitle().noticePanel.ActiveSelf);
    }

    [Fact]
    public void WithNoGoodCopy_TheCardSaysTheGameStartedFresh()
    {
        Start("{ not json");
        Assert.Contains("fresh save", OpenTitle().noticeText.Value);
    }
}
