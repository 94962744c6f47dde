/*
 * Opens the bike and rider shop through MenuFixture and checks buying, browsing, the stored
 * selection and the camera moves. Ownership, coins and the chosen items live in the fixture's
 * preferences, which outlast the scene, so calling Open again acts as a later visit by the same
 * player. Tests write preferences before Open, because the shop reads them as it opens. They then
 * press buttons or call the listeners directly and compare the labels, the button states and the
 * stored keys.
 */
using Slipstream.Engine.Core;
using Slipstream.Engine.UI;
using Slipstream.Game.Menus;
using Slipstream.Game.Shared;

namespace Slipstream.Game.Tests.Menus;

public sealed class BikeSelectionScriptTests : IDisposable
{
    readonly MenuFixture menus = new();

    public void Dispose() => menus.Dispose();

    BikeSelectionScript Open() => menus.Open<BikeSelectionScript>(SceneNames.BikeSelection);

    /// <summary>
    /// The button must carry a Selectable; without one the test fails here with a null reference.
    /// </summary>
    static bool Interactable(GameObject button) => button.GetComponent<Selectable>()!.Interactable;

    [Fact]
    public void Opening_OnAFreshInstall_OwnsBike0AndSkin0AndStoresTheCoins()
    {
        var garage = Open();

        Assert.Equal(1, menus.Prefs.GetInt("Bike0"));
        Assert.Equal(1, menus.Prefs.GetInt("Skin0"));
        // A missing key also reads as 0, so this check is what shows that the coin count was
        // really written.
        Assert.True(menus.Prefs.HasKey("Coins"));
        Assert.Equal(0, menus.Prefs.GetInt("Coins"));
        Assert.False(menus.Prefs.HasKey("Bike1"));
        Assert.Equal("Owned", garage.priceText.Value);
        Assert.True(Interactable(garage.playButton));
        Assert.False(Interactable(garage.unlockButton));
        Assert.Equal("0", garage.coinsText.Value);
        Assert.True(garage.bikes[0].ActiveSelf);
        Assert.False(garage.bikes[1].ActiveSelf);
    }

    [Fact]
    public void Opening_OwnsTheStoredSelectionFree_WhateverItsListPrice()
    {
        menus.Prefs.SetInt("SelectedBike", 2);
        menus.Prefs.SetInt("SelectedSkin", 3);
        menus.Prefs.SetInt("Coins", 100);

        var garage = Open();

        Assert.Equal(1, menus.Prefs.GetInt("Bike2"));
        Assert.Equal(1, menus.Prefs.GetInt("Skin3"));
        // The free grant follows the stored selection, so bike 0 is not handed out when bike 2 is
        // the stored one.
        Assert.False(menus.Prefs.HasKey("Bike0"));
        Assert.Equal(100, menus.Prefs.GetInt("Coins"));
        Assert.Equal(100, garage.totalCoins);
        Assert.True(garage.bikes[2].ActiveSelf);
        // The same material instance is expected, which shows that the rider on bike 2 wears skin
        // 3.
        Assert.Same(garage.playersSkins[3].materialsList[0], garage.players[2].Materials[0]);
    }

