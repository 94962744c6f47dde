/*
 * Tests the controller of an endless run: its start, countdown, distance, game-over tally, options
 * panel, stored settings, camera button and ways out. Each test builds its own EndlessRunFixture
 * and steps it by frames of 0.02 s, so 50 steps make one second. Part of the run's state is static
 * on Manager (count, distance, gameOver), the rest is on the instance behind f.Manager. EndedRun
 * gives the game-over tests a finished run with a known distance and bonus. Most timings are
 * checked one or two frames either side of the moment they are due.
 */
using System.Numerics;
using Slipstream.Engine.Animation;
using Slipstream.Engine.Audio;
using Slipstream.Engine.Core;
using Slipstream.Engine.Platform;
using Slipstream.Engine.UI;
using Slipstream.Game.Content.Templates.EndlessRun;
using Slipstream.Game.Endless;
using Slipstream.Game.Shared;

namespace Slipstream.Game.Tests.Endless;

/// <summary>
/// Holds no fixture of its own: each test declares one with using, so it is disposed even when an
/// assertion fails.
/// </summary>
public sealed class ManagerTests
{
    /// <summary>
    /// Needs the Text on the named object itself, while CloseLabel below searches the button's
    /// children.
    /// </summary>
    static string TextOf(EndlessRunFixture f, string name) => f.Find(name).GetComponent<Text>()!.Value;
    /// <summary>
    /// The wording depends on the run: RESUME while it can go on, BACK after it is over.
    /// </summary>
    static string CloseLabel(EndlessRunFixture f) => f.Manager.optionsPanel!.Transform.Find("Card/Close")!.GameObject.GetComponentInChildren<Text>()!.Value;

    /// <summary>
    /// With nothing stored, defaults are shown but not written: the volume and quality keys must
    /// still be missing afterwards, so a default is never mistaken for the player's choice. The
    /// target is the best distance plus 0.01, here 0 + 0.01.
    /// </summary>
    [Fact]
    public void RunStart_OnAFreshStore_ShowsEngineQualityTheVolumePlayingAndTheSmallestTarget()
    {
        using var f = new EndlessRunFixture();
        f.Host.Step();

        var dropdown = f.Manager.qualityDropdown!;
        Assert.Equal(QualitySettings.GetQualityLevel(), dropdown.Value);
        Assert.Equal(1f, AudioListener.Volume);
        Assert.Equal(1f, f.Manager.volumeSlider!.Value);
        Assert.False(f.Prefs.HasKey(PreferenceKeys.Volume));
        Assert.Equal("Target: 0.01 KM", TextOf(f, EndlessRunNames.Best));
        Assert.False(f.Prefs.HasKey(PreferenceKeys.QualityLevelChanged));
        // Hidden at start: the run's interface, the panels, the effects and the continue offer.
        foreach (var name in new[] { EndlessRunNames.GameUi, EndlessRunNames.GameOverPanel, EndlessRunNames.OptionsPanel, EndlessRunNames.AdOption,
                     EndlessRunNames.DamageWarning, EndlessRunNames.BoostVignette, EndlessRunNames.BoostFlash, EndlessRunNames.BonusText,
                     EndlessRunNames.Buttons, EndlessRunNames.BestDistanceLabel })
            Assert.False(f.Find(name).ActiveSelf, name);
        Assert.Equal(1f, f.Manager.adTimer!.FillAmount);
    }

