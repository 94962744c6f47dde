using Slipstream.Engine.Core;
using Slipstream.Engine.UI;
using Slipstream.Game.Level;
using Slipstream.Game.Menus;
using Slipstream.Game.Shared;

namespace Slipstream.Game.Tests.Menus;

/// <summary>The career from the title menu into a level and back, through the real scenes.</summary>
public sealed class MenuFlowTests : IDisposable
{
    readonly MenuFixture menus = new(realGamePlay: true);

    public void Dispose() => menus.Dispose();

    static void Press(string button) => GameObject.Find(button)!.GetComponent<Button>()!.Click();

    [Fact]
    public void Career_FromTheTitleToTheChosenLevel_RidesTheChosenBikeAndOutfit_AndTheEndPanelLeadsBack()
    {
        menus.Prefs.SetInt("Coins", 20000);
        menus.Prefs.SetInt("totalUnlockedLevels", 6);

        // Title → garage.
        menus.Open<TitleMenuScript>(SceneNames.TitleMenu);
        Press("Career Button");
        menus.FinishLoading();
        Assert.Equal("BikeSelection", menus.ActiveScene);

        // Buy and pick the second bike and the third outfit, then ride.
        menus.Host.Step();
        var garage = GameObject.FindObjectOfType<BikeSelectionScript>()!;
        garage.RightButtonListener();
        garage.UnlockButtonListener();
        garage.PlayerButtonListener();
        garage.RightButtonListener();
        garage.RightButtonListener();
        garage.UnlockButtonListener();
        Press("Play Button");
        menus.FinishLoading();
        Assert.Equal("LevelSelection", menus.ActiveScene);
        int left = 20000 - garage.bikesPrices[1] - garage.playersPrices[2];
        Assert.Equal(left, menus.Prefs.GetInt("Coins"));

        // Level 7 (index 6) is in the desert, the second of its five.
        menus.Host.Step();
        Press("Level 7");
        menus.FinishLoading();
        Assert.Equal("GamePlayDesert", menus.ActiveScene);
        menus.Host.Step(2);
        var level = GamePlayScript.Instance!;
        Assert.Equal(1, level.selectedLevel);
        Assert.Equal(1, level.selectedBike);
        Assert.Equal(2, level.selectedSkin);
        Assert.Equal(left, level.totalCash);

        // The end panel's garage button returns to the garage, which opens on the bike just ridden.
        level.HomeButtonListener();
        menus.FinishLoading();
        Assert.Equal("BikeSelection", menus.ActiveScene);
        menus.Host.Step();
        garage = GameObject.FindObjectOfType<BikeSelectionScript>()!;
        Assert.Equal(1, garage.selectedBike);
        Assert.True(garage.bikes[1].ActiveSelf);
    }
}
