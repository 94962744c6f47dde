/*
 * Drives the endless mode's garage through a headless host and checks what the player would see,
 * hear and find stored. A test first writes preferences if it needs them, then calls the fixture's
 * Open, which loads the scene and runs its set-up frame, then acts through GarageMenu's methods, a
 * button's Click or tapped keys. Time moves only when the host is stepped, so fades and scene
 * changes are checked just before and just after they are due. Results are read from the menu's
 * public fields, the preference store, EventSystem's selection and the active scene's name.
 */
using System.Numerics;
using Slipstream.Engine.Audio;
using Slipstream.Engine.Core;
using Slipstream.Engine.Input;
using Slipstream.Engine.UI;
using Slipstream.Game.Content.Templates.Cars;
using Slipstream.Game.Endless;

namespace Slipstream.Game.Tests.Endless;

/// <summary>
/// xUnit builds a new instance for each test case, so no case sees the preferences or the scene of
/// another.
/// </summary>
public sealed class GarageTests : IDisposable
{
    readonly GarageFixture garages = new();

    /// <summary>
    /// Runs after each test. The fixture closes the host and also resets class-wide fields, which
    /// would otherwise carry over into the next test, as static fields outlive an instance.
    /// </summary>
    public void Dispose() => garages.Dispose();

    /// <summary>
    /// A car's name is also its ownership key in the preferences: 1 stands for owned, a missing key
    /// reads as 0.
    /// </summary>
    static string FirstCar => PlayerCarCatalog.All[0].Name;
    /// <summary>
    /// The first car is owned from the start, so the second is the nearest locked one: a single
    /// changeSelected(1) reaches it.
    /// </summary>
    static PlayerCarEntry SecondCar => PlayerCarCatalog.All[1];

    /// <summary>
    /// The lookup passes over hidden objects, so a name shared by a hidden and a visible object
    /// gives the visible one. A miss returns null despite the operator and fails at the caller's
    /// first use.
    /// </summary>
    static GameObject Find(string name) => GameObject.Find(name)!;
    /// <summary>
    /// False for an object that is hidden as well as for one that does not exist.
    /// </summary>
    static bool Shown(string name) => GameObject.Find(name) != null;
    /// <summary>
    /// Reads the object's own group only; DrawnAlpha below also takes the parents' groups into
    /// account.
    /// </summary>
    static float Opacity(GameObject go) => go.GetComponent<CanvasGroup>()!.Alpha;

    /// <summary>
    /// Covers the set-up with an empty store: the first car is granted and selected, no left arrow
    /// is offered at the start of the list, and the panels that belong to later steps stay closed.
    /// </summary>
    [Fact]
    public void FreshInstall_OwnsTheFirstCar_AndShowsItStillOnTheTurntable()
    {
        var garage = garages.Open();

        Assert.Equal(1, garages.Prefs.GetInt(FirstCar));
        Assert.Equal(0, garages.Prefs.GetInt("selectedCar"));
        Assert.False(garage.leftButton.ActiveSelf);
        Assert.True(garage.rightButton.ActiveSelf);
        Assert.False(garage.carLock.ActiveSelf);
        Assert.Equal(FirstCar, garage.carName.Value);
        Assert.Equal("0", garage.coinsLabel.Value);
        Assert.True(Shown("Start panel") && Shown("start panel content"));
        // The start panel is held in a static field, so this also proves that it belongs to the
        // scene just loaded.
        Assert.Same(Find("Start panel"), GarageMenu.startPanel);
        Assert.False(garage.locationPanel.ActiveSelf);
        Assert.False(garage.buyWarning.ActiveSelf);
        Assert.False(garage.newCarLabel.GameObject.ActiveSelf);

        // The copy of the first car stands on the turntable at the origin, not driving, silent, magnet hidden.
        var car = garage.currentCar!;
        Assert.Equal(PlayerCarCatalog.All[0].Template.Name + "(Clone)", car.Name);
        Assert.Same(Find("Platform").Transform, car.Transform.Parent);
        Assert.Equal(Vector3.Zero, car.Transform.Position);
        var controls = car.GetComponent<CarControls>()!;
        Assert.False(controls.Enabled);
        Assert.False(controls.magnetObject!.ActiveSelf);
        Assert.False(car.GetComponent<AudioSource>()!.IsPlaying);
        Assert.Equal(controls.highSpeed, garage.speedSlider.Value);

        // Its body drops onto the deck and settles there, while the car itself stays put.
        var body = car.Transform.Find("car mesh")!;
        // Checked right after the set-up frame, while the body is still above its resting height;
        // half a second later its local height must be 0 to four decimals.
        Assert.True(body.LocalPosition.Y > 0.1f);
        garages.Host.StepSeconds(0.5f);
        Assert.Equal(0f, body.LocalPosition.Y, 4);
        Assert.Equal(Vector3.Zero, car.Transform.Position);

        // The two button sounds are the garage object's own first and second sources.
        var sources = garage.GameObject.GetComponents<AudioSource>();
        Assert.Same(sources[0], garage.buttonAudio);
        Assert.Same(sources[1], garage.buttonAudioShort);
    }