    /// <summary>
    /// The preferences are filled in before the run starts, since they are read at its start.
    /// QualityLevelChanged marks the stored level as chosen by the player. The target is 1.5 + 0.01
    /// = 1.51.
    /// </summary>
    [Fact]
    public void RunStart_WithStoredSettings_AppliesQualityVolumeAndBeatsTheBest()
    {
        using var f = new EndlessRunFixture(prefs: p =>
        {
            p.SetInt(PreferenceKeys.QualityLevelChanged, 1);
            p.SetInt(PreferenceKeys.QualityLevel, 0);
            p.SetFloat(PreferenceKeys.Volume, 0.7f);
            p.SetFloat(PreferenceKeys.BestDistance, 1.5f);
        });
        f.Host.Step();

        Assert.Equal(0, QualitySettings.GetQualityLevel());
        Assert.Equal(0, f.Manager.qualityDropdown!.Value);
        Assert.Equal(0.7f, AudioListener.Volume, 4);
        Assert.Equal(0.7f, f.Manager.volumeSlider!.Value, 4);
        Assert.Equal("Target: 1.51 KM", TextOf(f, EndlessRunNames.Best));
    }

    /// <summary>
    /// The steps add up from the start: 25, 75, 125 and 155 frames are 0.5, 1.5, 2.5 and 3.1 s, one
    /// reading inside each second of the four-second countdown.
    /// </summary>
    [Fact]
    public void CountDown_ShowsThreeTwoOneGo_ThenFadesTheRisingLabel()
    {
        using var f = new EndlessRunFixture();
        var label = f.Find(EndlessRunNames.CountDownText);
        var rect = label.GetComponent<RectTransform>()!;
        var group = label.GetComponent<CanvasGroup>()!;
        var cameraIntro = f.Camera.GetComponent<Animator>()!;
        float startY = rect.AnchoredPosition.Y;

        f.Host.Step(25); // 0.5 s
        Assert.Equal("3", TextOf(f, EndlessRunNames.CountDownText));
        f.Host.Step(50); // 1.5 s
        Assert.Equal("2", TextOf(f, EndlessRunNames.CountDownText));
        f.Host.Step(50); // 2.5 s
        Assert.Equal("1", TextOf(f, EndlessRunNames.CountDownText));
        // The label stays in place for the numbers and begins to rise only with GO!.
        Assert.Equal(startY, rect.AnchoredPosition.Y);
        f.Host.Step(30); // 3.1 s
        Assert.Equal("GO!", TextOf(f, EndlessRunNames.CountDownText));
        Assert.True(rect.AnchoredPosition.Y < startY, "GO! rises");

        // 155 + 44 = 199 frames, one short of four seconds. The two after that cross the end,
        // where the run's interface appears and the camera's intro animator is switched off.
        f.Host.Step(44); // 3.98 s: still counting
        Assert.True(Manager.count);
        Assert.False(f.Manager.gameUI!.ActiveSelf);
        Assert.True(cameraIntro.Enabled);
        f.Host.Step(2); // 4.02 s
        Assert.False(Manager.count);
        Assert.True(f.Manager.gameUI.ActiveSelf);
        Assert.False(cameraIntro.Enabled);
        // The camera rests where the scene put it, the first viewpoint.
        Assert.True(Vector3.Distance(EndlessCamera.FirstViewpoint, f.Camera.Transform.Position) < 1e-3f);

        float y = rect.AnchoredPosition.Y;
        // 0.2 s into a fade of 0.5 s: 1 - 0.2 / 0.5 = 0.6, the middle of the accepted range.
        f.Host.Step(10);
        Assert.True(group.Alpha is > 0.5f and < 0.7f, $"alpha {group.Alpha}");
        Assert.True(rect.AnchoredPosition.Y < y, "still rising while it fades");
        Assert.True(label.ActiveSelf);
        f.Host.Step(17); // alpha reaches 0 about 0.5 s after the end, hidden the frame after
        Assert.False(label.ActiveSelf);
    }

