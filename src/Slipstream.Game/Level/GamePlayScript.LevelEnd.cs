using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Physics;
using Slipstream.Engine.Platform;
using Slipstream.Engine.Sequences;
using Slipstream.Game.LevelTraffic;
using Slipstream.Game.Motorbike;
using Slipstream.Game.Services;
using Slipstream.Game.Shared;

namespace Slipstream.Game.Level;

// How a run ends: the finish, a crash with its slow motion and revive offer, the revive itself, the score and
// coins, the next level unlocked, pause, and the buttons that leave the run. Every wait here is game time, so it
// stretches in slow motion and stands still at time scale 0.
public sealed partial class GamePlayScript
{
    /// <summary>Completion bonus in points.</summary>
    public const int MissionBonus = 1000;
    /// <summary>Distance points per percent of the course, and their ceiling.</summary>
    public const int PointsPerPercent = 50, MaxDistancePoints = 6000;
    /// <summary>Points per high-speed second and per live-hurdle crossing.</summary>
    public const int PointsPerHighSpeedSecond = 2, PointsPerCrossOvertake = 80;

    /// <summary>The seconds of game time an end screen stays live before the world behind it freezes.</summary>
    const float endScreenFreezeSeconds = 3f;
    /// <summary>
    /// The road a revived bike is put down on is cleared of traffic and truck drops from just behind the revive point
    /// to this far ahead of it (metres along +z), so the bike does not restart behind what it hit.
    /// </summary>
    const float reviveClearAhead = 80f;
    /// <summary>A vehicle centred this far behind the revive point still reaches over it: half a bus and a margin (metres).</summary>
    const float reviveClearBehind = 8f;
    /// <summary>Crash slow motion: time scale 0.3 for 1.5 s of game time (5 s of real time), then 1.5 s at normal speed.</summary>
    const float crashSlowMotionScale = 0.3f, crashSlowMotionSeconds = 1.5f, crashAfterSeconds = 1.5f;

    // The run has been scored (completed or failed). A run is paid once: the revive panel stays under the
    // level-failed panel after a video closed early, and a second press of its button must not pay again.
    bool runScored;

    /// <summary>True once the run has been scored by the finish or by a failure.</summary>
    public bool RunScored => runScored;

    /// <summary>The bike reached the finish volume.</summary>
    public void ShowLevelComplete()
    {
        if (runScored) return;
        levelEnded = true;
        SoundManager.PlaySound(NameOfSounds.PlayerSelection);
        SetBikeControl(false);

        highSpeed *= PointsPerHighSpeedSecond;
        missionAccomplised = MissionBonus;
        distanceCovered = Math.Min(distanceCovered * PointsPerPercent, MaxDistancePoints);
        crossOvertakes *= PointsPerCrossOvertake;
        levelScoreEarned = distanceCovered + closeOvertakes + highSpeed + crossOvertakes + MissionBonus;
        runScored = true;

        ShowScoreRows();
        totalCash = StoredProgress.Add(totalCash, levelScoreEarned);
        Prefs.SetInt(PreferenceKeys.Coins, totalCash);
        RunReplays.EndLevelRun(levelScoreEarned, completed: true);

        int unlocked = StoredProgress.UnlockedLevels();
        selectedLevel = GlobalLevelIndex(SceneManager.ActiveSceneName, selectedLevel);
        if (unlocked == selectedLevel) Prefs.SetInt(PreferenceKeys.TotalUnlockedLevels, unlocked + 1);

        SetGlow(false);
        levelComplete.SetActive(true);
        levelEndPanels.SetActive(true);
        StartSequence(ShowVideoAdAfter());
    }

    /// <summary>The crashed run is over: score it as failed and show the level-failed panel.</summary>
    public void ShowLevelFail()
    {
        if (runScored) return;
        highSpeed *= PointsPerHighSpeedSecond;
        distanceCovered = 0;
        missionAccomplised = 0;
        crossOvertakes *= PointsPerCrossOvertake;
        levelScoreEarned = closeOvertakes + highSpeed + crossOvertakes;
        runScored = true;

        ShowScoreRows();
        totalCash = StoredProgress.Add(totalCash, levelScoreEarned);
        Prefs.SetInt(PreferenceKeys.Coins, totalCash);
        RunReplays.EndLevelRun(levelScoreEarned, completed: false);

        SetGlow(false);
        levelFail.SetActive(true);
        levelEndPanels.SetActive(true);
        StartSequence(ShowInterstitialAdAfter());
    }

    /// <summary>The global level index of a scene-local one: +5 in the desert, +10 in the city, as is elsewhere.</summary>
    public static int GlobalLevelIndex(string sceneName, int sceneLocalLevel) => sceneName switch
    {
        SceneNames.GamePlayDesert => sceneLocalLevel + 5,
        SceneNames.GamePlayCity => sceneLocalLevel + 10,
        _ => sceneLocalLevel,
    };

