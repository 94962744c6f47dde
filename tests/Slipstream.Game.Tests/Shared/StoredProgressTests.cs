/*
 * Puts out-of-range or extreme numbers into the preference store, then loads real game scenes
 * headless and checks what they make of them. Each test must write its values before loading the
 * scene, because the scene has to meet them on its way up. Bad choices are expected to act as
 * index 0, negative balances as 0, and a payout too large for an int to stop at the limit.
 */
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Platform;
using Slipstream.Game.Content.Scenes;
using Slipstream.Game.Endless;
using Slipstream.Game.Level;
using Slipstream.Game.Menus;
using Slipstream.Game.Shared;
using Slipstream.Game.Tests.Endless;

namespace Slipstream.Game.Tests.Shared;

/// <summary>Saves the game never writes itself (hand edits, another version): every scene stays playable.</summary>
public sealed class StoredProgressTests : IDisposable
{
    readonly HeadlessHost host = new();

    public StoredProgressTests()
    {
        // Silences only the console; the log lines stay readable through the host, and a test
        // below counts them.
        Log.ToConsole = false;
        SceneCatalog.RegisterAll(host.Game.Scenes);
    }

    public void Dispose() => host.Dispose();

    Preferences Prefs => host.Game.Preferences;

    /// <summary>
    /// Covers values below zero as well as values past the end of a list.
    /// </summary>
    [Theory]
    [InlineData(PreferenceKeys.SelectedBike, 7)]
    [InlineData(PreferenceKeys.SelectedBike, 9)]
    [InlineData(PreferenceKeys.SelectedSkin, -1)]
    [InlineData(PreferenceKeys.SelectedSkin, 40)]
    [InlineData(PreferenceKeys.SelectedLevel, 15)]
    [InlineData(PreferenceKeys.SelectedLevel, 20)]
    [InlineData(PreferenceKeys.SelectedLevel, -3)]
    public void AChoiceOutsideItsList_RidesTheFirstOne_WithOneLine(string key, int stored)
    {
        Prefs.SetInt(key, stored);
        host.Load(SceneNames.GamePlayIsland);
        // Running 50 frames before counting log lines means a warning repeated per frame would
        // fail the single-line check.
        host.Step(50);

        var level = GamePlayScript.Instance!;
        Assert.NotNull(level.player);
        // Picks the index that belongs to the key under test; the other two choices are not
        // checked.
        Assert.Equal(0, key == PreferenceKeys.SelectedBike ? level.selectedBike : key == PreferenceKeys.SelectedSkin ? level.selectedSkin : level.selectedLevel);
        if (key == PreferenceKeys.SelectedLevel) Assert.True(level.levels[0].ActiveSelf);
        Assert.Single(host.Game.LogLines, l => l.StartsWith("PREFS: \"" + key + "\" holds " + stored, StringComparison.Ordinal));
        Assert.Equal(stored, Prefs.GetInt(key)); // read as 0, not rewritten
    }

    [Fact]
    public void TheGarage_WithAnOutOfRangeBike_OwnsBikeZero_NotTheNearestOne()
    {
        Prefs.SetInt(PreferenceKeys.SelectedBike, 9);
        Prefs.SetInt(PreferenceKeys.SelectedSkin, 40);
        Prefs.SetInt(PreferenceKeys.Coins, 5000);
        host.Load(SceneNames.BikeSelection);
        host.Step(5);

        var menu = GameObject.FindObjectOfType<BikeSelectionScript>()!;
        Assert.Equal((0, 0), (menu.selectedBike, menu.selectedSkin));
        Assert.Equal(1, Prefs.GetInt(PreferenceKeys.Bike(0)));
        // Tests for the key itself, since a stored 0 would also read as not owned. With bike 9
        // selected, no bike but 0 may gain an entry.
        for (int i = 1; i < menu.bikes.Count; i++) Assert.False(Prefs.HasKey(PreferenceKeys.Bike(i)));
        // Bike 0 must be granted without a charge, in the store and on the label.
        Assert.Equal(5000, Prefs.GetInt(PreferenceKeys.Coins));
        Assert.Equal("5000", menu.coinsText.Value);
    }

    [Theory]
    [InlineData(PreferenceKeys.Coins, SceneNames.LevelSelection)]
    [InlineData(PreferenceKeys.EndlessCoins, SceneNames.Garage)]
    public void ANegativeBalance_ReadsAsZero(string key, string scene)
    {
        Prefs.SetInt(key, -2_147_478_138);
        host.Load(scene);
        host.Step(5);

        // The two scenes expose the balance differently: one as a number, the other only as label
        // text, which must parse as an integer.
        var shown = key == PreferenceKeys.Coins
            ? GameObject.FindObjectOfType<LevelSelectionScript>()!.totalCoins
            : int.Parse(GameObject.Find(GarageNames.Coins)!.GetComponent<Engine.UI.Text>()!.Value);
        Assert.Equal(0, shown);
    }

    [Fact]
    public void AnEndlessPayOverTheIntegerLimit_HoldsTheBalanceAtTheLimit()
    {
        // Leaves room for 100 more coins. The run lives in the fixture's own host, so the result
        // is read from its preferences, not from this class's.
        using var f = new EndlessRunFixture(worldSpeed: 0f, prefs: p => p.SetInt(PreferenceKeys.EndlessCoins, int.MaxValue - 100));
        f.PastCountdown();
        Manager.distance = 5f;
        // 500 extra coins exceed the room of 100, so a plain int addition would wrap round to a
        // negative balance.
        f.Manager.extraCoins = 500f;
        // Hitting this volume ends the run, and the payout is checked only after the game is over.
        EndlessRunFixture.TriggerVolume("road works", new System.Numerics.Vector3(2f, 0f, 0f));
        f.Host.Step(100);
        Assert.True(Manager.gameOver);
        Assert.Equal(int.MaxValue, f.Prefs.GetInt(PreferenceKeys.EndlessCoins));
    }
}