    /// <summary>
    /// Counts starts, not frames with sound. With frames of 0.02 s a new sound can be under 0.03 s
    /// for two frames running, for example at 0 and 0.02, so only the change from not started to
    /// started is counted.
    /// </summary>
    [Fact]
    public void CountDown_TicksForEachNumber_AndChimesAtGo()
    {
        using var f = new EndlessRunFixture();
        var beeps = f.Find(EndlessRunNames.CountDownText).GetComponent<CountdownBeeps>()!;
        int ticks = 0, chimes = 0;
        bool ticking = false, chiming = false;
        // 200 frames are the four seconds of the countdown, enough for the three numbers and GO!.
        for (int frame = 0; frame < 200; frame++)
        {
            f.Host.Step();
            // A sound that starts anew shows as a time back near its beginning.
            bool tickStarted = beeps.tick!.IsPlaying && beeps.tick.Time < 0.03f;
            bool goStarted = beeps.go!.IsPlaying && beeps.go.Time < 0.03f;
            if (tickStarted && !ticking) ticks++;
            if (goStarted && !chiming) chimes++;
            ticking = tickStarted;
            chiming = goStarted;
        }
        Assert.Equal(3, ticks);
        Assert.Equal(1, chimes);
    }

    /// <summary>
    /// 2 s at speed 20 are 40 units, which count as 0.2 KM, so 200 units make one KM. The fixture
    /// is not taken past the countdown: distance already grows during it.
    /// </summary>
    [Fact]
    public void Distance_GrowsWithWorldSpeed_AndTheLabelShowsHundredths()
    {
        using var f = new EndlessRunFixture(worldSpeed: 20f);
        f.Host.Step(100); // 2 s at 20: 0.2 KM
        Assert.Equal(0.2f, Manager.distance, 3);
        Assert.Equal("0.20 KM", TextOf(f, EndlessRunNames.DistanceText));
    }

    /// <summary>Ends the run at a known distance with a known bonus, world at a stop so the distance stays put.</summary>
    static EndlessRunFixture EndedRun(float distance, float bonus)
    {
        // The values are set after the countdown and the game-over flag last, so the first frame
        // that sees the run ended finds the distance and bonus in place. The caller owns the
        // fixture and must dispose it.
        var f = new EndlessRunFixture(worldSpeed: 0f);
        f.PastCountdown();
        Manager.distance = distance;
        f.Manager.extraCoins = bonus;
        Manager.gameOver = true;
        return f;
    }

    /// <summary>
    /// A KM is worth 200 coins, and the tally adds 200 a second, which is 4 a frame: 20 coins take
    /// five frames.
    /// </summary>
    [Fact]
    public void Tally_WithoutBonus_CountsTheDistanceCoinsAndThenShowsTheButtons()
    {
        using var f = EndedRun(0.1f, 0f); // 20 coins: 0.1 s of tally
        var buttons = f.Find(EndlessRunNames.Buttons);
        var bonus = f.Find(EndlessRunNames.BonusText);
        f.Host.Step();
        Assert.True(f.Find(EndlessRunNames.GameOverPanel).ActiveSelf);
        Assert.False(f.Manager.gameUI!.ActiveSelf);
        Assert.Equal("0.10 KM", TextOf(f, EndlessRunNames.Distance));
        Assert.False(buttons.ActiveSelf);

        // The bonus text is watched on all the frames, because a look at the end alone would miss
        // one that had flashed up. Eight frames leave a margin over the five needed.
        bool bonusEverShown = false;
        for (int i = 0; i < 8; i++)
        {
            f.Host.Step();
            bonusEverShown |= bonus.ActiveSelf;
        }
        Assert.False(bonusEverShown);
        Assert.True(buttons.ActiveSelf);
        Assert.Equal("20", TextOf(f, EndlessRunNames.CoinText));
    }

