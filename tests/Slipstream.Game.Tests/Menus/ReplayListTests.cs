using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Platform;
using Slipstream.Engine.UI;
using Slipstream.Game.Content;
using Slipstream.Game.Content.Scenes;
using Slipstream.Game.Level;
using Slipstream.Game.Menus;
using Slipstream.Game.Services;
using Slipstream.Game.Shared;

namespace Slipstream.Game.Tests.Menus;

/// <summary>
/// A ridden level turns up in the level map's replay list, the end panel's REPLAY and a list row both ask to watch
/// it, and playing it back pays nothing and leaves the player's store as it was.
/// </summary>
public sealed class ReplayListTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "slipstream-replaylist-" + Guid.NewGuid().ToString("N"));
    readonly MenuFixture menus = new(realGamePlay: true);
    readonly ReplayLibrary library;

    public ReplayListTests()
    {
        library = new ReplayLibrary(dir);
        ReplayContent.Install(menus.Host.Game, library);
    }

    public void Dispose()
    {
        menus.Dispose();
        library.Dispose();
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void FailedLevel_IsListedOnTheLevelMap_AndBothButtonsAskToWatchIt_AndWatchingPaysNothing()
    {
        var game = menus.Host.Game;
        menus.Prefs.SetInt(PreferenceKeys.SelectedLevel, 0);

        // From the level map (so the level is built inside a frame, after the menu), ride the island's first level
        // hands off: the bike runs into traffic, no revive video is on offer, and the run fails.
        var map = menus.Open<LevelSelectionScript>(LevelSelection.SceneName);
        map.levels[0].GetComponent<Button>()!.Click();
        menus.FinishLoading();
        Assert.Equal(GamePlayIsland.SceneName, menus.ActiveScene);
        var level = GameObject.FindObjectOfType<GamePlayScript>()!;
        Assert.True(menus.Host.StepUntil(() => level.RunScored, 3000), "the run ends");
        int coins = menus.Prefs.GetInt(PreferenceKeys.Coins);
        menus.Host.Step();
        var run = game.Replays.LastFinished;
        Assert.NotNull(run);
        Assert.Equal("fail", run.Label(RunReplays.ResultLabel));
        Assert.True(run.BuiltInFrame);

        // End panel: REPLAY.
        level.ReplayButtonListener();
        Assert.Same(run, game.Replays.WatchRequest);
        game.Replays.WatchRequest = null;

        // Watching (as the viewer does, in a host of its own) plays as recorded and changes nothing here.
        var watched = ReplayVerifier.Verify(run);
        Assert.True(watched.Match, watched.Mismatch);
        game.MakeCurrent();
        Assert.Equal(coins, menus.Prefs.GetInt(PreferenceKeys.Coins));

        // Level map: the list opens with the run in its first row, and pressing the row asks to watch it.
        var list = menus.Open<ReplayList>(LevelSelection.SceneName);
        Assert.False(list.panel.ActiveSelf);
        list.ToggleButtonListener();
        Assert.True(list.panel.ActiveSelf);
        Assert.True(list.rows[0].ActiveSelf);
        Assert.False(list.rows[1].ActiveSelf);
        Assert.Contains("Level 1", list.rowTexts[0].Value);
        Assert.Contains("(failed)", list.rowTexts[0].Value);
        list.rows[0].GetComponent<Button>()!.Click();
        Assert.Equal(run.RecordedUtc, game.Replays.WatchRequest!.RecordedUtc);

        // A run kept from a version of the game that tunes or simulates otherwise is listed, but cannot be watched.
        var older = ReplayFile.FromBytes(ReplayFile.ToBytes(run));
        older.ContentHash ^= 1;
        older.RecordedUtc = run.RecordedUtc.AddMinutes(-5);
        library.Add(older);
        Assert.True(library.Flush());
        game.Replays.WatchRequest = null;
        list = menus.Open<ReplayList>(LevelSelection.SceneName);
        list.ToggleButtonListener();
        Assert.True(list.rows[1].ActiveSelf);
        Assert.EndsWith(ReplayList.OlderVersionNote, list.rowTexts[1].Value);
        Assert.DoesNotContain(ReplayList.OlderVersionNote, list.rowTexts[0].Value);
        Assert.False(list.rows[1].GetComponent<Button>()!.Interactable);
        list.RowButtonListener(1);
        Assert.Null(game.Replays.WatchRequest);

        // The garage lists endless runs only: none yet.
        var garageList = menus.Open<ReplayList>(Garage.SceneName);
        garageList.ToggleButtonListener();
        Assert.False(garageList.rows[0].ActiveSelf);
        Assert.True(garageList.emptyText.GameObject.ActiveSelf);
    }
}