    /// <summary>
    /// 3.4172 is rounded to two decimals for the label, giving 3.42. The bars show a car's figure
    /// divided by a fixed scale, boostSpeed for the boost and movespeed for the steering.
    /// </summary>
    [Fact]
    public void Opening_ShowsTheBestDistance_AndTheCarsBoostAndSteering()
    {
        garages.Prefs.SetFloat("bestDistance", 3.4172f);
        var garage = garages.Open();
        Assert.Equal("BEST  3.42 KM", garage.bestDistanceLabel!.Value);
        var controls = garage.currentCar!.GetComponent<CarControls>()!;
        Assert.Equal(controls.boostSpeed / Slipstream.Game.Endless.GarageMenu.BoostScale, garage.boostBar!.FillAmount, 3);
        garage.changeSelected(1);
        // The controls are fetched again because changeSelected puts another car in currentCar;
        // the ones read above belong to the first car. No frame runs in between, so the bar must
        // be updated within the call itself.
        var next = garage.currentCar!.GetComponent<CarControls>()!;
        Assert.Equal(next.movespeed / Slipstream.Game.Endless.GarageMenu.SteeringScale, garage.steeringBar!.FillAmount, 3);
    }

    [Fact]
    public void OneCarList_HidesBothArrows()
    {
        // The callback runs after the scene is loaded but before its first frame, so the set-up
        // already sees the shortened list. Only entry 0 is kept, which is the first and the last
        // car at once.
        var garage = garages.Open(g => g.cars.RemoveRange(1, g.cars.Count - 1));
        Assert.False(garage.leftButton.ActiveSelf);
        Assert.False(garage.rightButton.ActiveSelf);
    }

    /// <summary>
    /// Walks the list to its end and back. The selection is stored on each move, while a locked car
    /// gets no ownership entry merely by being looked at.
    /// </summary>
    [Fact]
    public void Browsing_StoresEachCarAtOnce_AndShowsThePriceOnlyOfLockedOnes()
    {
        var garage = garages.Open();
        int last = garage.cars.Count - 1;

        garage.changeSelected(1);
        garages.Host.Step();
        Assert.Equal(1, garages.Prefs.GetInt("selectedCar"));
        Assert.True(garage.carLock.ActiveSelf);
        Assert.Equal(SecondCar.Price.ToString(), garage.carPrice.Value);
        Assert.Equal(SecondCar.Name, garage.carName.Value);
        Assert.True(garage.leftButton.ActiveSelf && garage.rightButton.ActiveSelf);
        // The car shown before is gone: one car on the turntable.
        Assert.Single(Find("Platform").GetComponentsInChildren<CarControls>(includeInactive: true));
        Assert.False(garages.Prefs.HasKey(SecondCar.Name));

        // One move has been made already, so last - 1 more reach the end: with last = 5, i runs
        // from 1 to 4 and the index goes from 1 to 5.
        for (int i = 1; i < last; i++) garage.changeSelected(1);
        Assert.Equal(last, garages.Prefs.GetInt("selectedCar"));
        Assert.False(garage.rightButton.ActiveSelf);
        Assert.True(garage.leftButton.ActiveSelf);

        while (garages.Prefs.GetInt("selectedCar") > 0) garage.changeSelected(-1);
        garages.Host.Step();
        Assert.False(garage.carLock.ActiveSelf);
        Assert.False(garage.leftButton.ActiveSelf);
        Assert.Single(Find("Platform").GetComponentsInChildren<CarControls>(includeInactive: true));
    }