    [Theory]
    [InlineData(0, false)]  // exactly the price: bought, nothing left
    [InlineData(-1, false)] // one coin short: nothing changes
    [InlineData(500, false)]
    [InlineData(0, true)]
    [InlineData(-1, true)]
    public void Buying_DeductsThePriceAndOwnsTheItem_OnlyWhenAffordable(int coinsOverPrice, bool riderTab)
    {
        // Look the price up from the scene, then reopen with that many coins.
        int price = riderTab ? Open().playersPrices[1] : Open().bikesPrices[1];
        // With a price of 0, the case of one coin short would store a negative balance and prove
        // nothing.
        Assert.True(price > 0);
        // For a price of 12,000 the cases store 12,000, 11,999 and 12,500 coins, which leave 0,
        // 11,999 and 500 after the click.
        menus.Prefs.SetInt("Coins", price + coinsOverPrice);
        var garage = Open();
        if (riderTab) garage.PlayerButtonListener();
        // The fresh selection is item 0, so one step right shows item 1, the one whose price was
        // looked up.
        garage.RightButtonListener();
        string key = riderTab ? "Skin1" : "Bike1";
        Assert.False(Interactable(garage.playButton));
        Assert.True(Interactable(garage.unlockButton));
        Assert.Equal(price.ToString(), garage.priceText.Value);
        // The only case that falls short is short by exactly one coin, hence the fixed text.
        Assert.Equal(coinsOverPrice >= 0 ? "BUY" : "NEED 1 MORE", garage.shopFeedback!.buyLabel.Value);

        // Goes through the button itself, so its link to the purchase is tested as well.
        garage.unlockButton.GetComponent<Button>()!.Click();

        bool affordable = coinsOverPrice >= 0;
        Assert.Equal(affordable ? 1 : 0, menus.Prefs.GetInt(key));
        int left = affordable ? coinsOverPrice : price + coinsOverPrice;
        Assert.Equal(left, menus.Prefs.GetInt("Coins"));
        Assert.Equal(left.ToString(), garage.coinsText.Value);
        Assert.Equal(affordable ? "Owned" : price.ToString(), garage.priceText.Value);
        Assert.Equal(affordable, Interactable(garage.playButton));
        Assert.Equal(!affordable, Interactable(garage.unlockButton));
        // The other kind of item is untouched.
        Assert.False(menus.Prefs.HasKey(riderTab ? "Bike1" : "Skin1"));
    }

    [Fact]
    public void Browsing_WrapsAtBothEnds_AndKeepsTheOutfitOnTheNewBike()
    {
        var garage = Open();
        garage.PlayerButtonListener();
        garage.RightButtonListener();
        garage.RightButtonListener();
        // Two steps from skin 0. This choice must survive the switch to the bike tab and the
        // change of bike below.
        Assert.Equal(2, garage.selectedSkin);
        garage.BikeButtonListener();

        // Stepping left from bike 0 wraps to the last bike, whose own rider model must then wear
        // skin 2.
        garage.LeftButtonListener();
        Assert.Equal(garage.bikes.Count - 1, garage.selectedBike);
        Assert.True(garage.bikes[^1].ActiveSelf);
        Assert.False(garage.bikes[0].ActiveSelf);
        Assert.Same(garage.playersSkins[2].materialsList[0], garage.players[^1].Materials[0]);

        garage.RightButtonListener();
        Assert.Equal(0, garage.selectedBike);
        Assert.True(garage.bikes[0].ActiveSelf);

        garage.PlayerButtonListener();
        // From skin 2 the three presses give 1, 0 and then the last skin.
        garage.LeftButtonListener();
        garage.LeftButtonListener();
        garage.LeftButtonListener();
        Assert.Equal(garage.playersSkins.Count - 1, garage.selectedSkin);
        // The bike's ratings show the shown bike.
        Assert.Equal(garage.specifications[0].speed.ToString(), garage.speed.Value);
    }

    [Fact]
    public void Select_StoresTheShownBikeAndSkin_AndLoadsTheLevelSelection()
    {
        // Both items must be owned beforehand, otherwise the play button stays disabled and the
        // click below stores nothing.
        menus.Prefs.SetInt("Bike1", 1);
        menus.Prefs.SetInt("Skin4", 1);
        var garage = Open();
        garage.RightButtonListener();
        garage.PlayerButtonListener();
        // Stepping left from skin 0 wraps to the last one, which is skin 4.
        garage.LeftButtonListener();

        garage.playButton.GetComponent<Button>()!.Click();

        Assert.Equal(1, menus.Prefs.GetInt("SelectedBike"));
        Assert.Equal(4, menus.Prefs.GetInt("SelectedSkin"));
        Assert.True(garage.loadingPanel.ActiveSelf);
        Assert.Contains("Selected Bike: 1", menus.Host.Game.LogLines);
        // The panel is checked first because the scene changes only once loading has finished.
        menus.FinishLoading();
        Assert.Equal("LevelSelection", menus.ActiveScene);
    }

