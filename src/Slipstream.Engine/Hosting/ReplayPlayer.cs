using Slipstream.Engine.Input;
using Slipstream.Engine.Platform;

namespace Slipstream.Engine.Hosting;

/// <summary>
/// Plays a <see cref="Replay"/> back through a host's own frame: it puts the host in the recorded start state, builds
/// the recorded scene, and then stands in for the input source, handing each frame the recorded input while the
/// driver runs the frame with the recorded frame time (<see cref="TryNextFrame"/>). It compares the state hash at
/// every recorded checkpoint and at the end, and every outside outcome as it happens.
/// </summary>
public sealed class ReplayPlayer : IInputSource
{
    readonly GameHost host;
    readonly ReplayFrameCodec frames;
    readonly InputState next = new();
    int nextCheckpoint, nextOutcome;

    /// <summary>Starts playing <paramref name="replay"/> on <paramref name="host"/>, whose store must be kept in memory only.</summary>
    public ReplayPlayer(GameHost host, Replay replay)
    {
        if (host.Preferences.FilePath != null)
            throw new ArgumentException("A replay plays on a host whose preferences are kept in memory, so that it changes no saved progress.", nameof(host));
        if (host.Settings.FilePath != null)
            throw new ArgumentException("A replay plays on a host whose settings are kept in memory, so that it changes no settings file.", nameof(host));
        if (!host.Scenes.IsRegistered(replay.Scene)) throw new ReplayFormatException($"it was recorded in a scene \"{replay.Scene}\" that this game does not have");
        this.host = host;
        Replay = replay;
        frames = new ReplayFrameCodec(replay.CurrentInput, replay.FrameData);
        host.Replays.BeginPlayback(this);
        host.Input.Source = this;
    }

    public Replay Replay { get; }

    /// <summary>Frames played so far.</summary>
    public int FramesPlayed => frames.Frames;

    /// <summary>True once every recorded frame has been played.</summary>
    public bool Ended => frames.Frames >= Replay.FrameCount;

    /// <summary>The first frame after which the run no longer matched the recording (a checkpoint or an outcome), or -1.</summary>
    public int FirstMismatchFrame { get; private set; } = -1;

    /// <summary>What differed first, in words, or null.</summary>
    public string? Mismatch { get; private set; }

    /// <summary>Puts the host in the recorded state and builds the scene as the recorded run did.</summary>
    internal void Restore()
    {
        var r = Replay;
        host.Preferences.ReplaceWith(r.PrefInts, r.PrefFloats, r.PrefStrings);
        try { host.Settings.ReplaceWith(r.Settings); }
        catch (Exception e) when (e is JsonFileException or System.Text.Json.JsonException)
        {
            throw new ReplayFormatException($"its settings cannot be read ({e.Message})");
        }
        if (r.SponsorBreaks != null)
        {
            var sdk = LocalAdvertisingSdk.Restore(r.SponsorBreaks);
            host.Advertising = sdk;
            host.AdvertisingSettings = sdk.Settings;
        }
        host.Random.SetState(r.RandomState);
        r.Clock.RestoreTo(host.Clock);
        host.RestoreFocus(r.Clock.Focused);
        host.Input.RestoreFrom(r);
    }

    /// <summary>
    /// Reads the next recorded frame; the driver then runs <see cref="GameHost.RunFrame"/> with <paramref name="frameSeconds"/>.
    /// False when the run is over. Throws <see cref="ReplayFormatException"/> on frame data that does not decode.
    /// </summary>
    public bool TryNextFrame(out float frameSeconds)
    {
        frameSeconds = 0f;
        if (Ended) return false;
        CheckCheckpoint();
        frames.Read(next, out frameSeconds);
        return true;
    }

    /// <summary>Step 1 of the frame: the recorded input of the frame <see cref="TryNextFrame"/> read.</summary>
    public void Poll(InputState state)
    {
        // A frame run without a recorded one (the window redrawing while paused) gets the last input again.
        state.CopyFrom(next);
    }

    void CheckCheckpoint()
    {
        var checkpoints = Replay.Checkpoints;
        while (nextCheckpoint < checkpoints.Count && checkpoints[nextCheckpoint].Frame < frames.Frames) nextCheckpoint++;
        if (nextCheckpoint >= checkpoints.Count || checkpoints[nextCheckpoint].Frame != frames.Frames) return;
        var expected = checkpoints[nextCheckpoint++].Hash;
        if (FirstMismatchFrame >= 0) return;
        var now = host.Replays.HashState();
        if (now != expected) Differ($"the state after frame {frames.Frames} hashes to {StateHash.Format(now)}, recorded {StateHash.Format(expected)}");
    }

    internal void NoteOutcome(string kind, int value)
    {
        var outcomes = Replay.Outcomes;
        if (nextOutcome >= outcomes.Count)
        {
            Differ($"frame {frames.Frames} had a {kind} outcome ({value}) that the recording does not have");
            return;
        }
        var o = outcomes[nextOutcome++];
        if (o.Frame != frames.Frames || o.Kind != kind || o.Value != value)
            Differ($"frame {frames.Frames} had a {kind} outcome of {value}; the recording has {o.Kind} {o.Value} at frame {o.Frame}");
    }

    void Differ(string what)
    {
        if (FirstMismatchFrame >= 0) return;
        FirstMismatchFrame = frames.Frames;
        Mismatch = what;
    }

    /// <summary>The state hash now; after the last frame, the run's final hash. Notes outcomes the run did not reach.</summary>
    public ulong FinalHash()
    {
        if (Ended && nextOutcome < Replay.Outcomes.Count)
            Differ($"the run ended without the recorded {Replay.Outcomes[nextOutcome].Kind} outcome at frame {Replay.Outcomes[nextOutcome].Frame}");
        return host.Replays.HashState();
    }

    /// <summary>True when every frame was played, nothing differed on the way, and the final hash is the recorded one.</summary>
    public bool Matches(ulong finalHash) => Ended && FirstMismatchFrame < 0 && finalHash == Replay.FinalHash;
}