    /// <summary>
    /// Index 2 is neither end of the list, so both arrows must show. Ownership is seeded under the
    /// car's name, apart from the selection, and is what hides the lock and price.
    /// </summary>
    [Fact]
    public void Opening_ShowsTheStoredCar_AndAnOwnedOneWithoutItsPrice()
    {
        garages.Prefs.SetInt("selectedCar", 2);
        garages.Prefs.SetInt(PlayerCarCatalog.All[2].Name, 1);
        var garage = garages.Open();
        Assert.Equal(PlayerCarCatalog.All[2].Name, garage.carName.Value);
        Assert.False(garage.carLock.ActiveSelf);
        Assert.True(garage.leftButton.ActiveSelf && garage.rightButton.ActiveSelf);
    }

    /// <summary>
    /// An index past the end must neither throw nor stay in the store: the set-up writes 0 back, so
    /// later readers of the preference get a valid car too.
    /// </summary>
    [Fact]
    public void StoredIndexOutsideTheList_ShowsTheFirstCar()
    {
        garages.Prefs.SetInt("selectedCar", 99);
        var garage = garages.Open();
        Assert.Equal(0, garages.Prefs.GetInt("selectedCar"));
        Assert.Equal(FirstCar, garage.carName.Value);
    }

    /// <summary>
    /// Runs the purchase at the edge of the price. buyCar only opens the confirmation, or refuses;
    /// the coins move and the car is unlocked in buy.
    /// </summary>
    [Theory]
    [InlineData(0)]     // exactly the price: bought, nothing left
    [InlineData(700)]
    [InlineData(-1)]    // a coin short: the confirmation never opens
    public void Buying_PaysThePrice_OnlyWhenTheCoinsCoverIt(int coinsOverPrice)
    {
        garages.Prefs.SetInt("coins", SecondCar.Price + coinsOverPrice);
        var garage = garages.Open();
        garage.changeSelected(1);
        // The label on the button already tells the outcome before a press. The fixed 1 in these
        // texts fits because -1 is the only short case in the data.
        Assert.Equal(coinsOverPrice < 0 ? "NEED 1 MORE" : "BUY", garage.shopFeedback!.buyLabel.Value);

        garage.buyCar();

        if (coinsOverPrice < 0)
        {
            // Refused out loud: a sound and a brief message, not silence.
            Assert.True(garage.shopFeedback.refusal.IsPlaying);
            Assert.Equal("Not enough coins: need 1 more", garage.shopFeedback.message.Value);
            Assert.False(garage.buyWarning.ActiveSelf);
            // A refusal must leave everything as it was: the balance is still one below the price,
            // the car is not owned and its lock stays up.
            Assert.Equal(SecondCar.Price - 1, garages.Prefs.GetInt("coins"));
            Assert.Equal(0, garages.Prefs.GetInt(SecondCar.Name));
            Assert.True(garage.carLock.ActiveSelf);
            return;
        }
        Assert.True(garage.buyWarning.ActiveSelf);
        Assert.Equal(SecondCar.Name + " for " + SecondCar.Price + " coins", garage.buyWarningText!.Value);
        garage.buy();
        // What is left equals the surplus: 0 when the coins match the price, 700 when there were
        // 700 more. The store and the label are both checked, as each could go stale alone.
        Assert.Equal(coinsOverPrice, garages.Prefs.GetInt("coins"));
        Assert.Equal(coinsOverPrice.ToString(), garage.coinsLabel.Value);
        Assert.Equal(1, garages.Prefs.GetInt(SecondCar.Name));
        Assert.False(garage.carLock.ActiveSelf);
        Assert.False(garage.buyWarning.ActiveSelf);
        Assert.Equal(SecondCar.Name + " unlocked!", garage.newCarLabel.Value);
    }

