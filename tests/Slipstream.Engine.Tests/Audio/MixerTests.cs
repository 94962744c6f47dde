/*
 * Renders audio without a sound device and checks the samples, play states and meters that come
 * out. A test builds a source from a generated clip, starts it, then draws interleaved stereo
 * frames from the host's mixer; the helpers reduce those frames to a level or a cycle count.
 * Rendering is what moves playback on, so the order and size of the pulls decide where a clip
 * stands. After a volume or listener change, tests pull some frames and discard them, because
 * levels ramp rather than jump. The host belongs to one test, as xUnit builds a new instance for
 * each.
 */
using System.Numerics;
using Slipstream.Engine.Audio;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;

namespace Slipstream.Engine.Tests.Audio;

public sealed class MixerTests : IDisposable
{
    readonly HeadlessHost host = new();

    public MixerTests() => host.Register("Fixture", _ => { });

    public void Dispose() => host.Dispose();

    AudioSystem Mixer => host.Game.Audio;

    /// <summary>
    /// Generates a mono sine with a peak of 0.5, so its RMS is 0.5 / sqrt 2 = 0.354, the figure the
    /// level checks start from. The sample count is cut to a whole number: 0.25 s at 44100 gives
    /// 11025 samples.
    /// </summary>
    static AudioClip Sine(float hz, float seconds, int rate = 44100)
    {
        var data = new float[(int)(seconds * rate)];
        for (int i = 0; i < data.Length; i++) data[i] = 0.5f * MathF.Sin(2 * MathF.PI * hz * i / rate);
        return new AudioClip("sine", data, 1, rate);
    }

    /// <summary>
    /// Loads the empty scene before creating the source, so a test calls this once and adds any
    /// further source directly. The source is returned unplayed, which leaves room to set volume,
    /// bus or position first.
    /// </summary>
    AudioSource MakeSource(AudioClip clip, bool loop = false, float pitch = 1f)
    {
        host.Load("Fixture");
        var go = new GameObject("Speaker");
        var s = go.AddComponent<AudioSource>();
        s.Clip = clip;
        s.Loop = loop;
        s.Pitch = pitch;
        return s;
    }

    /// <summary>
    /// Each frame takes two floats, left then right. Rendering also advances the playing sources:
    /// 4410 frames move a clip at normal pitch on by 0.1 s.
    /// </summary>
    float[] Pull(int frames)
    {
        var buffer = new float[frames * 2];
        Mixer.Render(buffer);
        return buffer;
    }

    /// <summary>
    /// Channel 0 is the left and 1 the right, read by stepping two floats at a time. The buffer
    /// must hold at least one frame, since an empty one divides zero by zero and gives NaN.
    /// </summary>
    static float Rms(float[] stereo, int channel = 0)
    {
        double sum = 0;
        int n = 0;
        for (int i = channel; i < stereo.Length; i += 2) { sum += stereo[i] * stereo[i]; n++; }
        return (float)Math.Sqrt(sum / n);
    }

    /// <summary>
    /// Counts one per cycle on the left channel, where a negative sample is followed by one at or
    /// above zero. The opening sample has no predecessor, so a wave that starts at zero is not
    /// counted there.
    /// </summary>
    static int RisingZeroCrossings(float[] stereo)
    {
        int count = 0;
        for (int i = 2; i < stereo.Length; i += 2)
            if (stereo[i - 2] < 0f && stereo[i] >= 0f) count++;
        return count;
    }

    [Fact]
    public void LoopingClip_KeepsSounding_LongAfterItsLength()
    {
        // 0.25 s of 440 Hz is a whole number of cycles, so the loop is seamless.
        var s = MakeSource(Sine(440f, 0.25f), loop: true);
        s.Play();
        host.StepSeconds(2f);   // eight passes of the clip, mixed headless on the frame clock
        Assert.True(s.IsPlaying);
        // A tenth of a second holds 44 whole cycles of 440 Hz, so the RMS does not depend on the
        // phase the pull starts at.
        var later = Pull(4410);
        Assert.InRange(Rms(later), 0.3f, 0.4f);   // a 0.5 sine has an RMS of 0.354
    }

