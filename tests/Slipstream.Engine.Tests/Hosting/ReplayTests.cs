/*
 * Records scripted runs on one headless host, plays them back on another and compares the state
 * hashes. Record and Play are the two halves, and both set up their host through Register, since a
 * replay names its scene and the playback host must know it. Some tests change the frame data in
 * between, decoding with one ReplayFrameCodec and encoding with a second. The others cover
 * playback pace, the content hash, the codec by itself, the refusal of damaged files and the
 * replay library's folder.
 */
using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Input;
using Slipstream.Engine.Physics;
using Slipstream.Engine.Platform;
using Slipstream.Engine.Rendering;

namespace Slipstream.Engine.Tests.Hosting;

/// <summary>
/// Recording a run and playing it back: a small fixture where the smoothed steering axis pushes a ball across a
/// floor, random draws add to a score, and a menu scene loads the run scene in the middle of a frame.
/// </summary>
public sealed class ReplayTests
{
    /// <summary>
    /// The length of the run scene's name also enters a byte offset in the test that rewrites the
    /// labels' count, so renaming it moves that offset along.
    /// </summary>
    const string menu = "Menu", run = "Run";

    /// <summary>
    /// Adds its score to the state hash through AddTo, so a wrong draw or load time shows even when
    /// the ball ends in the same place.
    /// </summary>
    sealed class Pusher : Component, IReplayState
    {
        public Rigidbody body = null!;
        public float score;
        // Time since the load counts from the step that woke the scene: a playback that woke it elsewhere differs here.
        protected override void Start() => score += Time.TimeSinceSceneLoad * 1000f;
        protected override void FixedUpdate() => body.AddForce(new Vector3(Engine.Input.Input.GetAxis("Horizontal") * 20f, 0f, 5f));
        /// <summary>
        /// A press takes one draw from the shared random sequence, so a lost or extra press changes
        /// the score and also shifts the draws that follow it.
        /// </summary>
        protected override void Update() { if (Engine.Input.Input.GetKeyDown(Key.Space)) score += GameRandom.Range(0f, 10f); }
        public void AddTo(ref StateHash hash) => hash.Add(score);
    }

    /// <summary>B asks for a sponsor break; a paid one adds 100 to the score, so the outcome shows in the state hash.</summary>
    sealed class ReviveAsker : Component
    {
        public Pusher pusher = null!;
        protected override void Start() => Advertising.Sdk.RewardedVideoAdRewarded += _ => pusher.score += 100f;
        protected override void Update() { if (Engine.Input.Input.GetKeyDown(Key.B)) Advertising.Sdk.ShowRewardedVideo(); }
    }

    sealed class MenuScript : Component
    {
        protected override void Update() { if (Engine.Input.Input.GetKeyDown(Key.Enter)) SceneManager.LoadScene(run); }
    }

    /// <summary>
    /// Recording and playback hosts get the same scenes from here. Building the run already uses
    /// GameRandom, so a playback matches only if the random state at the build is brought back too;
    /// the hosts' own seeds differ (7 and 99 in the first test).
    /// </summary>
    static void Register(GameHost game)
    {
        game.Scenes.Register(menu, _ => new GameObject("Menu").AddComponent<MenuScript>());
        game.Scenes.Register(run, _ =>
        {
            var floor = new GameObject("Floor");
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
            var ball = new GameObject("Ball");
            // The floor is 1 high and centred at -0.5, so its top is at 0. The ball of radius 0.5
            // starts between touching it and 1 above it, depending on the draw.
            ball.Transform.Position = new Vector3(0, 0.5f + GameRandom.Range(0f, 1f), 0);
            ball.AddComponent<SphereCollider>().Radius = 0.5f;
            var pusher = ball.AddComponent<Pusher>();
            pusher.body = ball.AddComponent<Rigidbody>();
            ball.AddComponent<ReviveAsker>().pusher = pusher;
        });
    }

