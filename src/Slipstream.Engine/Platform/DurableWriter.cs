using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using Slipstream.Engine.Core;

namespace Slipstream.Engine.Platform;

/// <summary>
/// Makes files durable off the frame thread. <see cref="Write"/> hands over a file's new content and returns at
/// once; a background thread writes it to "NAME.tmp", flushes it to disk, renames it over the file and flushes the
/// folder, so after a crash or a kill at any instant the file holds the old content or the new, never a torn mix.
/// Content handed over faster than the disk takes it is coalesced: only the newest of each file is written.
/// <para>
/// After each completed write one line "AREA: saved NAME (generation N, sha256 XXXXXXXX)" is logged, N counting
/// this run's writes of that file: what was on disk at a kill is that content or a newer one. A write that fails
/// leaves the previous file as it was, warns once, and is tried again at the next change or after
/// <see cref="DefaultRetrySeconds"/>, whichever comes first. <see cref="Flush"/> (quitting) waits for everything handed over.
/// </para>
/// </summary>
public sealed class DurableWriter : IDisposable
{
    /// <summary>Seconds before a failed write is tried again when nothing new arrives.</summary>
    public const double DefaultRetrySeconds = 5;

    // How long an idle writer thread waits for more work before it ends; the next write starts another.
    const int idleMilliseconds = 1000;

    readonly string area;
    readonly Action<string> log;
    readonly double retrySeconds;
    readonly object gate = new();
    readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    Thread? worker;
    long sequence;
    bool disposed;

    sealed class Entry
    {
        public byte[]? Pending;
        public long PendingSequence, AttemptedSequence;
        public bool InFlight, Failing, Warned;
        public long RetryAtTimestamp;
        public long Generation;
        public string? LastError;
    }

    /// <param name="area">The log prefix of this writer's lines ("PREFS", "WINDOW").</param>
    /// <param name="log">Where its lines go; the game's log unless a test listens. Called on the writer's thread.</param>
    /// <param name="retrySeconds">Seconds before a failed write is tried again when nothing new arrives.</param>
    public DurableWriter(string area, Action<string>? log = null, double retrySeconds = DefaultRetrySeconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(retrySeconds);
        this.area = area;
        this.log = log ?? Log.Info;
        this.retrySeconds = retrySeconds;
    }

    /// <summary>Hands over the new content of <paramref name="path"/>; it replaces any content still waiting for that file.</summary>
    public void Write(string path, byte[] content)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(content);
        path = Path.GetFullPath(path);
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            if (!entries.TryGetValue(path, out var entry)) entries[path] = entry = new Entry();
            entry.Pending = content;
            entry.PendingSequence = ++sequence;
            entry.RetryAtTimestamp = 0; // a change is the moment to try a failing file again
            if (worker == null)
            {
                worker = new Thread(Run) { IsBackground = true, Name = area + " writer" };
                worker.Start();
            }
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>
    /// Waits until everything handed over so far is on disk, or its latest content has been tried and failed, for at
    /// most <paramref name="timeoutMilliseconds"/>. True when nothing is left unwritten.
    /// </summary>
    public bool Flush(int timeoutMilliseconds = 10_000)
    {
        var clock = Stopwatch.StartNew();
        lock (gate)
        {
            while (true)
            {
                bool waiting = false, unwritten = false;
                foreach (var entry in entries.Values)
                {
                    if (entry.Pending == null) continue;
                    unwritten = true;
                    if (entry.InFlight || !entry.Failing || entry.AttemptedSequence != entry.PendingSequence) waiting = true;
                }
                if (!waiting) return !unwritten;
                int left = timeoutMilliseconds - (int)clock.ElapsedMilliseconds;
                if (left <= 0) return false;
                Monitor.Wait(gate, left);
            }
        }
    }

    /// <summary>Completed writes of <paramref name="path"/> in this run.</summary>
    public long Generation(string path)
    {
        lock (gate) return entries.TryGetValue(Path.GetFullPath(path), out var e) ? e.Generation : 0;
    }

    /// <summary>Why the last write of <paramref name="path"/> failed, while it is still failing; else null.</summary>
    public string? Failure(string path)
    {
        lock (gate) return entries.TryGetValue(Path.GetFullPath(path), out var e) && e.Failing ? e.LastError : null;
    }

    /// <summary>Waits for what is waiting (as <see cref="Flush"/>) and stops the thread; later writes throw.</summary>
    public void Dispose()
    {
        Flush();
        lock (gate)
        {
            disposed = true;
            Monitor.PulseAll(gate);
        }
    }

    // One file's content taken for writing: the sequence number tells, afterwards, whether newer content came in meanwhile.
    readonly record struct Job(string Path, Entry Entry, byte[] Content, long Attempt);

