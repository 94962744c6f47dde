/*
 * Checks the clips of the shared sound library by reading their raw samples. Names() feeds each
 * sound name to the theories, and the loops table decides which rule a clip must meet: looping
 * sounds need a smooth seam, the others need quiet ends. The last test goes further and plays a
 * clip through the audio mixer of a headless host to measure its pitch.
 */
using System.Reflection;
using Slipstream.Engine.Audio;
using Slipstream.Game.Content.Sounds;

namespace Slipstream.Game.Tests.Content;

public sealed class SoundLibraryTests
{
    /// <summary>
    /// Sounds listed here are held to the seam test and skip the silent-ends test. A name left out
    /// is treated as a one-shot, so a new looping sound has to be added here.
    /// </summary>
    static readonly string[] loops =
    {
        SoundNames.Music, SoundNames.Silent, SoundNames.BikeIdle, SoundNames.BikeLow, SoundNames.BikeHigh,
        SoundNames.Nitro, SoundNames.Skid, SoundNames.Gravel, SoundNames.CarEngine, SoundNames.CarBoost, SoundNames.Rain, SoundNames.Wind, SoundNames.TyreRoll,
        SoundNames.HatchEngine, SoundNames.PickupEngine, SoundNames.MuscleEngine, SoundNames.MotorcycleEngine,
        SoundNames.CoupeEngine, SoundNames.SupercarEngine,
    };

    /// <summary>
    /// Reflection picks up a newly added name without an edit here. GetValue takes null because the
    /// fields are static, and the cast requires each public one to hold a string.
    /// </summary>
    public static IEnumerable<object[]> Names() =>
        typeof(SoundNames).GetFields(BindingFlags.Public | BindingFlags.Static).Select(f => new object[] { (string)f.GetValue(null)! });

    [Theory]
    [MemberData(nameof(Names))]
    public void EveryNamedSound_IsMade_AudibleAndWithinFullScale(string name)
    {
        var clip = SoundLibrary.Shared.Get(name);
        Assert.Equal(name, clip.Name);
        Assert.Equal(44100, clip.SampleRate);
        float peak = 0f;
        foreach (var v in clip.Data)
        {
            Assert.False(float.IsNaN(v) || float.IsInfinity(v));
            peak = MathF.Max(peak, MathF.Abs(v));
        }
        Assert.True(peak <= 1f, $"{name} peaks at {peak}");
        // The silent clip must be exactly zero, since any leftover sample would be a sound; the
        // rest must peak above 0.3 and at no more than 1.
        if (name == SoundNames.Silent) Assert.Equal(0f, peak);
        else Assert.True(peak > 0.3f, $"{name} is too quiet: peak {peak}");
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void OneShots_StartAndEndNearSilence_SoTheyDoNotClick(string name)
    {
        if (loops.Contains(name)) return;
        var clip = SoundLibrary.Shared.Get(name);
        var d = clip.Data;
        for (int c = 0; c < clip.Channels; c++)
        {
            Assert.True(MathF.Abs(d[c]) < 0.02f, $"{name} starts at {d[c]}");
            // Samples are interleaved, so the last frame starts at Length minus Channels. With 10
            // stereo values, channel 1 ends at index 10 - 2 + 1 = 9, which the message reads as
            // ^1.
            Assert.True(MathF.Abs(d[d.Length - clip.Channels + c]) < 0.02f, $"{name} ends at {d[^(clip.Channels - c)]}");
        }
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Loops_RunFromTheirEndIntoTheirStart_WithoutAJump(string name)
    {
        if (!loops.Contains(name)) return;
        var clip = SoundLibrary.Shared.Get(name);
        var d = clip.Data;
        int ch = clip.Channels;
        for (int c = 0; c < ch; c++)
        {
            // The step across the seam must look like any other step of the sound: no bigger than its usual largest.
            float largest = 0f;
            // Starts at the second frame so that i - ch stays inside the array, and strides by the
            // channel count to compare a channel only with itself.
            for (int i = ch + c; i < d.Length; i += ch) largest = MathF.Max(largest, MathF.Abs(d[i] - d[i - ch]));
            float seam = MathF.Abs(d[c] - d[d.Length - ch + c]);
            // The limit is three quarters of the largest step: if that is 0.2, the seam may reach
            // 0.15.
            Assert.True(seam <= largest * 0.75f + 1e-6f, $"{name} channel {c}: seam step {seam}, largest step {largest}");
        }
    }

    [Fact]
    public void Music_IsStereo_AndThirtyTwoSecondsLong()
    {
        var music = SoundLibrary.Shared.Music;
        Assert.Equal(2, music.Channels);
        Assert.Equal(32f, music.Length, 2);
    }

    [Fact]
    public void Library_IsBuiltOnce_AndUnknownNamesAreRefused()
    {
        Assert.Same(SoundLibrary.Shared, SoundLibrary.Shared);
        Assert.Same(SoundLibrary.Shared.Coin, SoundLibrary.Shared.Get(SoundNames.Coin));
        Assert.False(SoundLibrary.Shared.TryGet("Kazoo", out _));
        Assert.Throws<ArgumentException>(() => SoundLibrary.Shared.Get("Kazoo"));
        // Equal counts tie the two together: a clip added without a name constant, or a constant
        // without a clip, breaks the match.
        Assert.Equal(typeof(SoundNames).GetFields().Length, SoundLibrary.Shared.All.Count);
    }

    [Fact]
    public void EngineLoop_RisesInPitchWithTheSourcePitch()
    {
        // The engine's loudest low harmonic sits at its firing rate: count zero crossings of the low-passed mix.
        static int Crossings(AudioClip clip, float pitch)
        {
            using var host = new Slipstream.Engine.Hosting.HeadlessHost();
            host.Register("Fixture", _ => { });
            host.Load("Fixture");
            var s = new Slipstream.Engine.Core.GameObject("Engine").AddComponent<AudioSource>();
            s.Clip = clip;
            s.Loop = true;
            s.Pitch = pitch;
            s.Play();
            var buffer = new float[44100 * 2];
            host.Game.Audio.Render(buffer);
            float y = 0f, last = 0f;
            int count = 0;
            for (int i = 0; i < buffer.Length; i += 2)
            {
                // A one-pole low-pass: y moves one hundredth of the way to each left-channel
                // sample, which at 44100 frames a second puts the cutoff near 70 Hz. Without it,
                // higher harmonics would add crossings of their own.
                y += 0.01f * (buffer[i] - y);
                // Only upward crossings count, giving one per cycle instead of two. Since last
                // begins at zero, the first sample cannot count.
                if (last < 0f && y >= 0f) count++;
                last = y;
            }
            return count;
        }
        var idle = SoundLibrary.Shared.BikeLow;
        int at1 = Crossings(idle, 1f), at2 = Crossings(idle, 2f);
        // The cast avoids integer division, which would turn 1.9 into 1. With 60 crossings at
        // normal pitch, double pitch must give between 102 and 138.
        Assert.InRange(at2 / (float)at1, 1.7f, 2.3f);
    }
}