    /// <summary>A run entered from the menu on frame 10 with Enter, steered with the arrows at uneven frame times.</summary>
    /// <param name="taps">Space as a tap inside one frame (down and up between two polls, so never held at a poll).</param>
    static Replay Record(out ulong endHash, int frames = 300, bool loadInSteps = false, bool taps = false)
    {
        Replay? recorded = null;
        using var host = new HeadlessHost(0.02f, seed: 7);
        host.Game.LoadInSteps = loadInSteps;
        Register(host.Game);
        host.Game.Replays.RecordingEnabled = true;
        host.Game.Replays.RecordedScenes.Add(run);
        // Handed over as the game does: asked for by the recording.
        host.Game.Replays.ContentHashFrom(() => 42);
        host.Game.Replays.RunRecorded = r => recorded = r;
        host.Script = (frame, s) =>
        {
            s.Keys[(int)Key.Enter] = frame == 10;
            // Right is held for frames 21 to 49 of each 90 and Left for 41 to 54 of each 70, so
            // both are down together on frames 41 to 49 and the smoothed axis gets conflicting
            // input as well.
            s.Keys[(int)Key.Right] = frame % 90 is > 20 and < 50;
            s.Keys[(int)Key.Left] = frame % 70 is > 40 and < 55;
            if (!taps) s.Keys[(int)Key.Space] = frame % 37 == 0;
            else if (frame % 37 == 0)
            {
                // Down and up together leave Keys false and only set the pressed and released
                // events, which is what the tap test later checks frame by frame.
                s.KeyEvent(Key.Space, true);
                s.KeyEvent(Key.Space, false);
            }
            // The pointer moves on each frame, so no two neighbouring recorded frames have the
            // same input.
            s.PointerPosition = new Vector2(frame % 13, 3);
        };
        host.Load(menu);
        for (int i = 0; i < frames; i++)
        {
            // Runs through seven frame times from 0.012 to 0.030 s, so a playback that used a
            // constant frame time instead of the recorded one would drift.
            host.FrameSeconds = 0.012f + (i % 7) * 0.003f;
            host.Step();
        }
        // Taken before the extra step below moves the ball on, so it is the state after the last
        // recorded frame and can be compared with the replay's FinalHash.
        endHash = host.Game.Replays.HashState();
        host.Game.Replays.EndRun();
        // Not part of the recording: 300 scripted frames still give 289 recorded ones when the
        // menu loads the run in one frame.
        host.Step();
        Assert.NotNull(recorded);
        Assert.Equal(42UL, recorded.ContentHash);
        return recorded;
    }

