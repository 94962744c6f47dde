using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Slipstream.Engine.Audio;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using static Raylib_cs.Raylib;

namespace Slipstream.Desktop.Tests.Audio;

/// <summary>
/// The mixer's output through raylib's sound device. Each test opens the device in a child process of its own (see
/// <see cref="ChildProcess"/>), so no test plays on a device another test opened or closed.
/// </summary>
[Collection("Window")]
public sealed unsafe class RaylibAudioOutputTests
{
    // Only against a device that never takes data; the tests wait for frames, not for time.
    static readonly TimeSpan hangLimit = TimeSpan.FromSeconds(90);

    [SkippableFact]
    public void MixedFrames_ReachTheDevice_InOrder_AsStereoFloats() =>
        ChildProcess.Run(typeof(RaylibAudioOutputTests), nameof(CompareWhatTheDeviceReads));

    [SkippableFact]
    public void SecondOutput_SharesTheDevice_AndClosingOneKeepsTheOtherPlaying() =>
        ChildProcess.Run(typeof(RaylibAudioOutputTests), nameof(CloseOneOfTwoOutputs));

    /// <summary>A looping stereo clip whose samples are all different and none zero, so order and gaps both show.</summary>
    static AudioClip Ramp()
    {
        const int frames = 4000;
        var data = new float[frames * 2];
        for (int i = 0; i < frames; i++)
        {
            data[2 * i] = 0.05f + 0.3f * i / frames;
            data[2 * i + 1] = -0.05f - 0.2f * i / frames;
        }
        return new AudioClip("ramp", data, 2, AudioSystem.SampleRate);
    }

    static HeadlessHost PlayingRamp()
    {
        var host = new HeadlessHost();
        host.Register("Fixture", _ =>
        {
            var source = new GameObject("Speaker").AddComponent<AudioSource>();
            source.Clip = Ramp();
            source.Loop = true;
            source.Play();
        });
        host.Load("Fixture");
        return host;
    }

    // What the device read from the stream, written by raylib's mixing thread. Frames it reads while the stream has
    // nothing new (a slow game frame) come out as silence; those are left out.
    const int recordCapacity = 16 * RaylibAudioOutput.BufferFrames;
    static readonly float[] heard = new float[recordCapacity * 2];
    static int heardFrames;

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Record(void* buffer, uint frames)
    {
        var samples = new ReadOnlySpan<float>(buffer, (int)frames * 2);
        int n = Volatile.Read(ref heardFrames);
        for (int i = 0; i < (int)frames && n < recordCapacity; i++)
        {
            float l = samples[2 * i], r = samples[2 * i + 1];
            if (l == 0f && r == 0f) continue;
            heard[2 * n] = l;
            heard[2 * n + 1] = r;
            n++;
        }
        Volatile.Write(ref heardFrames, n);
    }

    /// <summary>
    /// In the child: plays the ramp through the device while a processor on the stream records what the device reads,
    /// then mixes the same scene offline and checks the device got exactly those frames, in that order.
    /// </summary>
    public static void CompareWhatTheDeviceReads()
    {
        using var output = RaylibAudioOutput.TryOpen();
        Skip.If(output == null, "no sound device (start pulseaudio with its null sink to run this)");
        using var host = PlayingRamp();
        host.Game.Audio.Output = output;
        AttachAudioStreamProcessor(output!.Stream, &Record);
        const int wanted = 6 * RaylibAudioOutput.BufferFrames;
        var guard = Stopwatch.StartNew();
        while (Volatile.Read(ref heardFrames) < wanted && guard.Elapsed < hangLimit)
        {
            host.Step();
            Thread.Sleep(2);
        }
        DetachAudioStreamProcessor(output.Stream, &Record);
        int got = Volatile.Read(ref heardFrames);
        Assert.True(got >= wanted, $"the device read {got} frames of sound in {hangLimit.TotalSeconds} s");
        Assert.True(got <= output.FramesSubmitted, $"the device read {got} frames but only {output.FramesSubmitted} were handed to it");

        // The same scene mixed without a device, in the output's own chunks.
        using var offline = PlayingRamp();
        var expected = new float[got * 2 + RaylibAudioOutput.BufferFrames * 2];
        for (int at = 0; at < expected.Length; at += RaylibAudioOutput.BufferFrames * 2)
            offline.Game.Audio.Render(expected.AsSpan(at, Math.Min(RaylibAudioOutput.BufferFrames * 2, expected.Length - at)));
        for (int i = 0; i < got; i++)
        {
            if (heard[2 * i] == expected[2 * i] && heard[2 * i + 1] == expected[2 * i + 1]) continue;
            Assert.Fail($"frame {i} on the device is ({heard[2 * i]}, {heard[2 * i + 1]}), the mix made ({expected[2 * i]}, {expected[2 * i + 1]})"
                + (i == 0 ? " (a device that is not at 44.1 kHz stereo resamples the stream)" : ""));
        }
    }

    /// <summary>In the child: two outputs on the one device; closing the second leaves the first taking frames.</summary>
    public static void CloseOneOfTwoOutputs()
    {
        using var first = RaylibAudioOutput.TryOpen();
        Skip.If(first == null, "no sound device");
        var second = RaylibAudioOutput.TryOpen();
        Assert.NotNull(second);
        second!.Dispose();
        Assert.True(IsAudioDeviceReady());

        using var host = new HeadlessHost();
        host.Game.Audio.Output = first;
        long before = first!.FramesSubmitted;
        // More than the two sub-buffers a new stream accepts before the device has played anything.
        long wanted = before + 4 * RaylibAudioOutput.BufferFrames;
        var guard = Stopwatch.StartNew();
        while (first.FramesSubmitted < wanted && guard.Elapsed < hangLimit)
        {
            host.Step();
            Thread.Sleep(2);
        }
        Assert.True(first.FramesSubmitted >= wanted, "the first output stopped taking frames when the second closed");
    }
}