    // An owned item on the active tab must not let an unowned one on the other tab through: the stored choice is
    // made owned free on the next visit, which would give away every bike and outfit.
    [Theory]
    [InlineData(false)] // unowned bike shown, then the (owned) rider tab
    [InlineData(true)]  // unowned outfit shown, then the (owned) bike tab
    public void Ride_StaysDisabledAndStoresNothing_WhileTheOtherTabsItemIsUnowned(bool unownedOutfit)
    {
        var garage = Open();
        if (unownedOutfit) garage.PlayerButtonListener();
        // Steps to item 1, which is not owned, on the first tab. The tab opened next still shows
        // its owned item 0.
        garage.RightButtonListener();
        if (unownedOutfit) garage.BikeButtonListener();
        else garage.PlayerButtonListener();
        Assert.Equal("Owned", garage.priceText.Value);
        // The label describes only the active tab, while the play button needs the shown items of
        // both tabs to be owned.
        Assert.False(Interactable(garage.playButton));

        // Calls the listener directly, past the disabled button, so the listener itself has to
        // refuse.
        garage.SelectButtonListener();
        menus.Host.Step(2);
        Assert.False(menus.Prefs.HasKey("SelectedBike"));
        Assert.False(menus.Prefs.HasKey("SelectedSkin"));
        Assert.False(garage.loadingPanel.ActiveSelf);

        // Coming back does not hand the item over either.
        garage = Open();
        Assert.False(menus.Prefs.HasKey(unownedOutfit ? "Skin1" : "Bike1"));
        Assert.Equal(0, menus.Prefs.GetInt("Coins"));

        // Browsing back to the owned item enables RIDE again.
        if (unownedOutfit) garage.PlayerButtonListener();
        // Right shows the unowned item 1 and left returns to item 0, so the button has to recover
        // from being disabled.
        garage.RightButtonListener();
        garage.LeftButtonListener();
        Assert.True(Interactable(garage.playButton));
    }

    /// <summary>
    /// A press moves the camera to that tab, or back to N if it is already there. For BBP the moves
    /// are NToB, BToN and NToP, and only the last may remain set.
    /// </summary>
    [Theory]
    [InlineData("P", "NToP")]
    [InlineData("B", "NToB")]
    [InlineData("PP", "PToN")]
    [InlineData("PB", "PToB")]
    [InlineData("BB", "BToN")]
    [InlineData("BP", "BToP")]
    [InlineData("PBP", "BToP")]
    [InlineData("PPB", "NToB")]
    [InlineData("BBP", "NToP")]
    [InlineData("BPB", "PToB")]
    public void TabButtons_SetExactlyOneCameraMove_FromWhereTheCameraIs(string presses, string expected)
    {
        var garage = Open();
        foreach (char c in presses)
        {
            if (c == 'P') garage.PlayerButtonListener();
            else garage.BikeButtonListener();
        }

        foreach (var move in MenuNames.CameraMoves) Assert.Equal(move == expected, garage.camAnim.GetBool(move));
        // The focus follows the last press even when the camera goes back to N: after PP the move
        // is PToN, yet the player stays focused.
        Assert.Equal(presses[^1] == 'P', garage.isPlayerFocused);
        // The camera animator follows the move.
        menus.Host.Step(5);
        Assert.Equal(expected, garage.camAnim.CurrentStateName);
    }

    [Fact]
    public void BuyButton_WithTooFewCoins_PlaysTheRefusal_AndSaysBrieflyHowManyAreMissing()
    {
        menus.Prefs.SetInt("Coins", 9600);
        var garage = Open();
        garage.RightButtonListener();
        var feedback = garage.shopFeedback!;
        // The shortfall is 12,000 - 9,600 = 2,400, and it is shown before any attempt to buy.
        Assert.Equal("NEED 2,400 MORE", feedback.buyLabel.Value);   // the Dune Hawk costs 12,000
        Assert.Equal(0f, feedback.messageGroup.Alpha);

        garage.UnlockButtonListener();
        Assert.True(feedback.refusal.IsPlaying);
        // The sound source must not hold the clip of a successful upgrade after a refusal.
        Assert.NotSame(SoundManager.Instance!.upgradeSound, SoundManager.Instance.soundSource.Clip);
        Assert.Equal("Not enough coins: need 2,400 more", feedback.message.Value);
        Assert.Equal(1f, feedback.messageGroup.Alpha);
        Assert.False(menus.Prefs.HasKey("Bike1"));

        // The message must have faded out by itself within three seconds, with no further input.
        menus.Host.StepSeconds(3f);
        Assert.Equal(0f, feedback.messageGroup.Alpha);
    }
}
