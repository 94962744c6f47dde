using System.Globalization;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Platform;
using Slipstream.Engine.UI;
using Slipstream.Game.Services;
using Slipstream.Game.Shared;

namespace Slipstream.Game.Menus;

/// <summary>
/// A menu's list of saved replays of one mode, newest first, the best runs marked: the level map lists the career's,
/// the garage the endless run's. Each row reads date, level or road, and score or distance; pressing it watches that
/// run; a run recorded by another version of the game is listed as such and cannot be pressed. The list is read from the
/// replay folder each time the panel opens.
/// </summary>
public sealed class ReplayList : Component
{
    /// <summary>"level" or "endless": the runs this list shows.</summary>
    public string mode = RunReplays.LevelMode;
    public GameObject panel = null!;
    public Text emptyText = null!;
    public List<GameObject> rows = new();
    public List<Text> rowTexts = new();

    readonly List<Replay> shown = new();

    protected override void Start() => panel.SetActive(false);

    /// <summary>The REPLAYS button: opens the list, freshly read, or closes it.</summary>
    public void ToggleButtonListener()
    {
        SoundManager.PlaySound(NameOfSounds.ButtonClick);
        if (panel.ActiveSelf)
        {
            panel.SetActive(false);
            return;
        }
        Refresh();
        panel.SetActive(true);
    }

    /// <summary>What a row of a run recorded by another version of the game adds to its description.</summary>
    public const string OlderVersionNote = "   (other version)";

    /// <summary>A row of the list: watch its run.</summary>
    public void RowButtonListener(int index)
    {
        if (index < 0 || index >= shown.Count) return;
        if (shown[index].ContentHash != GameHost.Current.Replays.ContentHash) return;
        SoundManager.PlaySound(NameOfSounds.ButtonClick);
        GameHost.Current.Replays.WatchRequest = shown[index];
    }

    void Refresh()
    {
        shown.Clear();
        var library = GameHost.Current.Replays.Library;
        if (library != null)
        {
            foreach (var (path, replay) in library.List())
            {
                if (replay.Label(RunReplays.ModeLabel) != mode) continue;
                // A best run is also among the recent ones while it is recent: list it once, as the best.
                bool best = Path.GetFileName(path).StartsWith("best-", StringComparison.Ordinal);
                if (!best && IsKeptAsBest(library, replay)) continue;
                shown.Add(replay);
                if (shown.Count == rows.Count) break;
            }
        }
        ulong contentHash = GameHost.Current.Replays.ContentHash;
        for (int i = 0; i < rows.Count; i++)
        {
            rows[i].SetActive(i < shown.Count);
            if (i >= shown.Count) continue;
            // A run recorded by a build that tunes or simulates otherwise would not play out as it went: listed, so
            // the player sees it is kept, but not offered to watch.
            bool watchable = shown[i].ContentHash == contentHash;
            rowTexts[i].Value = Describe(shown[i], library) + (watchable ? "" : OlderVersionNote);
            if (rows[i].GetComponent<Button>() is { } button) button.Interactable = watchable;
        }
        emptyText.GameObject.SetActive(shown.Count == 0);
    }

    static bool IsKeptAsBest(ReplayLibrary library, Replay replay)
    {
        var slot = replay.Label(ReplayLibrary.SlotLabel);
        return slot.Length > 0 && library.Best(slot) is { } best && best.RecordedUtc == replay.RecordedUtc;
    }

    /// <summary>"25 Dec 14:05   Level 3   1520" or "25 Dec 14:05   Highway   3.52 KM", with a star for a best run.</summary>
    static string Describe(Replay r, ReplayLibrary? library)
    {
        var date = r.RecordedUtc.ToLocalTime().ToString("d MMM HH:mm", CultureInfo.InvariantCulture);
        bool best = library != null && IsKeptAsBest(library, r);
        string what, result;
        if (r.Label(RunReplays.ModeLabel) == RunReplays.EndlessMode)
        {
            what = r.Label(RunReplays.RoadLabel) == "EndlessDesert" ? "Desert" : "Highway";
            result = r.Label(RunReplays.DistanceLabel) is { Length: > 0 } d ? d + " KM" : "unfinished";
        }
        else
        {
            int.TryParse(r.Label(RunReplays.LevelLabel), NumberStyles.Integer, CultureInfo.InvariantCulture, out int level);
            what = "Level " + (level + 1).ToString(CultureInfo.InvariantCulture);
            result = r.Label(RunReplays.ScoreLabel) is { Length: > 0 } s ? s + (r.Label(RunReplays.ResultLabel) == "complete" ? "" : "  (failed)") : "unfinished";
        }
        return (best ? "★ " : "") + date + "   " + what + "   " + result;
    }
}