    void ShowScoreRows()
    {
        distanceCoveredText.SetNumber(distanceCovered, null, "m");
        closeOvertakesText.SetNumber(closeOvertakes);
        highSpeedText.SetNumber(highSpeed);
        crossOvertakesText.SetNumber(crossOvertakes);
        missionAccomplisedText.SetNumber(missionAccomplised);
        totalCashText.SetNumber(totalCash + levelScoreEarned);
    }

    IEnumerator<Wait> ShowVideoAdAfter()
    {
        yield return Wait.Seconds(endScreenFreezeSeconds);
        Time.TimeScale = 0f;
    }

    IEnumerator<Wait> ShowInterstitialAdAfter()
    {
        yield return Wait.Seconds(endScreenFreezeSeconds);
        Time.TimeScale = 0f;
    }

    /// <summary>Crash handling, hosted by the bike's <see cref="PlayerVehicleManager"/>: slow motion, then the revive offer or failure.</summary>
    public IEnumerator<Wait> ShowLevelFailAfter()
    {
        levelEnded = true;
        Time.TimeScale = crashSlowMotionScale;
        yield return Wait.Seconds(crashSlowMotionSeconds);
        Time.TimeScale = 1f;
        yield return Wait.Seconds(crashAfterSeconds);
        ShowPreLevelFail();
    }

    /// <summary>Offers a revive when one can be had, else fails the level.</summary>
    public void ShowPreLevelFail()
    {
        SetBikeControl(false);
        var hook = ShowRewardedVideoScript.instance;
        if (isReviveOn && Network.IsReachable && hook != null && !hook.IsDestroyed && hook.isRewardedVideoAvailable())
        {
            SetGlow(false);
            reviveSequence = StartSequence(ShowRevivePanel());
        }
        else ShowLevelFail();
    }

    IEnumerator<Wait> ShowRevivePanel()
    {
        revivePanel.SetActive(true);
        fillReviveImageCheck = true;
        Time.TimeScale = 1f;
        reviveCountdown.Value = "3";
        yield return Wait.Seconds(1f);
        SoundManager.PlaySound(NameOfSounds.ButtonClick);
        reviveCountdown.Value = "2";
        yield return Wait.Seconds(1f);
        SoundManager.PlaySound(NameOfSounds.ButtonClick);
        reviveCountdown.Value = "1";
        yield return Wait.Seconds(1f);
        SoundManager.PlaySound(NameOfSounds.ButtonClick);
        reviveCountdown.Value = "0";
        revivePanel.SetActive(false);
        ShowLevelFail();
    }

    /// <summary>The revive panel's button: watch a video to ride on.</summary>
    public void ReviveButtonLisener()
    {
        Time.TimeScale = 1f;
        SoundManager.PlaySound(NameOfSounds.ButtonClick);
        // The countdown stops first, so that a video that fails to show at once cannot race it to the failed panel.
        StopSequence(reviveSequence);
        if (runScored) return;
        var hook = ShowRewardedVideoScript.instance;
        if (Network.IsReachable && hook != null && !hook.IsDestroyed && hook.isRewardedVideoAvailable())
            hook.ShowRewardedVideoButtonClicked(ShowRewardedVideoScript.ReviveReward);
        else
        {
            revivePanel.SetActive(false);
            ShowLevelFail();
        }
    }

    /// <summary>The revive video could not be shown after all: leave the revive panel for the level-failed screen.</summary>
    public void ReviveVideoFailed()
    {
        if (runScored || !levelEnded) return;
        revivePanel.SetActive(false);
        ShowLevelFail();
    }

    /// <summary>Removes the traffic vehicles and dropped objects between the revive point and <see cref="reviveClearAhead"/> past it.</summary>
    static void ClearRoadAhead(float reviveZ)
    {
        var vehicles = GameObject.FindObjectsOfType<TrafficVehicleController>();
        for (int i = 0; i < vehicles.Length; i++) RemoveIfAhead(vehicles[i].GameObject, reviveZ);
        var drops = GameObject.FindObjectsOfType<TruckObjectsController>();
        for (int i = 0; i < drops.Length; i++) RemoveIfAhead(drops[i].GameObject, reviveZ);
    }

    static void RemoveIfAhead(GameObject obstacle, float reviveZ)
    {
        float z = obstacle.Transform.Position.Z;
        if (z >= reviveZ - reviveClearBehind && z <= reviveZ + reviveClearAhead) GameObject.Destroy(obstacle);
    }

    /// <summary>The revive video was watched: put the bike back on the road ahead and ride on.</summary>
    public void RevivePlayer()
    {
        if (runScored) return;
        var position = revivePoint.Transform.Position;
        var rotation = revivePoint.Transform.Rotation;
        levelEnded = false;
        var manager = player!.GetComponent<PlayerVehicleManager>()!;
        manager.ReviveBike();
        ClearRoadAhead(position.Z);
        player!.Transform.SetPositionAndRotation(position, rotation);
        // The wreck's slide and tumble stay behind with it: the bike is put down at rest.
        var body = player.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        mainCamera.GetComponent<BikeCamera>()!.RestBike();
        player!.GetComponent<BikeControl>()!.crash = false;
        SetBikeControl(true);
        revivePanel.SetActive(false);
        SetGlow(true);
    }
}