    void Run()
    {
        while (TryTake(out var job))
        {
            string? error = WriteOrFailure(job.Path, job.Content);
            string? line;
            lock (gate) line = Settle(job, error);
            // Logged outside the lock, so a slow log never holds up the frame thread's hand-over; the entry stays in
            // flight until then, so a flush before quitting also waits for the line.
            if (line != null) Say(line);
            lock (gate)
            {
                job.Entry.InFlight = false;
                job.Entry.AttemptedSequence = job.Attempt;
                Monitor.PulseAll(gate);
            }
        }
    }

    /// <summary>Waits for content that is due and marks it in flight; false when the thread is to end (it has let go of <see cref="worker"/>).</summary>
    bool TryTake(out Job job)
    {
        lock (gate)
        {
            Entry entry;
            string path;
            while (!TryPick(out path, out entry))
            {
                if (disposed) return StopWorker(out job);
                long retryIn = MillisecondsToNextRetry();
                if (retryIn >= 0)
                {
                    Monitor.Wait(gate, (int)Math.Min(retryIn + 1, int.MaxValue));
                    continue;
                }
                // Nothing to do: wait a while for more, then end the thread.
                if (!Monitor.Wait(gate, idleMilliseconds) && !TryPick(out _, out _) && MillisecondsToNextRetry() < 0)
                    return StopWorker(out job);
            }
            job = new Job(path, entry, entry.Pending!, entry.PendingSequence);
            entry.InFlight = true;
            return true;
        }
    }

    // Called under the lock as the thread ends; the next Write starts a new one.
    bool StopWorker(out Job job)
    {
        worker = null;
        job = default;
        return false;
    }

    /// <summary>Writes the file; the reason when the disk refused it, else null.</summary>
    static string? WriteOrFailure(string path, byte[] content)
    {
        try
        {
            WriteNow(path, content);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return e.Message;
        }
    }

    /// <summary>Under the lock: records how the write went; the line to log, if any.</summary>
    string? Settle(in Job job, string? error)
    {
        var entry = job.Entry;
        if (error == null)
        {
            entry.Generation++;
            if (entry.PendingSequence == job.Attempt) entry.Pending = null;
            entry.Failing = entry.Warned = false;
            entry.LastError = null;
            return $"{area}: saved {Path.GetFileName(job.Path)} (generation {entry.Generation.ToString(CultureInfo.InvariantCulture)}, sha256 {ShortHash(job.Content)})";
        }
        entry.Failing = true;
        entry.LastError = error;
        if (entry.PendingSequence == job.Attempt)
            entry.RetryAtTimestamp = Stopwatch.GetTimestamp() + (long)(retrySeconds * Stopwatch.Frequency);
        if (entry.Warned) return null;
        entry.Warned = true;
        return $"{area}: cannot save {job.Path} ({error}); the previous file is kept as it was, and the save is tried again at the next change or in {retrySeconds.ToString(CultureInfo.InvariantCulture)} s";
    }

    // Logging must never take the writer down: the log has its own guard, and a listener's fault is its own.
    void Say(string line)
    {
        try { log(line); }
        catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException) { }
    }

    bool TryPick(out string path, out Entry entry)
    {
        long now = Stopwatch.GetTimestamp();
        foreach (var kv in entries)
        {
            var e = kv.Value;
            if (e.Pending == null || e.InFlight || (e.Failing && e.RetryAtTimestamp > now)) continue;
            path = kv.Key;
            entry = e;
            return true;
        }
        path = null!;
        entry = null!;
        return false;
    }

    long MillisecondsToNextRetry()
    {
        long soonest = long.MaxValue;
        foreach (var e in entries.Values)
            if (e.Pending != null && e.Failing && !e.InFlight) soonest = Math.Min(soonest, e.RetryAtTimestamp);
        if (soonest == long.MaxValue) return -1;
        return Math.Max(0, (soonest - Stopwatch.GetTimestamp()) * 1000 / Stopwatch.Frequency);
    }

    static void WriteNow(string path, byte[] content)
    {
        // A file that is a link to another keeps the link: the write goes to the file it points at.
        var target = path;
        if (new FileInfo(path).LinkTarget != null && File.ResolveLinkTarget(path, returnFinalTarget: true) is FileInfo { Exists: true } linked)
            target = linked.FullName;
        var folder = Path.GetDirectoryName(target)!;
        Directory.CreateDirectory(folder);
        var tmp = target + ".tmp";
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.None))
            {
                fs.Write(content);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, target, overwrite: true);
        }
        catch
        {
            try { File.Delete(tmp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
        NativeFiles.FlushFolder(folder);
    }

    /// <summary>
    /// Deletes the temporary file a write of <paramref name="path"/> left when the game was killed during it (the file
    /// itself is still whole); for a store to call when it opens the file. Quietly does nothing when it cannot.
    /// </summary>
    public static void RemoveLeftover(string path)
    {
        var tmp = path + ".tmp";
        try { if (File.Exists(tmp)) File.Delete(tmp); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>The first four bytes of the content's SHA-256 in hex, as the saved line gives it.</summary>
    public static string ShortHash(ReadOnlySpan<byte> content) => Convert.ToHexStringLower(SHA256.HashData(content).AsSpan(0, 4));
}
