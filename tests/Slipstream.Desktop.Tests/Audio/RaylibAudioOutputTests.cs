using System.Diagnostics;
using Slipstream.Engine.Audio;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;

namespace Slipstream.Desktop.Tests.Audio;

// Raylib's sound device is one per process, like its window: the window tests open and close it too.
[Collection("Window")]
public sealed class RaylibAudioOutputTests
{
    [SkippableFact]
    public void Clip_PlaysToItsEnd_ThroughTheSoundDevice_AtRealTime()
    {
        using var host = new HeadlessHost();
        host.Register("Fixture", _ => { });
        host.Load("Fixture");
        using var output = RaylibAudioOutput.TryOpen();
        Skip.If(output == null, "no sound device (start pulseaudio with its null sink to run this)");
        host.Game.Audio.Output = output;

        var data = new float[44100 / 4];
        for (int i = 0; i < data.Length; i++) data[i] = 0.3f * MathF.Sin(2 * MathF.PI * 440f * i / 44100f);
        var source = new GameObject("Speaker").AddComponent<AudioSource>();
        source.Clip = new AudioClip("beep", data, 1, 44100);
        source.Play();

        // The device hardly consumes anything for about 2 s after it opens, then runs at real time,
        // so a quarter-second clip can take a few seconds to finish.
        var clock = Stopwatch.StartNew();
        while (source.IsPlaying && clock.Elapsed < TimeSpan.FromSeconds(15))
        {
            host.Step();
            Thread.Sleep(5);
        }
        Assert.False(source.IsPlaying, "the clip never finished: the device took no data");
        Assert.True(output!.FramesSubmitted >= data.Length);

        // Once running, the device takes frames at its own pace: about 44 100 a second.
        long before = output.FramesSubmitted;
        clock.Restart();
        while (clock.Elapsed < TimeSpan.FromSeconds(1))
        {
            host.Step();
            Thread.Sleep(5);
        }
        double rate = (output.FramesSubmitted - before) / clock.Elapsed.TotalSeconds;
        Assert.InRange(rate, 30_000, 60_000);
    }

    [SkippableFact]
    public void SecondOutput_SharesTheDevice_AndClosingOneKeepsTheOtherPlaying()
    {
        using var first = RaylibAudioOutput.TryOpen();
        Skip.If(first == null, "no sound device");
        var second = RaylibAudioOutput.TryOpen();
        Assert.NotNull(second);
        second!.Dispose();
        Assert.True(Raylib_cs.Raylib.IsAudioDeviceReady());

        using var host = new HeadlessHost();
        host.Game.Audio.Output = first;
        var clock = Stopwatch.StartNew();
        long before = first!.FramesSubmitted;
        // More than the two sub-buffers a new stream accepts before the device has played anything.
        long wanted = before + 4 * RaylibAudioOutput.BufferFrames;
        while (first.FramesSubmitted < wanted && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            host.Step();
            Thread.Sleep(5);
        }
        Assert.True(first.FramesSubmitted >= wanted, "the first output stopped taking frames when the second closed");
    }
}
