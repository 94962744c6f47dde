using System.Globalization;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Platform;
using Slipstream.Game.Shared;

namespace Slipstream.Game.Services;

/// <summary>
/// The game's side of replays: which scenes are runs, the labels every run carries (mode, level or road, bike, skin
/// or car, and whether an autopilot rode, which changes the simulation), the end of a run with its score, and
/// putting an autopilot back as the recording had it before a replay plays.
/// </summary>
public static class RunReplays
{
    public const string ModeLabel = "mode", LevelLabel = "level", RoadLabel = "road", BikeLabel = "bike", SkinLabel = "skin", CarLabel = "car";
    public const string AutopilotLabel = "autopilot", EndlessAutopilotLabel = "endlessAutopilot";
    public const string ScoreLabel = "score", DistanceLabel = "distance", ResultLabel = "result";
    public const string LevelMode = "level", EndlessMode = "endless";

    /// <summary>
    /// Records every run of this host, a build of one of <paramref name="runScenes"/>, into <paramref name="library"/>
    /// (none: the runs are labelled but not kept), each tied to the <paramref name="contentHash"/> of the tuning it rides
    /// (asked for when the first run is recorded). The content hands both over (<c>ReplayContent.Install</c>), since it
    /// alone knows every scene.
    /// </summary>
    public static void Install(GameHost host, ReplayLibrary? library, IEnumerable<string> runScenes, Func<ulong> contentHash)
    {
        var replays = host.Replays;
        replays.RecordingEnabled = true;
        foreach (var scene in runScenes) replays.RecordedScenes.Add(scene);
        replays.ContentHashFrom(contentHash);
        replays.LabelNewRun = LabelNewRun;
        replays.Library = library;
        if (library != null) replays.RunRecorded = library.Add;
    }

    /// <summary>The end panels' REPLAY button: watch the run that just ended (in the window; headless runs have no viewer).</summary>
    public static void WatchLastRun()
    {
        var replays = GameHost.Current.Replays;
        if (replays.IsPlayingBack) return;
        // The run's end was asked for this frame at the latest and is closed at the start of the next; a click comes later.
        if (replays.LastFinished is { } last) replays.WatchRequest = last;
    }

    static void LabelNewRun(Replay run)
    {
        var prefs = GameHost.Current.Preferences;
        bool endless = run.Scene is SceneNames.EndlessHighway or SceneNames.EndlessDesert;
        var labels = run.Labels;
        labels[ModeLabel] = endless ? EndlessMode : LevelMode;
        if (endless)
        {
            labels[RoadLabel] = run.Scene;
            labels[CarLabel] = Number(prefs.GetInt(PreferenceKeys.SelectedCar));
            labels[ReplayLibrary.SlotLabel] = run.Scene;
        }
        else
        {
            int level = prefs.GetInt(PreferenceKeys.SelectedLevel);
            labels[LevelLabel] = Number(level);
            labels[BikeLabel] = Number(prefs.GetInt(PreferenceKeys.SelectedBike));
            labels[SkinLabel] = Number(prefs.GetInt(PreferenceKeys.SelectedSkin));
            labels[ReplayLibrary.SlotLabel] = "level-" + Number(level + 1);
        }
        var autoplay = Autoplay.Current;
        labels[AutopilotLabel] = autoplay.Level ? "1" : "0";
        labels[EndlessAutopilotLabel] = autoplay.Endless ? "1" : "0";
    }

    /// <summary>A career run is over: its score ranks it against the level's best.</summary>
    public static void EndLevelRun(int score, bool completed)
    {
        if (!GameHost.TryGetCurrent(out var host) || !host.Replays.IsRecording) return;
        host.Replays.SetLabel(ScoreLabel, Number(score));
        host.Replays.SetLabel(ResultLabel, completed ? "complete" : "fail");
        // A finished level ranks above any failed one.
        host.Replays.SetLabel(ReplayLibrary.RankLabel, Number(completed ? score + 1_000_000 : score));
        host.Replays.EndRun();
    }

    /// <summary>An endless run is over: its distance ranks it against the road's best.</summary>
    public static void EndEndlessRun(float distance)
    {
        if (!GameHost.TryGetCurrent(out var host) || !host.Replays.IsRecording) return;
        var text = distance.ToString("0.00", CultureInfo.InvariantCulture);
        host.Replays.SetLabel(DistanceLabel, text);
        host.Replays.SetLabel(ReplayLibrary.RankLabel, distance.ToString("R", CultureInfo.InvariantCulture));
        host.Replays.EndRun();
    }

    /// <summary>Sets the playback host's autopilots as the recorded run had them.</summary>
    public static void UseRecordedAutopilots(GameHost playback, Replay replay)
    {
        var autoplay = Autoplay.For(playback);
        autoplay.Level = replay.Label(AutopilotLabel) == "1";
        autoplay.Endless = replay.Label(EndlessAutopilotLabel) == "1";
    }

    static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