    /// <summary>
    /// The coins are plentiful here, so only the cancel can be the reason that nothing is bought.
    /// </summary>
    [Fact]
    public void CancellingAPurchase_ClosesTheConfirmation_AndKeepsTheCoins()
    {
        garages.Prefs.SetInt("coins", 99999);
        var garage = garages.Open();
        garage.changeSelected(1);
        garage.buyCar();
        garage.cancel();
        Assert.False(garage.buyWarning.ActiveSelf);
        Assert.Equal(99999, garages.Prefs.GetInt("coins"));
        Assert.True(garage.carLock.ActiveSelf);
    }

    /// <summary>
    /// The label's life is two seconds, checked at 0.9, 1.5, 1.94 and 2.04 s after the purchase:
    /// one second at full opacity, then one of fading, rising throughout.
    /// </summary>
    [Fact]
    public void UnlockedLabel_RisesAtFullOpacityForASecond_ThenFadesOutOverAnother()
    {
        garages.Prefs.SetInt("coins", SecondCar.Price);
        var garage = garages.Open();
        garage.changeSelected(1);
        garage.buyCar();
        garage.buy();
        var label = garage.newCarLabel;
        var start = garage.newCarLabelStartPos;
        Assert.Equal(start, label.RectTransform.AnchoredPosition);

        garages.Host.StepSeconds(0.9f);
        Assert.Equal(1f, Opacity(label.GameObject));
        Assert.False(garage.newCarFade);
        // Up the screen at 20 units a second (interface y runs down).
        Assert.Equal(start.Y - 18f, label.RectTransform.AnchoredPosition.Y, 1);

        // Now at 1.5 s, half a second into the fade, so the opacity should be near 0.5; the range
        // allows for frame rounding.
        garages.Host.StepSeconds(0.6f);
        Assert.True(garage.newCarFade);
        Assert.InRange(Opacity(label.GameObject), 0.4f, 0.6f);

        garages.Host.StepSeconds(0.44f);
        Assert.True(label.GameObject.ActiveSelf, "still fading just before two seconds");
        garages.Host.StepSeconds(0.1f);
        Assert.False(label.GameObject.ActiveSelf);
        Assert.False(garage.newCarFade);
        // Two seconds of rising come to about 40 units, so passing 38 shows that the label kept
        // moving during the fade as well.
        Assert.True(label.RectTransform.AnchoredPosition.Y < start.Y - 38f);
    }

    /// <summary>
    /// At 0.2 s of a 0.5 s fade the opacity is 1 - 0.2 / 0.5 = 0.6. At 0.52 s the fade is over, and
    /// the panel must be inactive, not just transparent.
    /// </summary>
    [Fact]
    public void Play_FadesTheStartPanelOutInHalfASecond()
    {
        var garage = garages.Open();
        var panel = GarageMenu.startPanel!;
        garage.play();
        garages.Host.StepSeconds(0.2f);
        Assert.True(garage.fading);
        Assert.InRange(Opacity(panel), 0.55f, 0.65f);
        garages.Host.StepSeconds(0.32f);
        Assert.False(garage.fading);
        Assert.False(panel.ActiveSelf);
    }

