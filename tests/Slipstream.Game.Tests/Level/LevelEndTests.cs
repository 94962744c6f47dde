/*
 * Checks what happens when a run ends: the score rows, the payout, the unlocking of levels, the
 * freeze, the silenced engine and the buttons on the end panel. Every test begins with a running
 * level from the fixture and ends it either by calling the controller's end methods or by feeding
 * the bike a trigger volume. Counters are written straight into the controller just before the end
 * call, because a stepped frame would recompute the covered distance. Results are read from the
 * texts on the panels, from the preference store and from the engine's time scale.
 */
using System.Numerics;
using Slipstream.Engine.Audio;
using Slipstream.Engine.Core;
using Slipstream.Engine.Platform;
using Slipstream.Engine.Rendering;
using Slipstream.Game.Level;
using Slipstream.Game.Shared;
using Slipstream.Game.Tests.Fixtures;

namespace Slipstream.Game.Tests.Level;

public sealed class LevelEndTests : IDisposable
{
    LevelRunFixture fx = new();

    public void Dispose() => fx.Dispose();

    GamePlayScript Level => fx.Level;

    // The old run goes first: class-wide instances (the level controller, the video hook) belong to one scene at a time.
    void Use(Func<LevelRunFixture> fixture)
    {
        fx.Dispose();
        fx = fixture();
    }

    /// <summary>
    /// The near-pass counter holds points, 50 for each pass, while the other counters hold raw
    /// numbers that are turned into points at the end of the run.
    /// </summary>
    void SetCounters(int percent, int nearPasses, int highSpeedSeconds, int crossings)
    {
        Level.distanceCovered = percent;
        Level.closeOvertakes = nearPasses * 50;
        Level.highSpeed = highSpeedSeconds;
        Level.crossOvertakes = crossings;
    }

    /// <summary>
    /// The order must match the row parameters of the score test: distance, near passes, high
    /// speed, crossings, bonus.
    /// </summary>
    string[] Rows() => new[]
    {
        Level.distanceCoveredText.Value, Level.closeOvertakesText.Value, Level.highSpeedText.Value,
        Level.crossOvertakesText.Value, Level.missionAccomplisedText.Value,
    };

    /// <summary>
    /// A finished run earns 50 m per percent up to 120 percent, 2 points per high-speed second, 80
    /// per crossing and a bonus of 1000. So 99, 3, 7 and 2 give 4950 + 150 + 14 + 160 + 1000 =
    /// 6274. A failed run loses distance and bonus and keeps 324. At 130 percent the distance stays
    /// at 6000.
    /// </summary>
    [Theory]
    [InlineData(true, 99, 3, 7, 2, "4950m", "150", "14", "160", "1000", 6274)]
    [InlineData(false, 99, 3, 7, 2, "0m", "150", "14", "160", "0", 324)]
    [InlineData(true, 100, 0, 0, 0, "5000m", "0", "0", "0", "1000", 6000)]
    [InlineData(true, 120, 0, 0, 0, "6000m", "0", "0", "0", "1000", 7000)]
    [InlineData(true, 130, 1, 0, 0, "6000m", "50", "0", "0", "1000", 7050)]
    [InlineData(false, 40, 0, 0, 0, "0m", "0", "0", "0", "0", 0)]
    public void EndOfRun_ShowsTheScoreRows_AndPaysTheScore(bool completed, int percent, int nearPasses, int highSpeedSeconds,
        int crossings, string distanceRow, string nearRow, string speedRow, string crossRow, string bonusRow, int score)
    {
        fx.Prefs.SetInt(PreferenceKeys.Coins, 500);
        // The level has already read its cash at the start, so the balance is set in the
        // controller as well as in the store.
        Level.totalCash = 500;
        SetCounters(percent, nearPasses, highSpeedSeconds, crossings);
        Level.levelEnded = true;
        if (completed) Level.ShowLevelComplete(); else Level.ShowLevelFail();

        Assert.Equal(new[] { distanceRow, nearRow, speedRow, crossRow, bonusRow }, Rows());
        Assert.Equal(score, Level.levelScoreEarned);
        Assert.Equal((500 + score).ToString(), Level.totalCashText.Value);
        Assert.Equal(500 + score, fx.Prefs.GetInt(PreferenceKeys.Coins));
        Assert.True((completed ? Level.levelComplete : Level.levelFail).ActiveSelf);
        Assert.False((completed ? Level.levelFail : Level.levelComplete).ActiveSelf);
        Assert.True(Level.levelEndPanels.ActiveSelf);
        Assert.False(Level.mainCamera.GetComponent<GlowEffect>()!.Enabled);
    }

    /// <summary>
    /// The balance starts 647 below the limit. The 6274 of a finished run would overflow and is
    /// held at the maximum, while the 324 of a failed one still fits and is added in full.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void APayOverTheIntegerLimit_HoldsTheBalanceAtTheLimit_InsteadOfWrappingNegative(bool completed)
    {
        Level.totalCash = int.MaxValue - 647;
        SetCounters(99, 3, 7, 2);
        if (completed) Level.ShowLevelComplete(); else Level.ShowLevelFail();
        Assert.Equal(completed ? int.MaxValue : int.MaxValue - 647 + 324, fx.Prefs.GetInt(PreferenceKeys.Coins));
    }

