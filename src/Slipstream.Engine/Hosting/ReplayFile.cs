/*
 * Turns a Replay into a single byte array and back, as two halves that mirror each other. ToBytes
 * has WriteBody lay out the body, then wraps it in header and hash; FromBytes checks that wrapping
 * from the outside in and only then lets ReadBody fill a new Replay. The body has no field tags,
 * so each Write method and its Read twin must handle the same members in the same order and
 * widths, and a change to that layout needs a new FormatVersion. Nothing is kept between calls:
 * state lives in the writer or reader and the Replay passed along.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using Slipstream.Engine.Input;

namespace Slipstream.Engine.Hosting;

/// <summary>
/// The replay file: "SLREPLAY", the format version (2 bytes), the body's length (4 bytes), the body, and a 64-bit
/// hash of the body, all little-endian. A file of another version is refused before its body is read; a damaged
/// file fails the hash or a size check, never misplays.
/// </summary>
public static class ReplayFile
{
    /// <summary>The format this game writes and the only one it plays.</summary>
    public const int FormatVersion = 3;

    /// <summary>The largest replay accepted, in bytes; an hour in the window takes a few megabytes.</summary>
    public const int MaximumBytes = 64 * 1024 * 1024;

    static ReadOnlySpan<byte> Magic => "SLREPLAY"u8;
    /// <summary>
    /// 14 bytes before the body and 8 after it. The field offsets 8 and 10 are literals in both
    /// ToBytes and FromBytes, so a change to the header has to be made in three places.
    /// </summary>
    const int headerBytes = 8 + 2 + 4, trailerBytes = 8;
    /// <summary>
    /// The text limit counts characters, not bytes. The entry limit applies to lists, not to the
    /// raw frame bytes (see Count).
    /// </summary>
    const int maximumString = 4096, maximumEntries = 100_000;
    // The settings file's text: a few kilobytes with every binding written out.
    const int maximumSettings = 256 * 1024;

    /// <summary>
    /// The body is built first, because the header needs its length and the trailer its hash.
    /// </summary>
    public static byte[] ToBytes(Replay replay)
    {
        using var body = new MemoryStream();
        // Disposing the writer flushes it; leaveOpen keeps the stream usable, since its Length is
        // read below.
        using (var w = new BinaryWriter(body, Encoding.UTF8, leaveOpen: true)) WriteBody(w, replay);
        var bytes = new byte[headerBytes + body.Length + trailerBytes];
        Magic.CopyTo(bytes);
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(8), FormatVersion);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(10), (int)body.Length);
        // GetBuffer exposes the stream's whole backing array, spare capacity included, so it is
        // cut to the written length.
        body.GetBuffer().AsSpan(0, (int)body.Length).CopyTo(bytes.AsSpan(headerBytes));
        var hash = new StateHash();
        hash.Add(bytes.AsSpan(headerBytes, (int)body.Length));
        BinaryPrimitives.WriteUInt64LittleEndian(bytes.AsSpan(headerBytes + (int)body.Length), hash.Value);
        return bytes;
    }

    /// <summary>Reads a replay; throws <see cref="ReplayFormatException"/> with a sentence saying what is wrong.</summary>
    public static Replay FromBytes(ReadOnlySpan<byte> bytes)
    {
        // The length test comes first so that the slices and header reads below stay inside the
        // data, however short the input is.
        if (bytes.Length < headerBytes || !bytes[..8].SequenceEqual(Magic))
            throw new ReplayFormatException("it is not a replay (no replay header)");
        // The version is judged before length and hash, so a replay of another format is reported
        // as that and not as damaged.
        int version = BinaryPrimitives.ReadUInt16LittleEndian(bytes[8..]);
        if (version != FormatVersion)
            throw new ReplayFormatException($"it is a replay of format version {version}, and this game plays version {FormatVersion} only");
        int bodyLength = BinaryPrimitives.ReadInt32LittleEndian(bytes[10..]);
        // This bound also keeps the size sums below from overflowing an int.
        if (bodyLength < 0 || bodyLength > MaximumBytes)
            throw new ReplayFormatException($"its header gives a body of {bodyLength} bytes");
        // The total must match exactly: a body of 100 bytes needs 14 + 100 + 8 = 122, so 121 is
        // truncated and 123 has one byte after its end.
        if (bytes.Length < headerBytes + bodyLength + trailerBytes)
            throw new ReplayFormatException($"it is truncated ({bytes.Length} bytes of {headerBytes + bodyLength + trailerBytes})");
        if (bytes.Length > headerBytes + bodyLength + trailerBytes)
            throw new ReplayFormatException($"it has {bytes.Length - headerBytes - bodyLength - trailerBytes} bytes after its end");
        var body = bytes.Slice(headerBytes, bodyLength);
        var hash = new StateHash();
        hash.Add(body);
        // The hash covers the body alone; the header's fields are held to account by the checks
        // above.
        if (hash.Value != BinaryPrimitives.ReadUInt64LittleEndian(bytes[(headerBytes + bodyLength)..]))
            throw new ReplayFormatException("it is damaged (its check hash does not match its contents)");
        // A stream cannot wrap a span, so the body is copied into an array of its own.
        using var stream = new MemoryStream(body.ToArray(), writable: false);
        using var r = new BinaryReader(stream, Encoding.UTF8);
        try
        {
            var replay = ReadBody(r, bodyLength);
            // The reader must end exactly at the body's end; leftover bytes mean that the counts
            // or the field order did not agree with the writer's.
            if (stream.Position != stream.Length) throw new ReplayFormatException("its body has bytes left over");
            return replay;
        }
        catch (EndOfStreamException)
        {
            throw new ReplayFormatException("its body ends early");
        }
        catch (DecoderFallbackException)
        {
            throw new ReplayFormatException("it holds text that is not UTF-8");
        }
    }

    /// <summary>Reads a replay file of at most <see cref="MaximumBytes"/>; throws <see cref="ReplayFormatException"/> or an I/O error.</summary>
    public static Replay Read(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists) throw new FileNotFoundException($"there is no file {path}", path);
        // The size is tested before the file is loaded into memory. MaximumBytes limits the body,
        // so the file may be 22 bytes larger.
        if (info.Length > MaximumBytes + headerBytes + trailerBytes)
            throw new ReplayFormatException($"it is {info.Length} bytes, more than a replay can be");
        return FromBytes(File.ReadAllBytes(path));
    }

    // ---- Body

    static void WriteBody(BinaryWriter w, Replay r)
    {
        // BinaryWriter chooses the width from each member's declared type, so changing a member
        // from float to double, say, alters the format without any edit here.
        w.Write(r.ContentHash);
        w.Write(r.Scene);
        // Only the ticks are stored, so the time is converted to UTC first; ReadBody marks it as
        // UTC again.
        w.Write(r.RecordedUtc.ToUniversalTime().Ticks);
        w.Write(r.Labels.Count);
        foreach (var (k, v) in r.Labels) { w.Write(k); w.Write(v); }
        WriteStart(w, r);
        WriteRecording(w, r);
    }

    static void WriteStart(BinaryWriter w, Replay r)
    {
        w.Write(r.BuiltInFrame);
        w.Write(r.BuiltInSteps);
        for (int i = 0; i < 4; i++) w.Write(r.RandomState[i]);
        var c = r.Clock;
        w.Write(c.TimeScale); w.Write(c.MaximumDeltaTime); w.Write(c.FrameDeltaTime); w.Write(c.UnscaledDeltaTime);
        w.Write(c.GameTime); w.Write(c.UnscaledTime); w.Write(c.SceneLoadGameTime); w.Write(c.FixedTime); w.Write(c.Accumulator);
        w.Write(c.FrameCount); w.Write(c.FixedStepCount); w.Write(c.Focused);
        WriteInput(w, r.CurrentInput);
        WriteInput(w, r.PreviousInput);
        var s = r.Smoothing;
        w.Write(s.Horizontal); w.Write(s.Vertical); w.Write(s.KeyTilt); w.Write(s.KeyTiltG);
        w.Write(s.Acceleration.X); w.Write(s.Acceleration.Y); w.Write(s.Acceleration.Z); w.Write(s.MouseTilt);
        w.Write(r.PrefInts.Count);
        // Preferences are written in sorted order because a dictionary promises none; equal
        // preferences then give equal bytes.
        foreach (var (k, v) in Sorted(r.PrefInts)) { w.Write(k); w.Write(v); }
        w.Write(r.PrefFloats.Count);
        foreach (var (k, v) in Sorted(r.PrefFloats)) { w.Write(k); w.Write(v); }
        w.Write(r.PrefStrings.Count);
        foreach (var (k, v) in Sorted(r.PrefStrings)) { w.Write(k); w.Write(v); }
        w.Write(r.Settings);
        // A flag byte says whether the block follows. Without it the reader sets nothing, and
        // ReplayPlayer.Restore leaves the host's advertising alone when SponsorBreaks is null.
        w.Write(r.SponsorBreaks != null);
        if (r.SponsorBreaks is { } a)
        {
            w.Write(a.AppKey); w.Write(a.UserId); w.Write(a.RewardedVideoUnit); w.Write(a.InterstitialUnit); w.Write(a.OfferwallUnit); w.Write(a.BannerUnit);
            w.Write(a.VideoAvailable); w.Write(a.FailToShow); w.Write(a.RewardAfterClose); w.Write(a.BreakSeconds); w.Write(a.EndCardSeconds);
            w.Write(a.Initialised); w.Write(a.RewardedUnitOn); w.Write(a.InterstitialUnitOn); w.Write(a.RuntimeVideoAvailable);
            w.Write(a.LastReportedAvailability); w.Write(a.InterstitialReady);
        }
    }

    static void WriteRecording(BinaryWriter w, Replay r)
    {
        // The frame count cannot be worked out from the frame data: ReplayFrameCodec writes a run
        // of unchanged frames only when a changed one follows. If the input never leaves its start
        // state, ten frames of equal length take 6 bytes, all from the first, and ReplayPlayer
        // needs this count to know when to stop.
        w.Write(r.FrameCount);
        // Writing a byte array stores no length of its own, unlike a string, so it goes in front.
        w.Write(r.FrameData.Length);
        w.Write(r.FrameData);
        w.Write(r.Checkpoints.Count);
        // List order is kept, and it must be ascending by frame, since ReplayPlayer only walks
        // forward through the checkpoints.
        foreach (var cp in r.Checkpoints) { w.Write(cp.Frame); w.Write(cp.Hash); }
        w.Write(r.Outcomes.Count);
        foreach (var o in r.Outcomes) { w.Write(o.Frame); w.Write(o.Kind); w.Write(o.Value); }
        w.Write(r.FinalHash);
        w.Write(r.Ghost.Count);
        foreach (var g in r.Ghost)
        {
            w.Write(g.Key);
            w.Write(g.Position.X); w.Write(g.Position.Y); w.Write(g.Position.Z);
            w.Write(g.Rotation.X); w.Write(g.Rotation.Y); w.Write(g.Rotation.Z); w.Write(g.Rotation.W);
        }
    }

    static List<KeyValuePair<string, T>> Sorted<T>(Dictionary<string, T> d)
    {
        var list = new List<KeyValuePair<string, T>>(d);
        // Ordinal comparison makes the order independent of the machine's culture: "B" (66) comes
        // before "a" (97).
        list.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return list;
    }

    static Replay ReadBody(BinaryReader r, int bodyLength)
    {
        // Initialisers run in the order they are written, so this order is the file's order. The
        // same holds for the other initialisers and constructor arguments that read here;
        // rearranging them misreads the body.
        var replay = new Replay { ContentHash = r.ReadUInt64(), Scene = Text(r) };
        long ticks = r.ReadInt64();
        // The DateTime constructor would throw its own exception for such ticks, so they are
        // refused here as a format error.
        if (ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks) throw new ReplayFormatException($"its date ({ticks}) is impossible");
        replay.RecordedUtc = new DateTime(ticks, DateTimeKind.Utc);
        int labels = Count(r, bodyLength, "labels");
        // The index is evaluated before the value, so the key is read first, as it was written.
        for (int i = 0; i < labels; i++) replay.Labels[Text(r)] = Text(r);
        ReadStart(r, bodyLength, replay);
        ReadRecording(r, bodyLength, replay);
        return replay;
    }

    /// <summary>The state the run started from: its clock, input, preferences, settings and sponsor breaks.</summary>
    static void ReadStart(BinaryReader r, int bodyLength, Replay replay)
    {
        replay.BuiltInFrame = r.ReadBoolean();
        replay.BuiltInSteps = r.ReadBoolean();
        for (int i = 0; i < 4; i++) replay.RandomState[i] = r.ReadUInt32();
        var c = replay.Clock;
        c.TimeScale = r.ReadSingle(); c.MaximumDeltaTime = r.ReadSingle(); c.FrameDeltaTime = r.ReadSingle(); c.UnscaledDeltaTime = r.ReadSingle();
        c.GameTime = r.ReadDouble(); c.UnscaledTime = r.ReadDouble(); c.SceneLoadGameTime = r.ReadDouble(); c.FixedTime = r.ReadDouble(); c.Accumulator = r.ReadDouble();
        c.FrameCount = r.ReadInt32(); c.FixedStepCount = r.ReadInt32(); c.Focused = r.ReadBoolean();
        // The comparisons are negated so that NaN, which fails every comparison, is refused too. A
        // time scale of 0 is accepted, a longest frame of 0 is not.
        if (!(c.TimeScale >= 0f) || !float.IsFinite(c.TimeScale) || !(c.MaximumDeltaTime > 0f) || !float.IsFinite(c.MaximumDeltaTime))
            throw new ReplayFormatException($"its clock is impossible (time scale {c.TimeScale}, longest frame {c.MaximumDeltaTime} s)");
        ReadInput(r, replay.CurrentInput);
        ReadInput(r, replay.PreviousInput);
        replay.Smoothing = new Replay.InputSmoothing
        {
            Horizontal = r.ReadSingle(), Vertical = r.ReadSingle(), KeyTilt = r.ReadSingle(), KeyTiltG = r.ReadSingle(),
            Acceleration = new Vector3(r.ReadSingle(), r.ReadSingle(), r.ReadSingle()), MouseTilt = r.ReadBoolean(),
        };
        int n = Count(r, bodyLength, "preference ints");
        // A key that occurs twice keeps its last value.
        for (int i = 0; i < n; i++) replay.PrefInts[Text(r)] = r.ReadInt32();
        n = Count(r, bodyLength, "preference floats");
        for (int i = 0; i < n; i++) replay.PrefFloats[Text(r)] = r.ReadSingle();
        n = Count(r, bodyLength, "preference strings");
        for (int i = 0; i < n; i++) replay.PrefStrings[Text(r)] = Text(r);
        // Read directly and not through Text, whose limit of 4096 characters is too small for the
        // settings; they get 262,144.
        replay.Settings = r.ReadString();
        if (replay.Settings.Length > maximumSettings) throw new ReplayFormatException($"its settings hold {replay.Settings.Length} characters");
        if (r.ReadBoolean())
        {
            replay.SponsorBreaks = new Replay.SponsorBreakState
            {
                AppKey = Text(r), UserId = Text(r), RewardedVideoUnit = Text(r), InterstitialUnit = Text(r), OfferwallUnit = Text(r), BannerUnit = Text(r),
                VideoAvailable = r.ReadBoolean(), FailToShow = r.ReadBoolean(), RewardAfterClose = r.ReadBoolean(),
                BreakSeconds = r.ReadSingle(), EndCardSeconds = r.ReadSingle(),
                Initialised = r.ReadBoolean(), RewardedUnitOn = r.ReadBoolean(), InterstitialUnitOn = r.ReadBoolean(),
                RuntimeVideoAvailable = r.ReadBoolean(), LastReportedAvailability = r.ReadBoolean(), InterstitialReady = r.ReadBoolean(),
            };
        }
    }

    /// <summary>What the run recorded: its frames, checkpoints, outcomes, final hash and ghost.</summary>
    static void ReadRecording(BinaryReader r, int bodyLength, Replay replay)
    {
        replay.FrameCount = r.ReadInt32();
        // No upper bound is tied to the data's size, because unchanged frames may take no bytes at
        // all.
        if (replay.FrameCount < 0) throw new ReplayFormatException($"it claims {replay.FrameCount} frames");
        // With perEntry at 1 only the bytes left in the body limit this count, so frame data may
        // exceed 100,000 bytes.
        int bytes = Count(r, bodyLength, "frame bytes", perEntry: 1);
        replay.FrameData = r.ReadBytes(bytes);
        // ReadBytes returns a shorter array at the end of the stream instead of throwing, so a
        // short read is turned into the exception that FromBytes translates.
        if (replay.FrameData.Length != bytes) throw new EndOfStreamException();
        // Each checkpoint takes 4 bytes of frame and 8 of hash.
        int n = Count(r, bodyLength, "checkpoints", perEntry: 12);
        for (int i = 0; i < n; i++)
        {
            var cp = new ReplayCheckpoint(r.ReadInt32(), r.ReadUInt64());
            // Frame counts completed frames, so 0 and FrameCount itself are both allowed.
            if (cp.Frame < 0 || cp.Frame > replay.FrameCount) throw new ReplayFormatException($"it has a checkpoint at frame {cp.Frame} of {replay.FrameCount}");
            replay.Checkpoints.Add(cp);
        }
        // The least an outcome can take: 4 bytes of frame, 1 for the length of an empty kind, and
        // 4 of value.
        n = Count(r, bodyLength, "outcomes", perEntry: 9);
        for (int i = 0; i < n; i++) replay.Outcomes.Add(new ReplayOutcome(r.ReadInt32(), Text(r), r.ReadInt32()));
        replay.FinalHash = r.ReadUInt64();
        // Eight floats of 4 bytes: the key, three for position and four for rotation.
        n = Count(r, bodyLength, "ghost samples", perEntry: 32);
        for (int i = 0; i < n; i++)
        {
            var g = new GhostSample(r.ReadSingle(), new Vector3(r.ReadSingle(), r.ReadSingle(), r.ReadSingle()),
                new Quaternion(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle()));
            // One sum tests all three coordinates, since a NaN or infinity in any of them carries
            // through. Finite coordinates so large that their sum overflows are refused as well.
            if (!float.IsFinite(g.Key) || !float.IsFinite(g.Position.X + g.Position.Y + g.Position.Z))
                throw new ReplayFormatException($"ghost sample {i} is not a place");
            replay.Ghost.Add(g);
        }
    }

    /// <summary>A count that the rest of the body could hold; an absurd one is refused before anything is allocated for it.</summary>
    static int Count(BinaryReader r, int bodyLength, string what, int perEntry = 2)
    {
        int n = r.ReadInt32();
        // The position is already past the count itself, so this is what remains for the entries
        // and everything after them.
        long left = bodyLength - r.BaseStream.Position;
        // perEntry is the fewest bytes an entry can take; the default 2 fits two empty strings.
        // With 100 bytes left, 50 labels pass and 51 do not. The product is taken as a long
        // because a large count times its entry size would overflow an int.
        if (n < 0 || (long)n * perEntry > left || perEntry > 1 && n > maximumEntries)
            throw new ReplayFormatException($"it claims {n} {what}, more than it holds");
        return n;
    }

    static string Text(BinaryReader r)
    {
        var s = r.ReadString();
        if (s.Length > maximumString) throw new ReplayFormatException($"it holds a text of {s.Length} characters");
        return s;
    }

    static void WriteInput(BinaryWriter w, InputState s)
    {
        // The key and gamepad button counts are stored so that ReadInput can refuse a recording
        // made with a different number of them.
        w.Write(s.Keys.Length);
        foreach (var k in s.Keys) w.Write(k);
        w.Write(s.PadButtons.Length);
        foreach (var b in s.PadButtons) w.Write(b);
        // Mouse buttons go without a count, so a change in their number shifts every later field
        // and needs a new format version.
        foreach (var b in s.MouseButtons) w.Write(b);
        w.Write(s.PointerPosition.X); w.Write(s.PointerPosition.Y); w.Write(s.ScrollWheel);
        w.Write(s.GamepadPresent); w.Write(s.LeftStick.X); w.Write(s.LeftStick.Y); w.Write(s.LeftTrigger); w.Write(s.RightTrigger);
        w.Write(s.Acceleration.X); w.Write(s.Acceleration.Y); w.Write(s.Acceleration.Z); w.Write(s.HasAccelerometer);
        w.Write(s.ScreenWidth); w.Write(s.ScreenHeight); w.Write(s.Focused);
        // A scene built inside a frame sees that frame's presses, so they are part of the start.
        foreach (var flags in EventFlags(s))
            foreach (var f in flags) w.Write(f);
    }

    /// <summary>
    /// Writer and reader both take the event arrays from here, which keeps their order the same. No
    /// lengths are stored for them; ReadInput fills the arrays of its own state through these
    /// references and relies on equal lengths.
    /// </summary>
    static bool[][] EventFlags(InputState s) =>
        [s.KeysPressed, s.KeysReleased, s.PadButtonsPressed, s.PadButtonsReleased, s.MouseButtonsPressed, s.MouseButtonsReleased];

    static void ReadInput(BinaryReader r, InputState s)
    {
        // Checked before any flag is read, because a different count would put every later field
        // out of place.
        if (r.ReadInt32() != s.Keys.Length) throw new ReplayFormatException("it was recorded with another set of keys");
        for (int i = 0; i < s.Keys.Length; i++) s.Keys[i] = r.ReadBoolean();
        if (r.ReadInt32() != s.PadButtons.Length) throw new ReplayFormatException("it was recorded with another set of gamepad buttons");
        for (int i = 0; i < s.PadButtons.Length; i++) s.PadButtons[i] = r.ReadBoolean();
        for (int i = 0; i < s.MouseButtons.Length; i++) s.MouseButtons[i] = r.ReadBoolean();
        s.PointerPosition = new Vector2(r.ReadSingle(), r.ReadSingle());
        s.ScrollWheel = r.ReadSingle();
        s.GamepadPresent = r.ReadBoolean();
        s.LeftStick = new Vector2(r.ReadSingle(), r.ReadSingle());
        s.LeftTrigger = r.ReadSingle(); s.RightTrigger = r.ReadSingle();
        s.Acceleration = new Vector3(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
        s.HasAccelerometer = r.ReadBoolean();
        s.ScreenWidth = r.ReadInt32(); s.ScreenHeight = r.ReadInt32();
        // The same upper limit as ReplayFrameCodec.Read applies to sizes that change during the
        // run; 0 is accepted.
        if (s.ScreenWidth < 0 || s.ScreenHeight < 0 || s.ScreenWidth > 65536 || s.ScreenHeight > 65536)
            throw new ReplayFormatException($"it was recorded in a window of {s.ScreenWidth}x{s.ScreenHeight}");
        s.Focused = r.ReadBoolean();
        foreach (var flags in EventFlags(s))
            for (int i = 0; i < flags.Length; i++) flags[i] = r.ReadBoolean();
    }
}
