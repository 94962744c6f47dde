using Slipstream.Engine.Input;
using Slipstream.Engine.Platform;

namespace Slipstream.Engine.Hosting;

/// <summary>
/// A host's replays. With <see cref="RecordingEnabled"/>, building one of the <see cref="RecordedScenes"/> starts a
/// recording (and ends the one before); the game labels the run, says when it is over with <see cref="EndRun"/>, and
/// receives each finished run through <see cref="RunRecorded"/>. Recording and playback take their part in the frame
/// at step 1 (input) and step 3 (the scene load); the frame gains no step of its own.
/// </summary>
public sealed class ReplaySystem
{
    readonly GameHost host;
    ReplayRecorder? recorder;

    internal ReplaySystem(GameHost host) => this.host = host;

    /// <summary>Off by default, so tests and tools record nothing unless they ask; the game turns it on.</summary>
    public bool RecordingEnabled { get; set; }

    /// <summary>Scenes whose every build is a run to record.</summary>
    public HashSet<string> RecordedScenes { get; } = new(StringComparer.Ordinal);

    ulong contentHash;
    Func<ulong>? contentHashSource;

    /// <summary>The hash of the content and tuning this game runs on; a replay of other content is refused.</summary>
    public ulong ContentHash
    {
        get
        {
            if (contentHashSource is { } source)
            {
                contentHash = source();
                contentHashSource = null;
            }
            return contentHash;
        }
        set
        {
            contentHash = value;
            contentHashSource = null;
        }
    }

    /// <summary>
    /// Hands over how to find <see cref="ContentHash"/>, asked when it is first read (the first run recorded): the hash
    /// walks every tuning table, which start-up need not wait for.
    /// </summary>
    public void ContentHashFrom(Func<ulong> source) => contentHashSource = source;

    /// <summary>Labels every recording gets when it starts, such as the settings that change the simulation.</summary>
    public Action<Replay>? LabelNewRun { get; set; }

    /// <summary>Receives each finished run, on the main thread, at the start of the frame after it ended.</summary>
    public Action<Replay>? RunRecorded { get; set; }

    /// <summary>The recording in progress, or null.</summary>
    public ReplayRecorder? Recorder => recorder;

    /// <summary>The playback this host is running, or null.</summary>
    public ReplayPlayer? Player { get; private set; }

    public bool IsRecording => recorder != null && !recorder.EndRequested;
    public bool IsPlayingBack => Player != null;

    /// <summary>Where finished runs are kept, for the game's replay lists; null when they are not kept.</summary>
    public ReplayLibrary? Library { get; set; }

    /// <summary>The run that finished last on this host (the end panels' REPLAY button shows it), or null.</summary>
    public Replay? LastFinished { get; private set; }

    /// <summary>A replay the game asked to watch; the window host takes it and plays it in a host of its own.</summary>
    public Replay? WatchRequest { get; set; }

    /// <summary>Labels the run being recorded (level, road, vehicle, score …); nothing when none is.</summary>
    public void SetLabel(string key, string value)
    {
        if (recorder != null) recorder.Replay.Labels[key] = value;
    }

    /// <summary>The run being recorded is over (its end panel shows): nothing after this frame belongs to it.</summary>
    public void EndRun()
    {
        if (recorder != null) recorder.EndRequested = true;
    }

    /// <summary>An outside outcome the run depended on (a sponsor break paid or not), kept by a recording and checked by a playback.</summary>
    public void NoteOutcome(string kind, int value)
    {
        if (Player != null) Player.NoteOutcome(kind, value);
        else if (recorder != null && !recorder.EndRequested) recorder.NoteOutcome(kind, value);
    }

    /// <summary>Notes where the recorded run's vehicle is, for its ghost; nothing when no run is being recorded.</summary>
    public void AddGhostSample(float key, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation)
    {
        if (recorder != null && !recorder.EndRequested) recorder.Replay.Ghost.Add(new GhostSample(key, position, rotation));
    }

    /// <summary>
    /// The state hash of the run: every physics body (pose and velocities, in the world's order), the step count, and
    /// each active <see cref="IReplayState"/> component's values in scene order.
    /// </summary>
    public ulong HashState()
    {
        var hash = new StateHash();
        host.Physics.AddTo(ref hash);
        var objects = host.Scenes.ActiveScene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (go.IsDestroyed || !go.ActiveInHierarchy) continue;
            var comps = go.Components;
            for (int j = 0; j < comps.Count; j++)
                if (comps[j] is IReplayState state && comps[j].IsActiveAndEnabled) state.AddTo(ref hash);
        }
        return hash.Value;
    }

    // ---- The host's side

    /// <summary>Step 1, after the poll: a finished run is closed, a running one takes this frame's input.</summary>
    internal void OnInputPolled(InputState state, float realDeltaSeconds)
    {
        if (recorder == null) return;
        if (recorder.EndRequested)
        {
            Close(dropThisFrame: false);
            return;
        }
        recorder.Capture(host, state, realDeltaSeconds);
    }

    /// <summary>A scene load begins (step 3, or a load outside the frame): the run in progress ends with the state it reached.</summary>
    internal void BeforeUnload(bool inFrame)
    {
        if (recorder != null) Close(dropThisFrame: inFrame);
    }

    /// <summary>The old scene is gone and the new one is about to be built: a run of a recorded scene starts here.</summary>
    internal void BeforeBuild(string scene, bool inFrame, bool inSteps)
    {
        if (Player != null || !RecordingEnabled || !RecordedScenes.Contains(scene)) return;
        var replay = new Replay { Scene = scene, ContentHash = ContentHash, RecordedUtc = DateTime.UtcNow, BuiltInFrame = inFrame, BuiltInSteps = inSteps };
        host.Random.CopyState(replay.RandomState);
        replay.Clock.CaptureFrom(host.Clock);
        replay.Clock.Focused = host.Focused;
        host.Input.CaptureTo(replay);
        host.Preferences.CopyTo(replay.PrefInts, replay.PrefFloats, replay.PrefStrings);
        replay.Settings = System.Text.Encoding.UTF8.GetString(host.Settings.Serialize());
        if (host.Advertising is LocalAdvertisingSdk sdk) replay.SponsorBreaks = sdk.Capture();
        LabelNewRun?.Invoke(replay);
        recorder = new ReplayRecorder(replay);
    }

    /// <summary>The host is going away: a run in progress ends with the state it reached.</summary>
    internal void OnDispose()
    {
        if (recorder != null) Close(dropThisFrame: false);
    }

    void Close(bool dropThisFrame)
    {
        var finished = recorder!.Finish(host, dropThisFrame);
        recorder = null;
        LastFinished = finished;
        RunRecorded?.Invoke(finished);
    }

    internal void BeginPlayback(ReplayPlayer player)
    {
        if (Player != null) throw new InvalidOperationException("This host is already playing a replay.");
        recorder = null;
        Player = player;
        player.Restore();
        host.BuildForReplay(player.Replay.Scene, player.Replay.BuiltInFrame, player.Replay.BuiltInSteps);
    }
}