    /// <summary>
    /// The scene may change only when the cover has had its second: the garage is still active
    /// shortly before that and the road is active shortly after.
    /// </summary>
    [Theory]
    [InlineData("Highway Button", "EndlessHighway")]
    [InlineData("Desert Button", "EndlessDesert")]
    public void Location_CoversTheScreen_AndLoadsItsRoadASecondLater(string button, string scene)
    {
        var garage = garages.Open();
        garage.play();
        // Lets the half-second fade of the start panel finish before the race button's action is
        // used.
        garages.Host.StepSeconds(0.6f);
        garage.race();
        Assert.True(garage.locationPanel.ActiveSelf);

        Find(button).GetComponent<Button>()!.Click();
        Assert.True(garage.screenTransition.GetBool("transition"));
        // One frame lets the transition take hold; after it the selection must be empty, or Enter
        // could still press a button under the cover.
        garages.Host.Step();
        // Covered: nothing under the transition takes a click or the focus any more.
        Assert.Null(EventSystem.CurrentSelected);
        Assert.True(garage.screenTransition.GetComponent<Image>()!.RaycastTarget);
        garages.Host.StepSeconds(0.94f);
        Assert.Equal("Garage", garages.ActiveScene);
        garages.Host.StepSeconds(0.1f);
        Assert.Equal(scene, garages.ActiveScene);
    }

    /// <summary>
    /// Choosing a road does not depend on owning the car: the second car is locked here and the
    /// panel opens all the same.
    /// </summary>
    [Fact]
    public void Race_OpensTheLocations_EvenForALockedCar_AndBackClosesThem()
    {
        var garage = garages.Open();
        garage.changeSelected(1);
        garage.race();
        Assert.True(garage.locationPanel.ActiveSelf);
        garage.back();
        Assert.False(garage.locationPanel.ActiveSelf);
    }

    /// <summary>
    /// Screen y runs down, so one card is above another when its bottom edge is not greater than
    /// the other's top edge.
    /// </summary>
    [Fact]
    public void TopRightCards_StandApart_CoinsAboveReplaysAboveTheSpeedCard()
    {
        garages.Open();
        garages.Host.Step();
        UiRect ScreenRect(string name)
        {
            var go = GameObject.Find(name);
            // The name is given as the message so that a missing card is reported by name rather
            // than as a null reference.
            Assert.True(go != null, name);
            return go!.GetComponent<RectTransform>()!.ScreenRect;
        }

        var coins = ScreenRect(GarageNames.Coins);
        var replays = ScreenRect("Replays Button");
        var speed = ScreenRect("Speed Panel");
        Assert.True(replays.Y >= coins.Bottom, $"REPLAYS at {replays} runs into the coins at {coins}");
        Assert.True(speed.Y >= replays.Bottom, $"the speed card at {speed} covers REPLAYS at {replays}");
    }

    /// <summary>
    /// Measures the gap as drawn on the screen, from the interface's own frame, and asks for at
    /// least 16 pixels between either road button and the back button below.
    /// </summary>
    [Fact]
    public void LocationPanel_LeavesRoomForTheFocusRingBetweenTheRoadsAndTheBackButton()
    {
        var garage = garages.Open();
        garage.race();
        garages.Host.Step();
        var frame = garages.Host.Game.UI.Frame;
        UiRect ScreenRect(string name)
        {
            // The garage's own back arrow shares the name: look inside the panel.
            var button = garage.locationPanel.GetComponentsInChildren<Button>().First(b => b.Name == name);
            Assert.True(frame.TryGetControl(button, out var rect, out var toScreen), name);
            // The frame gives the control's rectangle in its own space together with a matrix to
            // the screen. Transforming two opposite corners is enough as long as the control is
            // not rotated.
            var min = Vector2.Transform(rect.Min, toScreen);
            var max = Vector2.Transform(rect.Max, toScreen);
            return new UiRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }

        var back = ScreenRect("Back Button");
        foreach (var road in new[] { "Highway Button", "Desert Button" })
        {
            // The focus ring stands a few pixels outside a control: the two must not touch.
            Assert.True(back.Y - ScreenRect(road).Bottom >= 16f, $"{road} ends at {ScreenRect(road).Bottom}, back starts at {back.Y}");
        }
    }

