using Slipstream.Engine.Input;

namespace Slipstream.Engine.Hosting;

/// <summary>
/// Records one run: made just before its scene is built, it keeps the host's state of that moment, then each frame's
/// input and frame time as the host polls them (step 1 of the frame), a state hash every
/// <see cref="CheckpointSeconds"/> of recorded time, and the outside outcomes. Recording allocates nothing per frame
/// once its buffer is big enough (it starts at 256 KB, many minutes of play).
/// </summary>
public sealed class ReplayRecorder
{
    /// <summary>Recorded seconds of real time between two checkpoint hashes.</summary>
    public const float CheckpointSeconds = 5f;

    readonly ReplayFrameCodec frames;
    (int, int, int) beforeLastFrame;
    int lastFrameHostFrame = -1;
    float sinceCheckpoint;

    internal ReplayRecorder(Replay start)
    {
        Replay = start;
        frames = new ReplayFrameCodec(start.CurrentInput);
        // Ten ghost samples a second for the longest level, so sampling allocates nothing either.
        start.Ghost.Capacity = 4096;
    }

    /// <summary>The run being recorded: its start state and labels now, its frames and hashes once finished.</summary>
    public Replay Replay { get; }

    /// <summary>Frames recorded so far.</summary>
    public int Frames => frames.Frames;

    /// <summary>Bytes of frame data so far, and reserved.</summary>
    public int Bytes => frames.Length;
    public int CapacityBytes => frames.Capacity;

    /// <summary>True once the game said the run is over; the final hash is taken before the next frame's input.</summary>
    public bool EndRequested { get; internal set; }

    internal void Capture(GameHost host, InputState state, float frameSeconds)
    {
        if (sinceCheckpoint >= CheckpointSeconds)
        {
            sinceCheckpoint = 0f;
            Replay.Checkpoints.Add(new ReplayCheckpoint(frames.Frames, host.Replays.HashState()));
        }
        beforeLastFrame = frames.Mark;
        lastFrameHostFrame = host.Clock.FrameCount;
        frames.Write(state, frameSeconds);
        sinceCheckpoint += MathF.Min(frameSeconds, host.Clock.MaximumDeltaTime);
    }

    internal void NoteOutcome(string kind, int value) => Replay.Outcomes.Add(new ReplayOutcome(frames.Frames, kind, value));

    /// <summary>
    /// Closes the run with the state as it is now. When the current frame's input was taken but its scene is going
    /// away before the frame ran (a scene load at step 3), that frame is left out.
    /// </summary>
    internal Replay Finish(GameHost host, bool dropThisFrame)
    {
        if (dropThisFrame && lastFrameHostFrame == host.Clock.FrameCount && frames.Frames > 0) frames.TakeBack(beforeLastFrame);
        // A checkpoint taken in this frame's step 1 stays valid: it hashes the state after the frames before it.
        Replay.Checkpoints.RemoveAll(c => c.Frame > frames.Frames);
        Replay.FrameCount = frames.Frames;
        Replay.FrameData = frames.ToArray();
        Replay.FinalHash = host.Replays.HashState();
        return Replay;
    }
}