    /// <summary>
    /// Feeds the recorded frames to a new host until the player has no more. The final hash is
    /// taken while the host is still alive; it is disposed on return, so callers should read only
    /// results from the player, such as Mismatch and FramesPlayed.
    /// </summary>
    static (bool match, ReplayPlayer player) Play(Replay replay)
    {
        using var host = new HeadlessHost(0.02f, seed: 99);
        Register(host.Game);
        var player = new ReplayPlayer(host.Game, replay);
        while (player.TryNextFrame(out float dt)) host.Game.RunFrame(dt);
        return (player.Matches(player.FinalHash()), player);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RunEnteredFromAMenu_PlaysBackOnAnotherHost_ToTheSameStateHash(bool loadInSteps)
    {
        var replay = Record(out ulong endHash, loadInSteps: loadInSteps);

        Assert.Equal(run, replay.Scene);
        if (loadInSteps)
        {
            // Built in loading frames before the run's first frame, which is the first one recorded.
            Assert.True(replay.BuiltInSteps);
            Assert.InRange(replay.FrameCount, 250, 300 - 11);
        }
        else
        {
            Assert.True(replay.BuiltInFrame, "the menu loaded the run at step 3 of a frame");
            // Enter on frame 10 asks for the load, frame 11 builds the run (its input is part of the start state), and
            // frames 12 to 300 are the recorded ones.
            Assert.Equal(300 - 11, replay.FrameCount);
        }
        Assert.Equal(endHash, replay.FinalHash);
        Assert.NotEmpty(replay.Checkpoints);
        // Goes through bytes first, so the file format too has to keep everything the playback
        // needs.
        var (match, player) = Play(ReplayFile.FromBytes(ReplayFile.ToBytes(replay)));
        Assert.True(match, player.Mismatch);
        Assert.Equal(replay.FrameCount, player.FramesPlayed);
    }

    [Fact]
    public void TapsInsideOneFrame_AreRecordedAndReplayed_AndARecordingWithoutThemDiffers()
    {
        var replay = Record(out _, taps: true);
        var (match, player) = Play(ReplayFile.FromBytes(ReplayFile.ToBytes(replay)));
        Assert.True(match, player.Mismatch);

        // The same frames with the events dropped: Space is never held at a poll, so no draw happens at all.
        var decoder = new ReplayFrameCodec(replay.CurrentInput, replay.FrameData);
        // Starts from the same input as the decoder: the codec works from a given starting state,
        // and another one here would give frames that decode differently in the playback.
        var encoder = new ReplayFrameCodec(replay.CurrentInput);
        var state = new InputState();
        int taps = 0;
        for (int i = 0; i < replay.FrameCount; i++)
        {
            decoder.Read(state, out float dt);
            Assert.False(state.Keys[(int)Key.Space]);
            if (state.KeysPressed[(int)Key.Space]) taps++;
            // Must come after the count above and before the write: it drops the press and release
            // events, leaving only the held keys to be encoded.
            state.ClearEvents();
            encoder.Write(state, dt);
        }
        // Recording starts at scripted frame 12, and the multiples of 37 from there to 300 are 37
        // to 296, which makes 8.
        Assert.InRange(taps, 7, 8);
        replay.FrameData = encoder.ToArray();
        Assert.False(Play(replay).match);
    }

    [Fact]
    public void ReplayWithOneInputChanged_ReportsAMismatch_AtTheFirstCheckpointAfterIt()
    {
        var replay = Record(out _);
        // Press Space on one more frame (frame 60 of the run): one more random draw for the score. Then re-encode the
        // rest unchanged.
        var decoder = new ReplayFrameCodec(replay.CurrentInput, replay.FrameData);
        var encoder = new ReplayFrameCodec(replay.CurrentInput);
        var state = new InputState();
        for (int i = 0; i < replay.FrameCount; i++)
        {
            decoder.Read(state, out float dt);
            // Recorded frame 0 is scripted frame 12, so this is scripted frame 72, where Space is
            // up; the script's own presses nearest to it are on 37 and 74.
            if (i == 60) state.Keys[(int)Key.Space] = true;
            encoder.Write(state, dt);
        }
        replay.FrameData = encoder.ToArray();

        var (match, player) = Play(replay);
        Assert.False(match);
        // A difference is noticed only where a checkpoint is compared, so the reported frame
        // depends on their spacing: after the changed frame, and at the latest at the last
        // checkpoint.
        Assert.InRange(player.FirstMismatchFrame, 61, replay.Checkpoints[^1].Frame);
        Assert.Contains("hashes to", player.Mismatch);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SponsorBreak_IsKeptAsAnOutcome_PlaysBackTheSame_AndAnotherOutcomeIsAMismatch(bool closedEarly)
    {
        // Two breaks of 0.5 s: the first watched to the end, the second closed after 0.2 s when asked.
        Replay? recorded = null;
        using (var host = new HeadlessHost(0.02f, seed: 3))
        {
            Register(host.Game);
            // Set up before the scene loads, because ReviveAsker subscribes in Start to whichever
            // Sdk is current then.
            var sdk = Advertising.UseLocal(host.Game, new AdvertisingSettings { AppKey = "0123abcd", BreakSeconds = 0.5f, EndCardSeconds = 0.1f });
            sdk.Init("0123abcd");
            host.Game.Replays.RecordingEnabled = true;
            host.Game.Replays.RecordedScenes.Add(run);
            host.Game.Replays.RunRecorded = r => recorded = r;
            // The first break has ended long before the second is asked for: 60 frames of 0.02 s
            // are 1.2 s, against 0.6 s for a break with its end card.
            host.Script = (frame, s) => s.Keys[(int)Key.B] = frame is 20 or 80;
            host.Load(run);
            host.Step(90);
            if (closedEarly) sdk.Close();
            // Again 1.2 s, so the second break is over, watched or closed, before the run ends and
            // its outcome is in the recording.
            host.Step(60);
            host.Game.Replays.EndRun();
            host.Step();
        }
        Assert.NotNull(recorded);
        // A break watched to its end is kept as 1, one closed early as 0.
        Assert.Equal(closedEarly ? new[] { 1, 0 } : new[] { 1, 1 }, recorded.Outcomes.ConvertAll(o => o.Value));
        Assert.Equal(LocalAdvertisingSdk.SponsorBreakOutcome, recorded.Outcomes[0].Kind);

        if (!closedEarly)
        {
            // Watched to the end both times: the playback's own breaks give the same outcomes.
            var (match, player) = Play(recorded);
            Assert.True(match, player.Mismatch);
            return;
        }
        // The early close was not an input (the test closed the break between frames), so the playback's second break
        // plays to its end and pays: the outcome differs from the recorded one, and the playback says so.
        var (same, differs) = Play(recorded);
        Assert.False(same);
        Assert.Contains("sponsor-break outcome of 1", differs.Mismatch);
    }

    [Theory]
    [InlineData(-2, false, 25)]
    [InlineData(-1, false, 50)]
    [InlineData(0, false, 100)]
    [InlineData(1, false, 200)]
    [InlineData(2, false, 400)]
    [InlineData(9, false, 400)]   // 4x is the fastest
    [InlineData(0, true, 0)]
    public void PlaybackPace_RunsRecordedFramesInProportionToTheSpeed(int steps, bool paused, int expected)
    {
        var pace = new PlaybackPace { Paused = paused };
        // Each step doubles or halves the speed, so two steps down run a quarter of the frames, 25
        // in 100, and nine steps up stop at the same 400 as two.
        for (int i = 0; i < Math.Abs(steps); i++) { if (steps > 0) pace.Faster(); else pace.Slower(); }
        int ran = 0;
        for (int real = 0; real < 100; real++)
        {
            pace.Advance(1f / 60f);
            while (pace.TryTake(1f / 60f)) ran++;
        }
        // One frame fewer is allowed because rounding in the summed 1/60 s steps can hold back the
        // last one.
        Assert.InRange(ran, expected - 1, expected);
    }

    [Fact]
    public void ReplayWatchedAtQuarterSpeedThenFourTimes_StillMatches_AndLeavesTheTimeScaleAlone()
    {
        var replay = Record(out _);
        using var host = new HeadlessHost(0.02f, seed: 5);
        Register(host.Game);
        var player = new ReplayPlayer(host.Game, replay);
        var pace = new PlaybackPace();
        pace.Slower(); pace.Slower();
        // True while a frame has been fetched from the player but the pace has not yet let it run.
        // TryNextFrame moves on to the next frame, so it must not be called again until the
        // fetched one has run.
        bool have = false;
        float next = 0f;
        // The second condition lets a frame that was fetched last, and is still waiting for its
        // time, run after the player has ended.
        for (int real = 0; !player.Ended || have; real++)
        {
            // Four steps up from a quarter give four times. By then about 0.83 s of the roughly 6
            // s recording has played (200 / 60 / 4), so the speed changes in the middle of the
            // run.
            if (real == 200) { pace.Faster(); pace.Faster(); pace.Faster(); pace.Faster(); }
            pace.Advance(1f / 60f);
            while (true)
            {
                if (!have && !(have = player.TryNextFrame(out next))) break;
                if (!pace.TryTake(next)) break;
                have = false;
                host.Game.RunFrame(next);
                // The pace changes how many frames run per real frame, not their length, so the
                // recorded time steps stay as they were.
                Assert.Equal(1f, host.Game.Clock.TimeScale);
            }
            Assert.True(real < 10_000, "the playback ends");
        }
        Assert.True(player.Matches(player.FinalHash()), player.Mismatch);
    }

    // Lower-case members, as the game's own tuning records have them, so the hash walks the same shapes.
#pragma warning disable IDE1006
    sealed record Wheel(float radius, int spokes);
#pragma warning restore IDE1006
    sealed class Design { public string name = ""; public float power; public Wheel[] wheels = []; public Material? look; }

    [Fact]
    public void ContentHash_SeesEveryTunedValue_AndNotTheResourcesBesideThem()
    {
        // Calling it without wheels gives the default pair, so a design with an empty wheel array
        // cannot be made through this helper.
        static Design Bike(string paint = "Red", string name = "Sprinter", float power = 120f, params Wheel[] wheels) =>
            new() { name = name, power = power, wheels = wheels.Length > 0 ? wheels : [new(0.39f, 5), new(0.39f, 5)], look = new Material(paint) };
        ulong original = ContentHash.Of(new[] { Bike() });
        // A second, separately built design must hash the same, so the hash depends on values and
        // not on object identity.
        Assert.Equal(original, ContentHash.Of(new[] { Bike() }));
        Assert.Equal(original, ContentHash.Of(new[] { Bike("Blue") }));
        // Covers a number, a field inside an array element, the array's length and a string, with
        // one change per design.
        foreach (var retuned in new[]
        {
            Bike(power: 121f),
            Bike(wheels: [new(0.39f, 5), new(0.40f, 5)]),
            Bike(wheels: [new(0.39f, 5)]),
            Bike(name: "Sprint"),
        })
            Assert.NotEqual(original, ContentHash.Of(new[] { retuned }));
    }

    [Fact]
    public void FrameCodec_GivesBackEveryFrameExactly_AndUnchangedFramesCostNothing()
    {
        var start = new InputState();
        var encoder = new ReplayFrameCodec(start);
        var frames = new List<(InputState, float)>();
        for (int i = 0; i < 400; i++)
        {
            var s = new InputState();
            s.Keys[(int)Key.A] = i is > 10 and < 20;
            s.PadButtons[(int)GamepadButton.B] = i == 30;
            s.MouseButtons[2] = i is > 40 and < 45;
            s.PointerPosition = i is > 50 and < 60 ? new Vector2(i, -i) : Vector2.Zero;
            s.ScrollWheel = i == 70 ? -1f : 0f;
            // Negative zero compares equal to zero, so the read-back check below compares the bits
            // of this value.
            s.LeftStick = i == 80 ? new Vector2(-0f, 0.5f) : Vector2.Zero;
            s.GamepadPresent = i > 85;
            s.Acceleration = i == 90 ? new Vector3(0.1f, 0, -1f) : new Vector3(0, 0, -1f);
            s.ScreenWidth = i > 95 ? 800 : 1280;
            s.Focused = i is not (> 100 and < 103);
            // The same tap on two frames running: the held keys do not change between them, yet
            // both frames must give back their events.
            if (i is 110 or 111) { s.KeyEvent(Key.Space, true); s.KeyEvent(Key.Space, false); }
            if (i == 112) s.MouseButtonEvent(0, true);
            if (i == 113) s.PadButtonEvent(GamepadButton.Start, false);
            float dt = i < 200 ? 0.02f : 1f / 60f;
            frames.Add((s, dt));
            encoder.Write(s, dt);
        }
        // Holds the length after the last frame has been repeated once, with 401 frames written;
        // the 999 further repeats must not add a byte.
        int bytesAt300 = -1;
        for (int i = 0; i < 1000; i++)
        {
            encoder.Write(frames[^1].Item1, frames[^1].Item2);
            if (i == 0) bytesAt300 = encoder.Length;
        }
        Assert.Equal(bytesAt300, encoder.Length);

        var decoder = new ReplayFrameCodec(start, encoder.ToArray());
        // Reused for all reads, so Read must also clear what an earlier frame set: A is down on
        // frames 11 to 19 and must be up again on 20.
        var got = new InputState();
        for (int i = 0; i < frames.Count; i++)
        {
            decoder.Read(got, out float dt);
            var (want, wantDt) = frames[i];
            Assert.Equal(wantDt, dt);
            Assert.Equal(want.Keys, got.Keys);
            Assert.Equal(want.PadButtons, got.PadButtons);
            Assert.Equal(want.MouseButtons, got.MouseButtons);
            Assert.Equal(want.PointerPosition, got.PointerPosition);
            Assert.Equal(want.ScrollWheel, got.ScrollWheel);
            Assert.Equal(BitConverter.SingleToInt32Bits(want.LeftStick.X), BitConverter.SingleToInt32Bits(got.LeftStick.X));
            Assert.Equal((want.GamepadPresent, want.Acceleration, want.ScreenWidth, want.Focused), (got.GamepadPresent, got.Acceleration, got.ScreenWidth, got.Focused));
            Assert.Equal(want.KeysPressed, got.KeysPressed);
            Assert.Equal(want.KeysReleased, got.KeysReleased);
            Assert.Equal(want.MouseButtonsPressed, got.MouseButtonsPressed);
            Assert.Equal(want.PadButtonsReleased, got.PadButtonsReleased);
        }
    }

    /// <summary>
    /// Each row has a name for the failure message, the damage done to a good file and a phrase the
    /// refusal must contain. The fixed offsets follow the file's layout: the version at byte 8, the
    /// body size ending at byte 13 and the body from byte 14.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> DamagedFiles => new()
    {
        { "empty", _ => Array.Empty<byte>(), "not a replay" },
        { "random bytes", b => { var r = new byte[b.Length]; new Random(3).NextBytes(r); return r; }, "not a replay" },
        { "truncated", b => b[..(b.Length / 2)], "truncated" },
        { "one byte flipped", b => { var c = (byte[])b.Clone(); c[40] ^= 0x10; return c; }, "damaged" },
        { "another version", b => { var c = (byte[])b.Clone(); c[8] = 1; return c; }, "format version 1" },
        { "absurd body size", b => { var c = (byte[])b.Clone(); c[13] = 0x7f; return c; }, "body of" },
        { "bytes after the end", b => [.. b, 0, 0], "after its end" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void DamagedFile_IsRefused_WithASentenceSayingWhy(string damageName, Func<byte[], byte[]> damage, string reason)
    {
        var bytes = ReplayFile.ToBytes(Record(out _, frames: 60));
        var e = Assert.Throws<ReplayFormatException>(() => ReplayFile.FromBytes(damage(bytes)));
        Assert.True(e.Message.Contains(reason, StringComparison.Ordinal), $"{damageName}: {e.Message}");
    }

    [Fact]
    public void AbsurdCountInsideAValidFrame_IsRefused_BeforeAnythingIsAllocatedForIt()
    {
        var replay = Record(out _, frames: 60);
        replay.Labels["x"] = "y";
        var bytes = ReplayFile.ToBytes(replay);
        // Rewrite the labels' count (right after the content hash, the scene and the date) and re-seal the file.
        int at = 14 + 8 + 1 + run.Length + 8;
        BitConverter.GetBytes(int.MaxValue).CopyTo(bytes, at);
        var hash = new StateHash();
        // Covers the body alone: 22 is the 14 header bytes plus the 8 of the hash at the end.
        // Without a matching hash the file would be refused as damaged before its count was looked
        // at.
        hash.Add(bytes.AsSpan(14, bytes.Length - 22));
        BitConverter.GetBytes(hash.Value).CopyTo(bytes, bytes.Length - 8);
        var e = Assert.Throws<ReplayFormatException>(() => ReplayFile.FromBytes(bytes));
        Assert.Contains("more than it holds", e.Message);
    }

    [Fact]
    public void Library_KeepsTheLastTwentyRuns_AndEachSlotsBestUntilBeaten()
    {
        var dir = Path.Combine(Path.GetTempPath(), "slipstream-replays-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Declared inside the try, so it is disposed before the finally block deletes its
            // folder.
            using var library = new ReplayLibrary(dir);
            var template = Record(out _, frames: 30);
            Replay Run(int minute, string slot, int rank)
            {
                // The round trip through bytes makes a separate copy, so the dates and labels of
                // one run do not change another.
                var r = ReplayFile.FromBytes(ReplayFile.ToBytes(template));
                r.RecordedUtc = new DateTime(2026, 1, 1, 12, minute, 0, DateTimeKind.Utc);
                r.Labels[ReplayLibrary.SlotLabel] = slot;
                r.Labels[ReplayLibrary.RankLabel] = rank.ToString(System.Globalization.CultureInfo.InvariantCulture);
                return r;
            }
            library.Add(Run(0, "level-1", 500));
            // A lower rank than the 500 before it, so it must not replace the slot's best; the 900
            // further down must.
            library.Add(Run(1, "level-1", 300));
            library.Add(Run(2, "EndlessHighway", 7));
            Assert.Equal("500", library.Best("level-1")!.Label(ReplayLibrary.RankLabel));
            library.Add(Run(3, "level-1", 900));
            Assert.Equal("900", library.Best("level-1")!.Label(ReplayLibrary.RankLabel));
            // These 26 make 30 runs in all, which pushes the first ten, minutes 0 to 9, out of the
            // recent ones.
            for (int i = 4; i < 30; i++) library.Add(Run(i, "level-2", i));

            Assert.True(library.Flush());
            var recent = Directory.GetFiles(library.Folder, "run-*.replay");
            Assert.Equal(ReplayLibrary.RecentCount, recent.Length);
            Assert.DoesNotContain(recent, p => p.Contains("-1200", StringComparison.Ordinal));
            // This run was dropped from the recent ones long ago, so it can only come from the
            // slot's own best file.
            Assert.Equal("7", library.Best("EndlessHighway")!.Label(ReplayLibrary.RankLabel));
            Assert.Equal(3, Directory.GetFiles(library.Folder, "best-*.replay").Length);
            // 20 recent and 3 best: the last level-2 run is both, and is listed twice.
            Assert.Equal(23, library.List().Count);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
