namespace Slipstream.Engine.Audio;

/// <summary>
/// An offline sound device: each frame it takes exactly one frame time of the mix (at the host's fixed frame time) and
/// keeps it, so a headless run can be listened to afterwards as a WAV file, or measured per bus through the mixer's
/// meters. Set it as the mixer's <see cref="AudioSystem.Output"/>.
/// </summary>
public sealed class WavRecorder : IAudioOutput
{
    readonly double framesPerUpdate;
    readonly float[] scratch = new float[AudioSystem.BlockFrames * 2];
    readonly List<short> samples = new();
    double debt;

    /// <param name="frameSeconds">The host's frame time: the sound one game frame lasts.</param>
    /// <param name="keepSamples">False measures only (through the meters), keeping nothing to write.</param>
    public WavRecorder(float frameSeconds, bool keepSamples = true)
    {
        if (!(frameSeconds > 0f)) throw new ArgumentOutOfRangeException(nameof(frameSeconds), "A frame must last some time.");
        framesPerUpdate = frameSeconds * (double)AudioSystem.SampleRate;
        KeepSamples = keepSamples;
    }

    public bool KeepSamples { get; set; }

    /// <summary>Stereo frames kept so far.</summary>
    public int Frames => samples.Count / 2;

    public void Update(AudioSystem mixer)
    {
        debt += framesPerUpdate;
        while (debt >= 1.0)
        {
            int frames = (int)Math.Min(AudioSystem.BlockFrames, debt);
            var block = scratch.AsSpan(0, frames * 2);
            mixer.Render(block);
            debt -= frames;
            if (!KeepSamples) continue;
            for (int i = 0; i < block.Length; i++) samples.Add((short)Math.Clamp(MathF.Round(block[i] * short.MaxValue), short.MinValue, short.MaxValue));
        }
    }

    /// <summary>Writes what was kept as a 16-bit stereo PCM WAV file at the mixer's rate.</summary>
    public void Save(string path)
    {
        using var file = File.Create(path);
        Write(file);
    }

    public void Write(Stream stream)
    {
        using var w = new BinaryWriter(stream, System.Text.Encoding.ASCII, leaveOpen: true);
        int dataBytes = samples.Count * 2;
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);                          // PCM
        w.Write((short)2);                          // stereo
        w.Write(AudioSystem.SampleRate);
        w.Write(AudioSystem.SampleRate * 2 * 2);    // bytes per second
        w.Write((short)4);                          // bytes per frame
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        for (int i = 0; i < samples.Count; i++) w.Write(samples[i]);
    }
}