    /// <summary>
    /// The tally runs through the 20 distance coins first and then the 20 of the bonus. The bonus
    /// text belongs to the second part, so it must appear soon after 20 is reached.
    /// </summary>
    [Fact]
    public void Tally_WithBonus_ShowsTheBonusTextPastTheDistanceCoins_AndHidesIt2sAfterTheButtons()
    {
        using var f = EndedRun(0.1f, 20f); // 20 + 20 coins
        var buttons = f.Find(EndlessRunNames.Buttons);
        var bonus = f.Find(EndlessRunNames.BonusText);

        f.Host.StepUntil(() => bonus.ActiveSelf, 100);
        // The upper bound of 30 allows the text to come a few frames late, but not at the end of
        // the tally.
        Assert.True(f.Manager.coins >= 20f && f.Manager.coins < 30f, $"coins {f.Manager.coins}");
        Assert.False(buttons.ActiveSelf);

        f.Host.StepUntil(() => buttons.ActiveSelf, 100);
        Assert.True(f.Manager.coins >= 40f);
        Assert.True(bonus.ActiveSelf);
        // Counted from the frame the buttons appeared: 99 frames are 1.98 s and two more make 2.02
        // s, either side of the two-second limit.
        f.Host.Step(99); // 1.98 s later
        Assert.True(bonus.ActiveSelf);
        f.Host.Step(2);
        Assert.False(bonus.ActiveSelf);
        Assert.True(buttons.ActiveSelf);
    }

    /// <summary>
    /// Opened one second into the countdown. The time scale of 0 stops both the countdown and the
    /// distance, however many frames pass.
    /// </summary>
    [Fact]
    public void Options_DuringTheCountdown_FreezeIt_AndClosingShowsGameUiAtOnce()
    {
        using var f = new EndlessRunFixture();
        f.Host.Step(50);
        float countDown = f.Manager.countDown;
        float distance = Manager.distance;

        f.Manager.openOptionsPanel();
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(f.Manager.optionsPanel!.ActiveSelf);
        // 300 frames would be six seconds of running time, so a countdown that ignored the time
        // scale would have ended.
        f.Host.Step(300); // far longer than the countdown
        Assert.True(Manager.count);
        Assert.Equal(countDown, f.Manager.countDown);
        Assert.Equal(distance, Manager.distance);

        f.Manager.closeOptionsPanel();
        Assert.Equal(1f, Time.TimeScale);
        // The interface is shown on closing although the countdown still has time to run, unlike
        // in a run without a pause, where it waits for the end.
        Assert.True(f.Manager.gameUI!.ActiveSelf);
        Assert.False(f.Manager.optionsPanel.ActiveSelf);
        // 151 frames are 3.02 s, just past the three seconds that were left when the options
        // opened.
        f.Host.Step(151); // the 3 s left of the countdown
        Assert.False(Manager.count);
    }

    /// <summary>
    /// After the end there is no run to freeze, so the time scale stays at 1 and the tally has to
    /// be held back by the open panel instead.
    /// </summary>
    [Fact]
    public void Options_AfterGameOver_FreezeNothing_HideThePanelAndStopTheTally()
    {
        using var f = EndedRun(1f, 0f); // 200 coins: 1 s of tally
        // Ten frames are 0.2 s of a one-second tally, so the count is well under way and has
        // enough left to be seen going on later.
        f.Host.Step(10);
        float coins = f.Manager.coins;
        var panel = f.Find(EndlessRunNames.GameOverPanel);

        f.Manager.openOptionsPanel();
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(panel.ActiveSelf);
        f.Host.Step(10);
        Assert.Equal(coins, f.Manager.coins);
        Assert.False(panel.ActiveSelf);

        f.Manager.closeOptionsPanel();
        Assert.False(f.Manager.gameUI!.ActiveSelf);
        // The game-over panel returns on the next frame, not in the closing call, and the tally
        // goes on from where it stopped.
        f.Host.Step();
        Assert.True(panel.ActiveSelf);
        Assert.True(f.Manager.coins > coins);
    }