    /// <summary>
    /// The first ending wins: later calls neither pay again nor bring up the other panel.
    /// </summary>
    [Fact]
    public void ARun_IsPaidOnce_EvenWhenAFailureFollowsTheFinish()
    {
        SetCounters(99, 3, 7, 2);
        Level.ShowLevelComplete();
        Level.ShowLevelFail();
        Level.ShowLevelComplete();
        Assert.Equal(6274, fx.Prefs.GetInt(PreferenceKeys.Coins));
        Assert.False(Level.levelFail.ActiveSelf);
    }

    /// <summary>
    /// Levels count across scenes in groups of five: island from 0, desert from 5, city from 10.
    /// Finishing raises the stored number by one only if it equals the finished level's global
    /// index. Desert level 2 is global 7, so a stored 7 becomes 8 while a stored 9 stays. A missing
    /// entry counts as 0.
    /// </summary>
    [Theory]
    [InlineData(SceneNames.GamePlayIsland, 0, null, 1)]
    [InlineData(SceneNames.GamePlayIsland, 3, 5, 5)]
    [InlineData(SceneNames.GamePlayDesert, 0, 5, 6)]
    [InlineData(SceneNames.GamePlayDesert, 2, 7, 8)]
    [InlineData(SceneNames.GamePlayDesert, 2, 9, 9)]
    [InlineData(SceneNames.GamePlayCity, 4, 14, 15)]
    [InlineData(SceneNames.GamePlayCity, 2, 11, 11)]
    [InlineData(SceneNames.GamePlayIsland, 0, -4, 1)] // a negative count, which the game never stores, reads as 0
    public void Completion_UnlocksTheNextLevel_OnlyFromTheHighestUnlocked(string scene, int localLevel, int? stored, int expected)
    {
        // The scene's name decides the offset of its levels, so each case needs a level built
        // under that name.
        Use(() => new LevelRunFixture(sceneName: scene));
        if (stored != null) fx.Prefs.SetInt(PreferenceKeys.TotalUnlockedLevels, stored.Value);
        Level.selectedLevel = localLevel;
        Level.ShowLevelComplete();
        Assert.Equal(expected, fx.Prefs.GetInt(PreferenceKeys.TotalUnlockedLevels));
        // Finishing replaces the local index in the controller with the global one, so the
        // expected value is worked out from the parameter and not from the field.
        Assert.Equal(GamePlayScript.GlobalLevelIndex(scene, localLevel), Level.selectedLevel);
    }

    [Fact]
    public void EndScreens_FreezeTheWorld_ThreeSecondsLater()
    {
        Level.ShowLevelComplete();
        Assert.True(Level.levelEnded);
        // A frame lasts 0.02 s: 149 frames make 2.98 s, just short of the freeze, and two more
        // reach 3.02 s.
        fx.Host.Step(149);
        Assert.Equal(1f, Time.TimeScale);
        fx.Host.Step(2);
        Assert.Equal(0f, Time.TimeScale);
    }

