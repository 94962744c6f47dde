/*
 * Exercises the level map through a headless host: a test seeds the preferences, opens the scene,
 * clicks a button or taps a key, then reads back the store and the active scene. Progress has to
 * be stored before the map opens, because opening it also runs the set-up frame. Scene loads
 * finish some frames after they are asked for, so a test steps the host before checking where it
 * landed. xUnit builds a new instance for each case, which gives every case its own host.
 */
using Slipstream.Engine.Input;
using Slipstream.Engine.UI;
using Slipstream.Game.Menus;
using Slipstream.Game.Shared;

namespace Slipstream.Game.Tests.Menus;

public sealed class LevelSelectionScriptTests : IDisposable
{
    readonly MenuFixture menus = new();

    public void Dispose() => menus.Dispose();

    /// <summary>
    /// Null leaves the key unwritten, so a fresh install is tested apart from a stored 0.
    /// </summary>
    LevelSelectionScript Open(int? unlocked = null)
    {
        if (unlocked != null) menus.Prefs.SetInt("totalUnlockedLevels", unlocked.Value);
        return menus.Open<LevelSelectionScript>(SceneNames.LevelSelection);
    }

    static Button ButtonOf(LevelSelectionScript map, int level) => map.levels[level].GetComponent<Button>()!;

    [Theory]
    [InlineData(null, 0)]   // fresh install: only the first level
    [InlineData(0, 0)]
    [InlineData(5, 5)]      // the desert's first level opens with the island done
    [InlineData(13, 13)]
    [InlineData(14, 14)]    // all fifteen
    [InlineData(15, 14)]    // completing the last level stores 15
    [InlineData(40, 14)]
    public void Locks_EveryLevelAboveTheHighestOpenOne(int? stored, int highestOpen)
    {
        var map = Open(stored);

        Assert.Equal(15, map.levels.Count);
        for (int i = 0; i < 15; i++)
        {
            // With 5 stored, indices 0 to 5 are open and 6 to 14 locked; with 15 or 40 stored, all
            // fifteen are open.
            bool open = i <= highestOpen;
            Assert.Equal(open, ButtonOf(map, i).Interactable);
            Assert.Equal(!open, map.locks[i].ActiveSelf);
        }
    }

    [Fact]
    public void Opening_ShowsTheCoinsAndStartsFromLevelZero()
    {
        menus.Prefs.SetInt("Coins", 6274);
        // An old choice of 9 is planted so that the 0 expected below has to come from opening the
        // map, not from a missing key.
        menus.Prefs.SetInt("SelectedLevel", 9);
        var map = Open(3);
        Assert.Equal("6274", map.coinsText.Value);
        Assert.Equal(0, map.selectedLevel);
        Assert.False(map.loadingPanel.ActiveSelf);
        // Levels below the highest open one are marked completed.
        Assert.True(map.completedMarks[2].ActiveSelf);
        Assert.False(map.completedMarks[3].ActiveSelf);
        // The level waiting to be ridden is marked, and only that one.
        for (int i = 0; i < 15; i++) Assert.Equal(i == 3, map.nextMarks[i].ActiveSelf);
    }

    [Theory]
    [InlineData(0, "GamePlayIsland")]
    [InlineData(4, "GamePlayIsland")]
    [InlineData(5, "GamePlayDesert")]
    [InlineData(9, "GamePlayDesert")]
    [InlineData(10, "GamePlayCity")]
    [InlineData(14, "GamePlayCity")]
    public void LevelButton_StoresTheLevelAndLoadsItsScene(int level, string scene)
    {
        var map = Open(14);

        ButtonOf(map, level).Click();

        // Stored before the load happens, so the gameplay scene finds it.
        Assert.Equal(level, menus.Prefs.GetInt("SelectedLevel"));
        Assert.Equal(level, map.selectedLevel);
        Assert.True(map.loadingPanel.ActiveSelf);
        // The click only asks for the load: the map stays active under its loading panel until
        // more frames have run.
        Assert.Equal("LevelSelection", menus.ActiveScene);
        menus.FinishLoading();
        Assert.Equal(scene, menus.ActiveScene);
    }

    [Fact]
    public void LockedLevel_RefusesToStart()
    {
        var map = Open(2);

        ButtonOf(map, 3).Click();
        // Gives a load time to happen; without these frames the scene check would pass even if one
        // had been started.
        menus.FinishLoading();

        // HasKey tells "never written" from a stored 0, which reading the number might not.
        Assert.False(menus.Prefs.HasKey("SelectedLevel"));
        Assert.Equal("LevelSelection", menus.ActiveScene);
    }

    [Fact]
    public void Keyboard_FocusesTheNewestOpenLevel_AndEnterStartsIt()
    {
        Open(5);

        menus.Tap(Key.Down);    // the first arrow shows the focus where it waits
        menus.Tap(Key.Enter);
        menus.FinishLoading();

        // Index 5 is both the newest open level and the first desert one, so the stored number and
        // the scene must agree.
        Assert.Equal(5, menus.Prefs.GetInt("SelectedLevel"));
        Assert.Equal("GamePlayDesert", menus.ActiveScene);
    }

    [Fact]
    public void Escape_GoesBackToTheGarage()
    {
        Open();
        menus.Tap(Key.Escape);
        menus.FinishLoading();
        Assert.Equal("BikeSelection", menus.ActiveScene);
    }
}