    /// <summary>
    /// Goes through the shortcuts in the order a player meets them: E and Q move through the cars,
    /// and Escape closes the innermost thing open, leaving the garage only when nothing is.
    /// </summary>
    [Fact]
    public void Keys_BrowseTheCars_AndEscapeClosesTheLocationsBeforeLeaving()
    {
        var garage = garages.Open();
        garage.play();
        garages.Host.StepSeconds(0.6f);

        garages.Tap(Key.E);
        Assert.Equal(1, garages.Prefs.GetInt("selectedCar"));
        garages.Tap(Key.Q);
        Assert.Equal(0, garages.Prefs.GetInt("selectedCar"));
        // At the first car "Left" is hidden, so its key does nothing.
        garages.Tap(Key.Q);
        Assert.Equal(0, garages.Prefs.GetInt("selectedCar"));

        garage.race();
        garages.Host.Step();
        garages.Tap(Key.Escape);
        Assert.False(garage.locationPanel.ActiveSelf);
        // The first Escape must be used up by the panel; if it also started the transition, one
        // press would close the panel and leave the garage.
        Assert.False(garage.screenTransition.GetBool("transition"));

        // With nothing open, Escape goes back to the title menu through the transition.
        garages.Tap(Key.Escape);
        Assert.True(garage.screenTransition.GetBool("transition"));
        garages.Host.StepSeconds(1.1f);
        Assert.Equal("TitleMenu", garages.ActiveScene);
    }

    /// <summary>
    /// No pointer is used, so each screen must place the focus itself: on play, then on race once
    /// the start panel is gone, then on the first location.
    /// </summary>
    [Fact]
    public void KeyboardAlone_PlaysRacesAndChoosesARoad()
    {
        var garage = garages.Open();
        garages.Host.Step();
        Assert.Same(garage.playButton, EventSystem.CurrentSelected);
        garages.Tap(Key.Down);      // the first arrow already moves on from play …
        Assert.Equal("Menu Button", EventSystem.CurrentSelected!.GameObject.Name);
        garages.Tap(Key.Up);        // … and back
        garages.Tap(Key.Enter);
        Assert.True(garage.fading);
        // The race button gets the focus only after the start panel has faded, which takes half a
        // second.
        garages.Host.StepSeconds(0.6f);
        Assert.Same(garage.raceButton, EventSystem.CurrentSelected);

        garages.Tap(Key.Enter);
        Assert.True(garage.locationPanel.ActiveSelf);
        Assert.Same(garage.firstLocationButton, EventSystem.CurrentSelected);
        // Right moves from the first location to the desert, which the scene loaded at the end
        // confirms.
        garages.Tap(Key.Right);
        garages.Tap(Key.Enter);
        Assert.True(garage.screenTransition.GetBool("transition"));
        garages.Host.StepSeconds(1.1f);
        Assert.Equal("EndlessDesert", garages.ActiveScene);
    }

    /// <summary>
    /// The coins equal the price exactly. The focus must go from race to buy when a locked car
    /// comes up, to Cancel when the confirmation opens, and back to race when the purchase has
    /// hidden the buy button's reason to be there.
    /// </summary>
    [Fact]
    public void KeyboardAlone_BrowsesToALockedCarAndBuysIt_WithTheFocusFollowing()
    {
        garages.Prefs.SetInt("coins", SecondCar.Price);
        var garage = garages.Open();
        garages.Tap(Key.Enter);              // PLAY is focused from the start
        garages.Host.StepSeconds(0.6f);

        garages.Tap(Key.E);
        Assert.True(garage.carLock.ActiveSelf);
        Assert.Same(garage.buyButton, EventSystem.CurrentSelected);
        garages.Tap(Key.Enter);
        Assert.True(garage.buyWarning.ActiveSelf);
        Assert.Equal("Cancel Button", EventSystem.CurrentSelected!.GameObject.Name);   // a spend opens on its harmless answer
        // Confirming needs a deliberate step sideways; a second Enter straight away would press
        // Cancel.
        garages.Tap(Key.Left);
        Assert.Same(garage.confirmBuyButton, EventSystem.CurrentSelected);
        garages.Tap(Key.Enter);
        Assert.Equal(1, garages.Prefs.GetInt(SecondCar.Name));
        garages.Host.Step();
        Assert.Same(garage.raceButton, EventSystem.CurrentSelected);
    }