    /// <summary>
    /// Tens are shown as long as they fit, then the rest one by one: 25 goes 0, 10, 20, 21 to 25. A
    /// score below ten counts in ones from 0, and a negative score shows nothing.
    /// </summary>
    [Theory]
    [InlineData(25, new[] { 0, 10, 20, 21, 22, 23, 24, 25 })]
    [InlineData(9, new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 })]
    [InlineData(10, new[] { 0, 10 })]
    [InlineData(0, new[] { 0 })]
    [InlineData(-5, new int[0])]
    public void CountScore_CountsUpToTheScore_InTensThenOnes(int score, int[] expected)
    {
        Level.levelScoreEarned = score;
        Level.levelScoreEarnedText.Value = "";
        var counter = Level.levelEndPanels.AddComponent<AnimationEventsController>();
        Level.levelEndPanels.SetActive(true);
        Time.TimeScale = 0f; // the end screen freezes the game; the count runs on
        var shown = new List<int>();
        counter.CountScoreNow();
        // The text is read before each step, so a value written by the call itself is caught too.
        // Twenty frames leave room for the longest case, which shows ten values.
        for (int i = 0; i < 20; i++)
        {
            var text = Level.levelScoreEarnedText.Value;
            // Skips the text while it is still empty and a value that merely stays on screen for
            // another frame.
            if (text.Length > 0 && (shown.Count == 0 || shown[^1].ToString() != text)) shown.Add(int.Parse(text));
            fx.Host.Step(1);
        }
        Assert.Equal(expected, shown);
    }

    [Fact]
    public void PopUpEvents_HideTheirObject_AndRestTheAnimator()
    {
        var popUp = Level.nearPassText;
        popUp.SetActive(true);
        var events = popUp.AddComponent<AnimationEventsController>();
        events.DeactiveThisObject();
        Assert.False(popUp.ActiveSelf);
        events.PlayEmptyStateOfThis(); // no animator on it: nothing to do
    }

    // The engine loops live on child objects of the bike and the mixer plays them in real time, so frozen game time
    // does not quiet them: each must be switched off itself.
    AudioSource[] EngineLoops()
    {
        var sounds = fx.Bike.bikeSounds;
        return new[] { sounds.IdleEngine, sounds.LowEngine, sounds.HighEngine };
    }

    [Fact]
    public void Finish_SilencesEveryEngineLoopOfTheBike()
    {
        Assert.True(fx.Bike.bikeSounds.IdleEngine.IsPlaying);
        // The contact is reported directly, so the test does not depend on riding the whole
        // course.
        fx.Manager.TriggerEntered(LevelRunFixture.Volume(LevelRunNames.FinalPointTag));
        fx.Host.Step(200); // past the freeze
        // A loop may be silenced through its component or through its game object, so the check
        // covers both.
        Assert.All(EngineLoops(), loop => Assert.False(loop.IsActiveAndEnabled || loop.IsPlaying, loop.GameObject.Name));
    }

    /// <summary>
    /// Coverage is measured once a frame, so the bike can touch the finish while the last count
    /// still says 99. The contact must then score the full 5000 m and not 4950.
    /// </summary>
    [Fact]
    public void FinishContact_ScoresTheWholeDistance_ThoughTheLastFrameFellShortOfIt()
    {
        var start = Level.player!.Transform.Position;
        var finish = Level.finalPoint.Transform.Position;
        Level.player.Transform.Position = Vector3.Lerp(start, finish, 0.995f);
        // One frame is needed for the controller to measure the new position.
        fx.Host.Step(1);
        Assert.Equal(99, Level.distanceCovered);

        fx.Manager.TriggerEntered(LevelRunFixture.Volume(LevelRunNames.FinalPointTag));

        Assert.Equal("5000m", Level.distanceCoveredText.Value);
        Assert.Equal(5000 + GamePlayScript.MissionBonus, Level.levelScoreEarned);
    }

    [Fact]
    public void PauseThenResume_FreezesAndRestoresTheRun()
    {
        var engine = EngineLoops();
        Assert.True(engine[0].IsPlaying);
        var listener = Level.mainCamera.GetComponent<AudioListener>()!;
        Level.PauseButtonListener();
        Assert.True(Level.isGamePaused);
        Assert.True(Level.pausePanel.ActiveSelf);
        Assert.False(fx.Bike.activeControl);
        Assert.All(engine, loop => Assert.False(loop.Enabled || loop.IsPlaying, loop.GameObject.Name));
        Assert.False(listener.Enabled);
        var before = Time.TimeSinceStart;
        fx.Host.Step(50);
        Assert.Equal(before, Time.TimeSinceStart);

        Level.ResumeButtonListener();
        Assert.False(Level.isGamePaused);
        Assert.False(Level.pausePanel.ActiveSelf);
        Assert.True(fx.Bike.activeControl);
        Assert.All(engine, loop => Assert.True(loop.Enabled, loop.GameObject.Name));
        // After a resume all three loops are enabled again, but playback is required of the idle
        // loop alone, the one that was sounding before the pause.
        Assert.True(engine[0].IsPlaying);
        Assert.True(listener.Enabled);
        Assert.True(Level.mainCamera.GetComponent<GlowEffect>()!.Enabled);
        Assert.Equal(1f, Time.TimeScale);

        // Unpaused again, so a "Street" volume after a stunt puts time and the camera back.
        Time.TimeScale = 0.2f;
        // The slowed time stands for a stunt in progress.
        fx.Manager.TriggerEntered(LevelRunFixture.Volume(LevelRunNames.StreetTag));
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// The street volume normally sets time back to 1; during a pause that would restart the world
    /// behind the pause panel.
    /// </summary>
    [Fact]
    public void StreetVolume_WhilePaused_LeavesTimeAlone()
    {
        Level.PauseButtonListener();
        fx.Manager.TriggerEntered(LevelRunFixture.Volume(LevelRunNames.StreetTag));
        Assert.Equal(0f, Time.TimeScale);
    }

    [Theory]
    [InlineData("restart", LevelRunFixture.SceneName)]
    [InlineData("next", SceneNames.LevelSelection)]
    [InlineData("home", SceneNames.BikeSelection)]
    public void EndPanelButtons_ShowTheLoadingPanel_AndLoadTheirScene(string button, string scene)
    {
        Level.levelEnded = true;
        Level.ShowLevelFail();
        // 200 frames are 4 s, past the delayed freeze, so each button is pressed on a frozen
        // screen and has to release the time scale itself.
        fx.Host.Step(200);
        Assert.Equal(0f, Time.TimeScale);
        // Hidden first, so that finding it active later is the button's doing.
        Level.loadingPanel.SetActive(false);
        switch (button)
        {
            case "restart": Level.RestartButtonListener(); break;
            case "next": Level.NextButtonListener(); break;
            default: Level.HomeButtonListener(); break;
        }
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(Level.loadingPanel.ActiveSelf);
        // The scene change needs frames to complete, which is why the active scene is checked
        // after these steps and the panel before them.
        fx.Host.Step(3);
        Assert.Equal(scene, fx.Host.Game.Scenes.ActiveScene.Name);
    }
}
