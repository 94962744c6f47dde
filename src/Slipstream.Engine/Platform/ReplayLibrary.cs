using System.Globalization;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;

namespace Slipstream.Engine.Platform;

/// <summary>
/// The replays kept in the data folder's "replays" folder: the last <see cref="RecentCount"/> runs as
/// "run-&lt;time&gt;.replay", and for every slot (a level, a road) the best run so far as "best-&lt;slot&gt;.replay",
/// kept until a run ranks higher. A run names its slot and rank in its labels ("slot", "rank": higher is better).
/// Files go through the durable writer, off the frame thread; the library remembers what it handed over, so the next
/// run is ranked and the recent ones counted right even before the writer is done.
/// </summary>
public sealed class ReplayLibrary : IDisposable
{
    public const string FolderName = "replays";
    public const int RecentCount = 20;
    public const string SlotLabel = "slot", RankLabel = "rank";
    const string recentPrefix = "run-", bestPrefix = "best-", extension = ".replay";

    readonly DurableWriter writer;
    readonly bool ownsWriter;
    readonly Dictionary<string, double> bestRanks = new(StringComparer.Ordinal);
    readonly HashSet<string> handedOver = new(StringComparer.Ordinal);
    List<string>? recent;

    public ReplayLibrary(string dataFolder, DurableWriter? writer = null)
    {
        Folder = Path.Combine(dataFolder, FolderName);
        ownsWriter = writer == null;
        this.writer = writer ?? new DurableWriter("REPLAY");
    }

    /// <summary>Waits until every replay handed over is on disk (or failed), then lets the oldest go; true when nothing is left unwritten.</summary>
    public bool Flush(int timeoutMilliseconds = 10_000)
    {
        bool done = writer.Flush(timeoutMilliseconds);
        if (recent != null) PruneRecent(recent);
        return done;
    }

    /// <summary>Writes what is waiting and stops the writer, when the library made it.</summary>
    public void Dispose()
    {
        Flush();
        if (ownsWriter) writer.Dispose();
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
        var known = Recent();
        for (int n = 2; File.Exists(path) || known.Contains(path); n++) path = Path.Combine(Folder, recentPrefix + stamp + "-" + n + extension);
        writer.Write(path, bytes);
        known.Add(path);
        handedOver.Add(path);
        PruneRecent(known);

        var slot = replay.Label(SlotLabel);
        if (slot.Length == 0 || !TryRank(replay, out double rank)) return;
        if (!bestRanks.TryGetValue(slot, out double keptRank))
            keptRank = TryRead(BestPath(slot), out var kept) && TryRank(kept!, out double onDisk) ? onDisk : double.NegativeInfinity;
        if (keptRank >= rank) return;
        bestRanks[slot] = rank;
        writer.Write(BestPath(slot), bytes);
    }

    // Reading waits for replays still on their way to disk (a run that has just ended), for at most this long.
    const int readWaitMilliseconds = 2000;

    /// <summary>The best run kept for a slot, or null.</summary>
    public Replay? Best(string slot)
    {
        writer.Flush(readWaitMilliseconds);
        return TryRead(BestPath(slot), out var r) ? r : null;
    }

    /// <summary>Every kept replay that reads, newest first, with its file; files that do not read are skipped.</summary>
    public List<(string path, Replay replay)> List()
    {
        writer.Flush(readWaitMilliseconds);
        var found = new List<(string, Replay)>();
        if (!Directory.Exists(Folder)) return found;
        foreach (var path in Directory.GetFiles(Folder, "*" + extension))
            if (TryRead(path, out var r)) found.Add((path, r!));
        found.Sort(static (a, b) => b.Item2.RecordedUtc.CompareTo(a.Item2.RecordedUtc));
        return found;
    }

    /// <summary>The recent runs on disk when the library first needed them, and those handed over since, oldest first.</summary>
    List<string> Recent()
    {
        if (recent != null) return recent;
        recent = new List<string>();
        try
        {
            if (Directory.Exists(Folder)) recent.AddRange(Directory.GetFiles(Folder, recentPrefix + "*" + extension));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"REPLAY: cannot list {Folder} ({e.Message}); older runs are kept");
        }
        // The names carry the time, so their order is the age order.
        recent.Sort(StringComparer.Ordinal);
        return recent;
    }

    void PruneRecent(List<string> known)
    {
        try
        {
            while (known.Count > RecentCount)
            {
                // One still on its way to disk would be written after the delete: it goes at a later run or on quitting.
                if (handedOver.Contains(known[0]) && writer.Generation(known[0]) == 0) return;
                File.Delete(known[0]);
                handedOver.Remove(known[0]);
                known.RemoveAt(0);
            }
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
