using System.Diagnostics;
using System.Globalization;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Platform;
using Slipstream.Game.Content;
using Slipstream.Game.Content.Scenes;
using Slipstream.Game.Motorbike;
using Slipstream.Game.Shared;

namespace Slipstream.Bench;

/// <summary>
/// What replays cost. The recorder's per-frame work is measured alone on five minutes of busy window input (the
/// allocation per frame, which should be 0, and the bytes stored). The island's level 0 is ridden by the autopilot
/// for 60 s of game time twice with the same seed, once recorded and once not: the difference in bytes per frame
/// between the whole rides (within a few bytes of 0; the rides' own allocations vary a little), and the replay's
/// size. Then the recording is verified headless as fast as the machine goes: frames per second, beside the frames
/// per second of the unrecorded ride of the same frames.
/// </summary>
public static class ReplayBench
{
    const float frameSeconds = 0.02f;
    const int frames = 3000;

    public static int Run(string[] args)
    {
        Log.ToConsole = false;
        // A first ride warms up the code paths and the content caches, so neither measured ride pays for them.
        Ride(record: false, out _, out _, out _);
        var plain = Ride(record: false, out double plainSeconds, out _, out _);
        var recorded = Ride(record: true, out double recordedSeconds, out var replay, out int replayBytes);

        var (busyStored, busyAllocated) = BusyInput();

        var watch = Stopwatch.StartNew();
        var result = ReplayVerifier.Verify(replay!);
        double verifySeconds = watch.Elapsed.TotalSeconds;

        var ci = CultureInfo.InvariantCulture;
        double recordingBytes = recorded - plain;
        double verifyFps = result.Frames / verifySeconds, plainFps = frames / plainSeconds;
        Console.WriteLine(string.Create(ci, $"replay: {frames} frames ridden; {plain:0.0} bytes per frame unrecorded, {recorded:0.0} recorded ({recordedSeconds:0.00} s, unrecorded {plainSeconds:0.00} s)"));
        Console.WriteLine(string.Create(ci, $"replay: the file holds {replayBytes} bytes, {(double)replayBytes / frames:0.00} per frame; verified {result.Frames} frames in {verifySeconds:0.00} s: {result.Line}"));
        Console.WriteLine(string.Create(ci, $"replay: a window's busy input (the mouse moving every frame, keys changing every few) stores {busyStored:0.0} bytes a frame and allocates {busyAllocated:0.00} a frame over five minutes at 60 frames a second"));
        Console.WriteLine(string.Create(ci,
            $"RESULT replay record_alloc_per_frame={busyAllocated:0.00} ride_bytes_delta={recordingBytes:0.0} file_bytes_per_frame={(double)replayBytes / frames:0.00} busy_file_bytes_per_frame={busyStored:0.0} verify_fps={verifyFps:0} unrecorded_fps={plainFps:0} match={(result.Match ? "yes" : "no")}"));
        return result.Match ? 0 : 1;
    }

    /// <summary>Five minutes of window input at 60 frames a second, changing every frame: bytes stored and allocated per frame.</summary>
    static (double stored, double allocated) BusyInput()
    {
        const int busyFrames = 5 * 60 * 60;
        var state = new Slipstream.Engine.Input.InputState();
        var codec = new ReplayFrameCodec(state);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < busyFrames; i++)
        {
            state.PointerPosition = new System.Numerics.Vector2(i % 1280, i % 720);
            state.Keys[(int)Slipstream.Engine.Input.Key.Left] = i % 40 < 12;
            codec.Write(state, i % 3 == 0 ? 1f / 60f : 0.0166f);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        return ((double)codec.Length / busyFrames, (double)allocated / busyFrames);
    }

    /// <summary>Bytes allocated per frame over the ride, its wall time, and when recorded, the replay and its file size.</summary>
    static double Ride(bool record, out double seconds, out Replay? replay, out int fileBytes)
    {
        Replay? finished = null;
        long bytes;
        using (var host = new HeadlessHost(frameSeconds, seed: 1))
        {
            Autoplay.For(host.Game).Level = true;
            host.Game.ErrorPolicy = HookErrorPolicy.LogAndContinue;
            if (record)
            {
                ReplayContent.Install(host.Game, library: null);
                host.Game.Replays.RunRecorded = r => finished = r;
            }
            SceneCatalog.RegisterAll(host.Game.Scenes);
            host.Load(GamePlayIsland.SceneName);
            var watch = Stopwatch.StartNew();
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(frames);
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            seconds = watch.Elapsed.TotalSeconds;
        }
        replay = finished;
        fileBytes = finished == null ? 0 : ReplayFile.ToBytes(finished).Length;
        return (double)bytes / frames;
    }
}