    [Fact]
    public void Escape_OpensTheOptionsDuringTheRun_AndClosesThemAgain()
    {
        using var f = new EndlessRunFixture();
        f.PastCountdown();
        void PressEscape()
        {
            // Down for one frame and up for the next, so that the second call is a new press and
            // not the same key still held.
            f.Host.Hold(Engine.Input.Key.Escape);
            f.Host.Step();
            f.Host.Release(Engine.Input.Key.Escape);
            f.Host.Step();
        }
        PressEscape();
        Assert.True(f.Manager.optionsPanel!.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal("RESUME", CloseLabel(f));
        PressEscape();
        Assert.False(f.Manager.optionsPanel.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(f.Manager.gameUI!.ActiveSelf);
    }

    /// <summary>
    /// Waits for the buttons first, so the tally is finished. Escape must then lead to the options
    /// and back without bringing up the run's interface.
    /// </summary>
    [Fact]
    public void Escape_AfterGameOver_ReachesTheOptionsOverTheGameOverPanel_AndBringsThePanelBack()
    {
        using var f = EndedRun(0.1f, 0f);
        var panel = f.Find(EndlessRunNames.GameOverPanel);
        f.Host.StepUntil(() => f.Manager.gameOverButtons!.ActiveSelf, 100);
        void PressEscape()
        {
            f.Host.Hold(Engine.Input.Key.Escape);
            f.Host.Step();
            f.Host.Release(Engine.Input.Key.Escape);
            f.Host.Step();
        }

        // The game-over shade covers the whole screen; the options button must still be on top of it.
        var options = f.Find(EndlessInterfaceNames.OptionsButton).GetComponent<Button>()!;
        var frame = f.Host.Game.UI.Frame;
        Assert.True(frame.TryGetControl(options, out var rect, out var toScreen));
        // Asks the interface what lies topmost at the button's centre: the result is an index into
        // the frame's items, and the item must be the button's own graphic.
        int hit = frame.Raycast(Vector2.Transform(rect.Center, toScreen));
        Assert.Same(options.GameObject, frame.Items[hit].Graphic.GameObject); // a click lands on it
        PressEscape();
        Assert.True(f.Manager.optionsPanel!.ActiveSelf);
        Assert.False(panel.ActiveSelf);
        Assert.Equal("BACK", CloseLabel(f)); // nothing is left to resume
        PressEscape();
        Assert.False(f.Manager.optionsPanel.ActiveSelf);
        Assert.True(panel.ActiveSelf);
        Assert.False(f.Manager.gameUI!.ActiveSelf);
    }

    /// <summary>
    /// The confirmation opens with the focus on the answer that keeps the data, so a double Enter
    /// only opens and closes it. The stored 500 coins show whether anything was deleted.
    /// </summary>
    [Fact]
    public void Reset_FromTheKeyboard_AsksOnTheHarmlessAnswer_SoEnterTwiceDeletesNothing()
    {
        using var f = new EndlessRunFixture(prefs: p => p.SetInt(PreferenceKeys.EndlessCoins, 500));
        f.PastCountdown();
        void Tap(Engine.Input.Key key)
        {
            f.Host.Hold(key);
            f.Host.Step();
            f.Host.Release(key);
            f.Host.Step();
        }
        var reset = f.Find("Reset data").GetComponent<Button>()!;
        var confirm = f.Find(EndlessInterfaceNames.ResetConfirmation);

        Tap(Engine.Input.Key.Escape); // the options open
        Tap(Engine.Input.Key.Down);   // the keyboard's focus shows
        // Puts the focus on the reset button directly, so the test does not depend on how many
        // arrow presses lead there.
        EventSystem.SetSelected(reset);
        Tap(Engine.Input.Key.Enter);
        Assert.True(confirm.ActiveSelf);
        Tap(Engine.Input.Key.Enter);
        Assert.False(confirm.ActiveSelf);
        Assert.Equal(500, f.Prefs.GetInt(PreferenceKeys.EndlessCoins));
        // Back on the reset button, where the player left off.
        Assert.Same(reset, EventSystem.CurrentSelected);
        Assert.True(f.Manager.optionsPanel!.ActiveSelf);
    }

    /// <summary>
    /// TouchControls holds 0 for touch and 1 for tilt, so a fresh store, where a missing key reads
    /// as 0, marks touch.
    /// </summary>
    [Fact]
    public void SteeringChoice_IsStoredAndMarkedWhenTheOptionsOpen()
    {
        using var f = new EndlessRunFixture();
        f.Host.Step();
        var touch = f.Find(EndlessRunNames.TouchIcon);
        var tilt = f.Find(EndlessRunNames.TiltIcon);

        f.Manager.openOptionsPanel();
        Assert.True(touch.ActiveSelf);
        Assert.False(tilt.ActiveSelf);
        f.Manager.useTiltControls();
        Assert.Equal(1, f.Prefs.GetInt(PreferenceKeys.TouchControls));
        f.Manager.closeOptionsPanel();
        // The panel is reopened so that the mark is seen to come from the stored choice when the
        // options open.
        f.Manager.openOptionsPanel();
        Assert.True(tilt.ActiveSelf);
        Assert.False(touch.ActiveSelf);
        f.Manager.useTouchControls();
        Assert.Equal(0, f.Prefs.GetInt(PreferenceKeys.TouchControls));
        Assert.True(touch.ActiveSelf);
    }

    /// <summary>
    /// Setting a control's value from code runs its change handler, as a player's input would: the
    /// engine's setting and the store must both follow. Afterwards the reset clears coins and
    /// quality but keeps the volume.
    /// </summary>
    [Fact]
    public void QualityVolumeAndReset_WriteTheStore_AndTheResetKeepsOnlyTheVolume()
    {
        using var f = new EndlessRunFixture();
        f.Host.Step();
        f.Prefs.SetInt(PreferenceKeys.EndlessCoins, 500);
        f.Prefs.SetInt(PreferenceKeys.Coins, 70);

        f.Manager.qualityDropdown!.Value = 2;
        Assert.Equal(2, f.Prefs.GetInt(PreferenceKeys.QualityLevel));
        Assert.Equal(1, f.Prefs.GetInt(PreferenceKeys.QualityLevelChanged));
        Assert.Equal(2, QualitySettings.GetQualityLevel());

        f.Manager.volumeSlider!.Value = 0.4f;
        Assert.Equal(0.4f, AudioListener.Volume, 4);
        Assert.Equal(0.4f, f.Prefs.GetFloat(PreferenceKeys.Volume), 4);

        // The reset asks first: the button only opens the confirmation.
        f.Manager.openOptionsPanel();
        var confirm = f.Find(EndlessInterfaceNames.ResetConfirmation);
        f.Find("Reset data").GetComponent<Button>()!.Click();
        Assert.True(confirm.ActiveSelf);
        Assert.Equal(500, f.Prefs.GetInt(PreferenceKeys.EndlessCoins));
        // Cancelling is tried before deleting, on the same confirmation, to show that opening it
        // alone changes nothing and that it can be used again.
        confirm.Transform.Find("Card/Cancel")!.GameObject.GetComponent<Button>()!.Click();
        Assert.False(confirm.ActiveSelf);
        Assert.Equal(500, f.Prefs.GetInt(PreferenceKeys.EndlessCoins));

        f.Find("Reset data").GetComponent<Button>()!.Click();
        confirm.Transform.Find("Card/Delete")!.GameObject.GetComponent<Button>()!.Click();
        Assert.False(f.Prefs.HasKey(PreferenceKeys.EndlessCoins));
        Assert.False(f.Prefs.HasKey(PreferenceKeys.Coins));
        // With this mark gone the quality no longer counts as chosen by the player; the volume
        // alone must survive the reset.
        Assert.False(f.Prefs.HasKey(PreferenceKeys.QualityLevelChanged));
        Assert.Equal(0.4f, f.Prefs.GetFloat(PreferenceKeys.Volume), 4);
    }

    /// <summary>
    /// Ten units a second are 0.2 a frame. A press while the camera is under way does not turn it
    /// round where it is: it jumps to the second viewpoint and travels back from there.
    /// </summary>
    [Fact]
    public void CameraButton_MovesAt10UnitsASecond_AndMidMoveJumpsToTheFarEndAndComesBack()
    {
        using var f = new EndlessRunFixture();
        f.PastCountdown();
        var camera = f.Camera.Transform;
        var pos1 = f.Manager.camPos1;
        var pos2 = f.Manager.camPos2;
        float length = Vector3.Distance(pos1, pos2);

        f.Manager.changeCameraPosition();
        f.Host.Step(5); // 0.1 s: 1 unit along
        Assert.Equal(1f, Vector3.Distance(pos1, camera.Position), 2);

        f.Manager.changeCameraPosition(); // not at the first viewpoint: back from the far end
        Assert.True(f.Manager.goToCamPos1);
        // One frame after the jump the camera has moved about 0.2 units from the second viewpoint,
        // hence the limit of 0.3.
        f.Host.Step();
        Assert.True(Vector3.Distance(pos2, camera.Position) < 0.3f, "jumped to the second viewpoint");
        // The path at 10 units a second, in frames of 1/50 s, rounded up with two spare: a length
        // of 3 would need 15 frames and get 17.
        f.Host.Step((int)MathF.Ceiling(length / 10f * 50f) + 2);
        Assert.True(Vector3.Distance(pos1, camera.Position) < 1e-4f);

        f.Manager.changeCameraPosition();
        // 100 frames cover up to 20 units, and the camera must stop at the viewpoint instead of
        // running past it.
        f.Host.Step(100);
        Assert.True(Vector3.Distance(pos2, camera.Position) < 1e-4f, "rests at the second viewpoint");
    }

    /// <summary>
    /// The button still records the wish to move, but the movement itself stops with the run. One
    /// second of frames would have shown up to 10 units of travel.
    /// </summary>
    [Fact]
    public void CameraButton_AfterGameOver_ChangesTheFlagsButNotTheCamera()
    {
        using var f = EndedRun(0.1f, 0f);
        var before = f.Camera.Transform.Position;
        f.Manager.changeCameraPosition();
        f.Host.Step(50);
        Assert.True(f.Manager.goToCamPos2);
        Assert.Equal(before, f.Camera.Transform.Position);
    }

    /// <summary>
    /// Both ways out share the one-second cover; they differ only in the scene loaded when it is
    /// over.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RestartAndGarage_CoverTheScreen_ThenLoad1sLater(bool restart)
    {
        using var f = EndedRun(0.1f, 0f);
        string? loaded = null;
        // Replaces the garage by a builder that only notes that it was called, so the test needs
        // no real garage scene.
        f.Host.Register(SceneNames.Garage, _ => loaded = SceneNames.Garage);
        var first = f.Manager;
        var transition = f.Manager.screenTransition!;
        if (restart) f.Manager.restart();
        else f.Manager.garage();
        Assert.True(transition.GetBool(EndlessRunNames.TransitionParameter));
        f.Host.Step();
        // Covered: a click on the buttons under the transition reaches nothing.
        var restartButton = f.Find("Restart").GetComponent<RectTransform>()!;
        var centre = restartButton.ScreenRect.Center;
        // The pointer rests on the restart button, its mouse button down on even frames and up on
        // odd ones, so the four frames below contain whole clicks.
        f.Host.Script = (frame, state) => { state.PointerPosition = centre; state.MouseButtons[0] = frame % 2 == 0; };
        f.Host.Step(4);
        Assert.Same(transition.GetComponent<Graphic>(), f.Host.Game.UI.PointerElement);
        f.Host.Script = null;
        // 1 + 4 + 44 = 49 frames since the call, 0.98 s: nothing may be loaded yet. Two more make
        // 1.02 s.
        f.Host.Step(44);
        Assert.Equal(EndlessRunFixture.SceneName, f.Scene.Name);
        Assert.Null(loaded);
        f.Host.Step(2);
        if (restart)
        {
            // The same scene, built afresh: a new run with a new controller.
            Assert.NotSame(first, f.Manager);
            Assert.False(Manager.gameOver);
        }
        else Assert.Equal(SceneNames.Garage, loaded);
    }
}