    /// <summary>The opacity the interface draws an element with: its groups' alphas multiplied up to the canvas.</summary>
    static float DrawnAlpha(GameObject go)
    {
        float alpha = 1f;
        // Climbs from the object to the root and skips disabled groups. A parent at 0.5 over a
        // child at 0.5 gives 0.25, and one parent at 0 hides all below it.
        for (var t = go.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<CanvasGroup>() is { Enabled: true } g) alpha *= g.Alpha;
        return alpha;
    }

    /// <summary>
    /// Looks at the header through its parents' groups, since it is a group above the text, not the
    /// text itself, that may be faded. Besides being invisible, the header's back button must not
    /// react while the start panel is up.
    /// </summary>
    [Fact]
    public void StartPanel_HidesTheGarageHeaderUnderIt_AndHandsItBackAsItFades()
    {
        var garage = garages.Open();
        garages.Host.Step();
        Text? heading = null;
        // The heading is found by its text, not by an object name, and must be found while it is
        // still drawn at opacity 0.
        foreach (var text in GameObject.FindObjectsOfType<Text>())
            if (text.Value == "GARAGE") heading = text;
        Assert.NotNull(heading);
        // The location panel and its own back button are hidden: this is the header's.
        var back = Find("Back Button").GetComponent<Button>()!;

        // The panel's shade lets the car through; the header's big white text must not read through its title.
        Assert.Equal(0f, DrawnAlpha(heading!.GameObject));
        Assert.False(back.IsInteractableInHierarchy);

        garage.play();
        // Half of the fade's 0.5 s, so the header should be partly visible; the wide range only
        // rules out a jump from hidden to shown.
        garages.Host.StepSeconds(0.25f);
        float halfway = DrawnAlpha(heading.GameObject);
        Assert.InRange(halfway, 0.2f, 0.8f);
        // 0.75 s after play the panel is inactive, and the header must be at exactly full opacity,
        // not left just short of it.
        garages.Host.StepSeconds(0.5f);
        Assert.False(GarageMenu.startPanel!.ActiveSelf);
        Assert.Equal(1f, DrawnAlpha(heading.GameObject));
        Assert.True(back.IsInteractableInHierarchy);
    }

    /// <summary>
    /// Here play is never pressed: Escape must work over the start panel too, and leaves through
    /// the same one-second transition.
    /// </summary>
    [Fact]
    public void EscapeOnTheStartPanel_GoesBackToTheTitleMenu()
    {
        var garage = garages.Open();
        garages.Host.Step();
        garages.Tap(Key.Escape);
        Assert.True(garage.screenTransition.GetBool("transition"));
        garages.Host.StepSeconds(1.1f);
        Assert.Equal("TitleMenu", garages.ActiveScene);
    }

    /// <summary>
    /// Starts from the title menu instead of the fixture's Open, so the button's own way into the
    /// garage is tested. It gets three frames, with no wait for a covering transition.
    /// </summary>
    [Fact]
    public void TitleMenu_EndlessRunButton_OpensTheGarage()
    {
        garages.Host.Load("TitleMenu");
        garages.Host.Step();
        Find("Endless Button").GetComponent<Button>()!.Click();
        garages.Host.Step(3);
        Assert.Equal("Garage", garages.ActiveScene);
    }
}
