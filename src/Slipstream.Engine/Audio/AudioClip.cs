namespace Slipstream.Engine.Audio;

/// <summary>
/// A sound held in memory as PCM: interleaved float samples in [-1, 1], mono or stereo, at any sample rate
/// (the mixer resamples). Clips are immutable once made and may be shared by any number of sources.
/// </summary>
public sealed class AudioClip
{
    readonly float[] samples;

    /// <summary>Makes a clip from interleaved float samples; the array is kept, not copied.</summary>
    public AudioClip(string name, float[] samples, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip is mono (1) or stereo (2).");
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        if (samples.Length == 0 || samples.Length % channels != 0)
            throw new ArgumentException($"A {channels}-channel clip needs a non-empty whole number of frames; got {samples.Length} samples.", nameof(samples));
        Name = name;
        this.samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
        Frames = samples.Length / channels;
    }

    /// <summary>Makes a clip from interleaved signed 16-bit samples (the usual WAV data).</summary>
    public static AudioClip FromPcm16(string name, ReadOnlySpan<short> samples, int channels, int sampleRate)
    {
        var data = new float[samples.Length];
        for (int i = 0; i < data.Length; i++) data[i] = samples[i] / 32768f;
        return new AudioClip(name, data, channels, sampleRate);
    }

    public string Name { get; }
    public int Channels { get; }

    /// <summary>Frames per second of the stored data.</summary>
    public int SampleRate { get; }

    /// <summary>Number of frames (one sample per channel each).</summary>
    public int Frames { get; }

    /// <summary>Duration in seconds at pitch 1.</summary>
    public float Length => Frames / (float)SampleRate;

    /// <summary>The interleaved samples.</summary>
    public ReadOnlySpan<float> Data => samples;

    internal float[] Samples => samples;

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {SampleRate} Hz)";
}
