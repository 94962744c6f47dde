using System.Globalization;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;

namespace Slipstream.Engine.Platform;

/// <summary>
/// The replays kept in the data folder's "replays" folder: the last <see cref="RecentCount"/> runs as
/// "run-&lt;time&gt;.replay", and for every slot (a level, a road) the best run so far as "best-&lt;slot&gt;.replay",
/// kept until a run ranks higher. A run names its slot and rank in its labels ("slot", "rank": higher is better).
/// </summary>
public sealed class ReplayLibrary
{
    public const string FolderName = "replays";
    public const int RecentCount = 20;
    public const string SlotLabel = "slot", RankLabel = "rank";
    const string recentPrefix = "run-", bestPrefix = "best-", extension = ".replay";

    readonly IDataFileWriter writer;

    public ReplayLibrary(string dataFolder, IDataFileWriter? writer = null)
    {
        Folder = Path.Combine(dataFolder, FolderName);
        this.writer = writer ?? new AtomicFileWriter();
    }

    public string Folder { get; }

    /// <summary>The file a slot's best run is kept in; the slot is reduced to letters, digits and dashes.</summary>
    public string BestPath(string slot) => Path.Combine(Folder, bestPrefix + SafeName(slot) + extension);

    /// <summary>Keeps a finished run: always among the recent ones, and as its slot's best when it ranks above the kept best.</summary>
    public void Add(Replay replay)
    {
        var bytes = ReplayFile.ToBytes(replay);
        var stamp = replay.RecordedUtc.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        var path = Path.Combine(Folder, recentPrefix + stamp + extension);
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(Folder, recentPrefix + stamp + "-" + n + extension);
        if (writer.Write(path, bytes)) PruneRecent();

        var slot = replay.Label(SlotLabel);
        if (slot.Length == 0 || !TryRank(replay, out double rank)) return;
        var best = BestPath(slot);
        if (TryRead(best, out var kept) && TryRank(kept!, out double keptRank) && keptRank >= rank) return;
        writer.Write(best, bytes);
    }

    /// <summary>The best run kept for a slot, or null.</summary>
    public Replay? Best(string slot) => TryRead(BestPath(slot), out var r) ? r : null;

    /// <summary>Every kept replay that reads, newest first, with its file; files that do not read are skipped.</summary>
    public List<(string path, Replay replay)> List()
    {
        var found = new List<(string, Replay)>();
        if (!Directory.Exists(Folder)) return found;
        foreach (var path in Directory.GetFiles(Folder, "*" + extension))
            if (TryRead(path, out var r)) found.Add((path, r!));
        found.Sort(static (a, b) => b.Item2.RecordedUtc.CompareTo(a.Item2.RecordedUtc));
        return found;
    }

    void PruneRecent()
    {
        try
        {
            var recent = Directory.GetFiles(Folder, recentPrefix + "*" + extension);
            if (recent.Length <= RecentCount) return;
            // The names carry the time, so their order is the age order.
            Array.Sort(recent, StringComparer.Ordinal);
            for (int i = 0; i < recent.Length - RecentCount; i++) File.Delete(recent[i]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"REPLAY: cannot tidy {Folder} ({e.Message}); older runs are kept");
        }
    }

    static bool TryRank(Replay r, out double rank) =>
        double.TryParse(r.Label(RankLabel), NumberStyles.Float, CultureInfo.InvariantCulture, out rank) && double.IsFinite(rank);

    static bool TryRead(string path, out Replay? replay)
    {
        replay = null;
        if (!File.Exists(path)) return false;
        try
        {
            replay = ReplayFile.Read(path);
            return true;
        }
        catch (Exception e) when (e is ReplayFormatException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"REPLAY: {path} cannot be read ({e.Message}); it is left out");
            return false;
        }
    }

    static string SafeName(string slot)
    {
        var chars = slot.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
            if (!char.IsAsciiLetterOrDigit(chars[i]) && chars[i] != '-') chars[i] = '-';
        return new string(chars);
    }
}