    [Fact]
    public void OneShotClip_EndsAfterItsLength_AndIsThenSilent()
    {
        var s = MakeSource(Sine(440f, 0.25f));
        s.Play();
        host.StepSeconds(0.2f);
        Assert.True(s.IsPlaying);
        // Brings the total to 0.3 s, past the clip's 0.25 s.
        host.StepSeconds(0.1f);
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, Rms(Pull(2048)));
    }

    [Theory]
    [InlineData(1f, 44100, 220)]
    [InlineData(2f, 44100, 440)]
    [InlineData(0.5f, 44100, 110)]
    [InlineData(1f, 22050, 220)]   // a clip at another rate is resampled to the output's
    [InlineData(2f, 22050, 440)]
    public void Pitch_ScalesTheFrequency(float pitch, int clipRate, int expectedCyclesPerSecond)
    {
        // Four seconds of clip outlast the pull at every pitch here: half a second at pitch 2 uses
        // only one second of it.
        var s = MakeSource(Sine(220f, 4f, clipRate), pitch: pitch);
        s.Play();
        int crossings = RisingZeroCrossings(Pull(44100 / 2)) * 2;   // half a second, counted per second
        // Doubling the half-second count doubles its error too, so one cycle missed at an edge
        // shows as two; the margin of 4 allows for that.
        Assert.InRange(crossings, expectedCyclesPerSecond - 4, expectedCyclesPerSecond + 4);
    }

    [Fact]
    public void Pitch_AlsoScalesHowLongTheClipPlays()
    {
        var s = MakeSource(Sine(220f, 1f), pitch: 2f);
        s.Play();
        // At pitch 2 the one-second clip lasts 0.5 s. This pull ends at 0.45 s and the next at
        // 0.55 s, either side of the end.
        Pull(44100 * 45 / 100);
        Assert.True(s.IsPlaying);
        Pull(44100 * 10 / 100);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void MasterVolumeZero_IsSilent_AndTheSourceStillAdvances()
    {
        var s = MakeSource(Sine(440f, 1f));
        Mixer.MasterVolume = 0f;
        s.Play();
        Pull(512);   // the ramp from full volume to zero takes one block
        Assert.Equal(0f, Rms(Pull(4410)));
        // The two pulls make 4922 frames, or about 0.112 s, so the time has moved on although
        // nothing was heard.
        Assert.True(s.Time > 0.1f);
        Mixer.MasterVolume = 0.5f;
        Pull(512);
        Assert.InRange(Rms(Pull(4410)), 0.16f, 0.19f);
    }

    [Fact]
    public void MixerHeardAtAnothersVolumes_MixesAtThem_AndKeepsItsOwn()
    {
        var s = MakeSource(Sine(440f, 1f), loop: true);
        Mixer.MasterVolume = 1f;
        Mixer.SetBusVolume(s.Bus, 1f);
        // This second mixer has no source of its own; it only lends its volumes.
        var listener = new AudioSystem { MasterVolume = 0.5f };
        listener.SetBusVolume(s.Bus, 0.5f);
        Mixer.HeardAt = listener;
        s.Play();
        Pull(512);
        Assert.InRange(Rms(Pull(4410)), 0.08f, 0.096f);         // 0.354 × 0.5 × 0.5
        Assert.Equal(1f, Mixer.MasterVolume);                   // what its own game reads is unchanged
        Assert.Equal(1f, Mixer.GetBusVolume(s.Bus));

        Mixer.HeardAt = null;
        Pull(512);
        Assert.InRange(Rms(Pull(4410)), 0.33f, 0.37f);
    }

    [Fact]
    public void StoppedOrPausedOrDisabledSource_IsSilent_AfterAFadeOfOneBlock()
    {
        var s = MakeSource(Sine(440f, 4f), loop: true);
        s.Play();
        Assert.True(Rms(Pull(2048)) > 0.3f);
        s.Stop();
        // Skips the first block, where the fade is still audible, at two floats per frame. The
        // pull must be longer than a block, or the slice would be empty and its RMS NaN.
        Assert.Equal(0f, Rms(Pull(2048)[(AudioSystem.BlockFrames * 2)..]));

        s.Play();
        Pull(2048);
        s.Pause();
        // Taken before the fade is rendered, so the later comparison also shows that the fade-out
        // block does not move the source's time.
        float at = s.Time;
        Assert.Equal(0f, Rms(Pull(2048)[(AudioSystem.BlockFrames * 2)..]));
        Assert.Equal(at, s.Time);
        s.UnPause();
        Assert.True(Rms(Pull(2048)) > 0.3f);

        s.Enabled = false;
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, Rms(Pull(2048)[(AudioSystem.BlockFrames * 2)..]));
    }

    [Fact]
    public void Stop_FadesTheSoundOut_InsteadOfCuttingItToZero()
    {
        // A constant level has no movement of its own, so any difference between neighbouring
        // frames comes from the fade.
        var s = MakeSource(new AudioClip("dc", Enumerable.Repeat(0.5f, 44100).ToArray(), 1, 44100), loop: true);
        s.Play();
        Pull(1000);
        s.Stop();
        var fade = Pull(AudioSystem.BlockFrames);
        // A steady level ramps down across the block: no step bigger than the ramp's own.
        Assert.InRange(fade[0], 0.49f, 0.5f);
        // Index ^2 is the last left sample; ^1 would be the right one.
        Assert.InRange(fade[^2], 0f, 0.01f);
        // A straight ramp from 0.5 over 512 frames moves by about 0.001 per frame, while a hard
        // cut would show one step of 0.5.
        for (int i = 2; i < fade.Length; i += 2) Assert.True(MathF.Abs(fade[i] - fade[i - 2]) < 0.002f);
        Assert.Equal(0f, Rms(Pull(512)));
        Assert.Equal(0, Mixer.PlayingCount);
    }

    [Fact]
    public void TimeSetWhileStopped_IsWhereTheNextPlayStarts()
    {
        var s = MakeSource(Sine(440f, 2f));
        s.Time = 1.5f;
        s.Play();
        Pull(4410);
        // The start at 1.5 s plus 4410 frames, which is 0.1 s.
        Assert.Equal(1.6f, s.Time, 2);
        // The time set earlier served one start only: after a stop, play begins at zero again.
        s.Stop();
        s.Play();
        Assert.Equal(0f, s.Time);
    }

    [Fact]
    public void PlayOnAwake_StartsTheClipEachTimeTheSourceIsEnabled()
    {
        var s = MakeSource(Sine(440f, 4f));
        Assert.False(s.IsPlaying);
        s.PlayOnAwake = true;
        // The source was already enabled when the flag was set, so it takes an off and on to
        // trigger the start.
        s.Enabled = false;
        s.Enabled = true;
        Assert.True(s.IsPlaying);
        // Moves the clip to about 0.1 s, so that a time below 0.01 afterwards proves a restart and
        // not a resume.
        Pull(4410);
        s.GameObject.SetActive(false);
        s.GameObject.SetActive(true);
        Assert.True(s.IsPlaying);
        Assert.True(s.Time < 0.01f);
    }

    [Fact]
    public void DisabledListener_SilencesTheScene_UntilEnabledAgain()
    {
        var s = MakeSource(Sine(440f, 4f), loop: true);
        var ears = new GameObject("Camera").AddComponent<AudioListener>();
        s.Play();
        Assert.True(Rms(Pull(2048)) > 0.3f);
        ears.Enabled = false;
        Pull(512);
        Assert.Equal(0f, Rms(Pull(2048)));
        // Silence comes from the listener alone; the source goes on playing and is heard again
        // without another Play.
        Assert.True(s.IsPlaying);
        ears.Enabled = true;
        Pull(512);
        Assert.True(Rms(Pull(2048)) > 0.3f);
    }

    [Fact]
    public void SpatialSource_PansTowardsItsSide_AndFadesWithDistance()
    {
        var s = MakeSource(Sine(440f, 4f), loop: true);
        new GameObject("Camera").AddComponent<AudioListener>();
        s.SpatialBlend = 1f;
        s.MinDistance = 2f;
        s.Transform.Position = new Vector3(2f, 0f, 0f);   // on the listener's right, at the minimum distance
        s.Play();
        var near = Pull(4410);
        // At the minimum distance there is no distance loss to consider, so the test compares only
        // the two channels.
        Assert.True(Rms(near, 1) > 4 * Rms(near, 0));

        s.Transform.Position = new Vector3(0f, 0f, 8f);   // ahead, four times the minimum distance
        Pull(512);
        var far = Pull(4410);
        // Gain falls as minimum distance over distance, 2 / 8 = 0.25 of the full 0.354, and a
        // source straight ahead reaches both channels equally.
        Assert.InRange(Rms(far, 0) / 0.354f, 0.2f, 0.3f);
        Assert.Equal(Rms(far, 0), Rms(far, 1), 3);
    }

    [Fact]
    public void OneShots_MixOverTheSourcesClip_AndStopWithIt()
    {
        var s = MakeSource(Sine(440f, 4f), loop: true);
        s.Volume = 0.5f;
        s.Play();
        float alone = Rms(Pull(2048));
        s.PlayOneShot(Sine(660f, 1f));   // another pitch, so the two add in power whatever their phases
        // Two sines of equal level but different frequency have sqrt 2 = 1.41 times the RMS of
        // one, which leaves some margin above 1.3.
        Assert.True(Rms(Pull(2048)) > 1.3f * alone);
        s.Stop();
        Pull(AudioSystem.BlockFrames);   // the clip's fade-out
        // The one-shot had most of its second left, so a count of zero shows that Stop ended it
        // along with the clip.
        Assert.Equal(0, Mixer.PlayingCount);
        Assert.Equal(0f, Rms(Pull(2048)));
    }

    [Fact]
    public void ManyLoudSources_AreTurnedDownAsAWhole_NotClipped()
    {
        host.Load("Fixture");
        var clip = Sine(440f, 2f);
        for (int i = 0; i < 8; i++)   // eight in phase: a sine of amplitude 4
        {
            var s = new GameObject("Speaker").AddComponent<AudioSource>();
            s.Clip = clip;
            // Nothing is rendered until all eight are started, so they begin on the same sample
            // and their peaks add: 8 × 0.5 = 4.
            s.Play();
        }
        var mixed = Pull(44100);
        float peak = 0f;
        foreach (var v in mixed) peak = MathF.Max(peak, MathF.Abs(v));
        Assert.InRange(peak, 0.85f, 0.9f);
        // Still a sine, not a square: its RMS is peak / sqrt 2 (a clipped wave's would be near its peak).
        Assert.InRange(Rms(mixed) / peak, 0.68f, 0.73f);
    }

    [Fact]
    public void Buses_MixMasterTimesBusTimesSource_AndMeterEachApart()
    {
        var effects = MakeSource(Sine(440f, 1f), loop: true);
        var music = new GameObject("Radio").AddComponent<AudioSource>();
        music.Clip = Sine(220f, 1f);
        music.Loop = true;
        music.Bus = AudioBus.Music;
        music.Volume = 0.5f;
        effects.Play();
        music.Play();
        Mixer.SetBusVolume(AudioBus.Music, 0.5f);
        Mixer.MasterVolume = 0.8f;
        Pull(AudioSystem.BlockFrames);   // past the first block's ramps
        // Drops what the meters gathered during the ramps, so they measure settled levels only.
        Mixer.ResetMeters();
        Pull(44100);

        // A 0.5 sine has an RMS of 0.354: −9.0 dB, then × 0.8 master; the music × 0.5 source × 0.5 bus more.
        float master = 20f * MathF.Log10(0.8f);
        Assert.Equal(-9.03f + master, Mixer.MeterDecibels(AudioBus.Effects), 0.1f);
        Assert.Equal(-9.03f + master - 12.04f, Mixer.MeterDecibels(AudioBus.Music), 0.1f);

        Mixer.SetBusVolume(AudioBus.Music, 0f);
        Pull(AudioSystem.BlockFrames);
        Mixer.ResetMeters();
        var alone = Pull(4410);
        // A silent bus reads −120 dB, not minus infinity, so the result can be compared directly.
        Assert.Equal(-120f, Mixer.MeterDecibels(AudioBus.Music));
        Assert.Equal(0.354f * 0.8f, Rms(alone), 0.01f);
    }

    [Fact]
    public void WavRecorder_TakesOneFrameTimeOfSoundPerFrame_AndWritesAPlayableFile()
    {
        var s = MakeSource(Sine(440f, 1f), loop: true);
        var recorder = new WavRecorder(host.FrameSeconds);
        Mixer.Output = recorder;
        s.Play();
        host.Step(50);
        // Fifty frames of 0.02 s make one second, or 44100 audio frames, with one frame allowed
        // for rounding.
        Assert.InRange(recorder.Frames, 44100 - 1, 44100);

        using var file = new MemoryStream();
        recorder.Write(file);
        var bytes = file.ToArray();
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
        Assert.Equal(44100, BitConverter.ToInt32(bytes, 24));
        // In a WAV file with a 44-byte header, offset 24 holds the sample rate and offset 40 the
        // size of the sound data. Four bytes per frame are two 16-bit channels.
        Assert.Equal(recorder.Frames * 4, BitConverter.ToInt32(bytes, 40));
        Assert.Equal(44 + recorder.Frames * 4, bytes.Length);
    }
}
