using System.Numerics;
using Slipstream.Engine.Core;

namespace Slipstream.Engine.Audio;

/// <summary>
/// The host's audio: every enabled <see cref="AudioSource"/> mixed in software to 44.1 kHz stereo float and handed to
/// <see cref="Output"/>. With no output (headless, or no sound card) the mixer still runs on the frame's real time, so
/// clips end and loops go on exactly as they would be heard; tests can also pull samples with <see cref="Render"/>.
/// Everything here runs on the game thread and allocates nothing once sources exist.
/// Sources play through one of two buses (<see cref="AudioBus"/>); the mix is master × bus × source volume, and each
/// bus keeps a level meter of what it contributed (after its volume and the master, before the limiter).
/// </summary>
public sealed class AudioSystem
{
    /// <summary>Output frames per second.</summary>
    public const int SampleRate = 44100;

    /// <summary>Frames mixed per block; volume changes ramp linearly over one block to avoid clicks.</summary>
    public const int BlockFrames = 512;

    // One-shot voices and the fade-out tails of cut-off sources share a fixed pool; when it is full the oldest goes.
    const int maxOneShots = 48;

    readonly List<AudioSource> sources = new();
    readonly List<AudioListener> listeners = new();
    readonly OneShot[] oneShots = new OneShot[maxOneShots];
    readonly float[] headlessScratch = new float[BlockFrames * 2];
    readonly float[] musicBlock = new float[BlockFrames * 2];
    readonly float[] busVolume = { 1f, 1f }, lastBusVolume = { -1f, -1f };
    readonly double[] meterSquares = new double[2];
    long meterFrames;
    int oneShotCount;
    double headlessFrameDebt;
    float masterVolume = 1f, lastMaster = -1f;
    float limiterEnvelope;
    const float limiterCeiling = 0.89f;
    static readonly float limiterRelease = 1f - MathF.Exp(-1f / (0.15f * SampleRate));   // per frame: 150 ms to recover

    struct OneShot
    {
        public AudioSource? Owner;   // null for a tail, which no longer follows its source
        public AudioClip Clip;
        public float VolumeScale;
        public double Position;
        public float LastLeft, LastRight;
        public bool HasLastGain;
        public float TailPitch;
        public bool TailLoops;
        public AudioBus TailBus;
    }

    /// <summary>
    /// The sound device, or null for none. The window host sets it once at start-up
    /// (<c>host.Audio.Output = RaylibAudioOutput.TryOpen()</c>); the output is not disposed by the mixer.
    /// </summary>
    public IAudioOutput? Output { get; set; }

    /// <summary>Called with each clip a source starts (played or played once), for captions of the sounds that tell something.</summary>
    public Action<AudioClip>? ClipStarted { get; set; }

    /// <summary>Master volume 0..1, multiplying everything mixed.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = float.IsNaN(value) ? 0f : GameMath.Clamp01(value);
    }

    /// <summary>
    /// Another mixer whose master and bus volumes this one mixes at, or null for its own. A replay watched beside the
    /// game is heard at the player's volumes of now, while its own game keeps the recorded ones it reads and shows.
    /// </summary>
    public AudioSystem? HeardAt { get; set; }

    /// <summary>A bus's volume 0..1; changes ramp over one block.</summary>
    public float GetBusVolume(AudioBus bus) => busVolume[(int)bus];

    public void SetBusVolume(AudioBus bus, float volume) => busVolume[(int)bus] = float.IsNaN(volume) ? 0f : GameMath.Clamp01(volume);

    /// <summary>Starts the bus meters again from nothing.</summary>
    public void ResetMeters()
    {
        meterSquares[0] = meterSquares[1] = 0;
        meterFrames = 0;
    }

    /// <summary>
    /// The RMS level of what a bus put into the mix since <see cref="ResetMeters"/> (both channels, after the bus and
    /// master volumes), in dB relative to full scale; −120 for silence.
    /// </summary>
    public float MeterDecibels(AudioBus bus)
    {
        if (meterFrames == 0) return -120f;
        double rms = Math.Sqrt(meterSquares[(int)bus] / (2.0 * meterFrames));
        return rms < 1e-6 ? -120f : (float)(20.0 * Math.Log10(rms));
    }

    /// <summary>While true the mixer outputs silence and no source moves on.</summary>
    public bool Paused { get; set; }

    /// <summary>Set by the host while the window is out of focus; kept apart from <see cref="Paused"/>, which the game owns.</summary>
    internal bool SuspendedByFocus { get; set; }

    /// <summary>Frames rendered since the host started (to the output, headless, or pulled by a test).</summary>
    public long FramesRendered { get; private set; }

    /// <summary>Sources currently playing (not paused), plus one-shot voices still sounding.</summary>
    public int PlayingCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < oneShotCount; i++) if (oneShots[i].Owner != null) n++;   // fade-out tails do not count
            for (int i = 0; i < sources.Count; i++) if (sources[i].IsPlaying) n++;
            return n;
        }
    }

    /// <summary>Called at the end of every frame with the frame's real (unscaled) seconds.</summary>
    internal void Mix(float unscaledDeltaTime)
    {
        if (Output != null)
        {
            Output.Update(this);
            return;
        }
        // Headless: mix what the frame's real time would have played, so sources advance by the clock.
        headlessFrameDebt += unscaledDeltaTime * (double)SampleRate;
        while (headlessFrameDebt >= 1.0)
        {
            int frames = (int)Math.Min(BlockFrames, headlessFrameDebt);
            Render(headlessScratch.AsSpan(0, frames * 2));
            headlessFrameDebt -= frames;
        }
    }

    /// <summary>
    /// Mixes the next <c>destination.Length / 2</c> stereo frames (interleaved left, right) into
    /// <paramref name="destination"/>, overwriting it, and moves every playing source on by that much.
    /// </summary>
    public void Render(Span<float> destination)
    {
        if ((destination.Length & 1) != 0) throw new ArgumentException("Stereo output needs an even number of samples.", nameof(destination));
        while (destination.Length > 0)
        {
            int frames = Math.Min(BlockFrames, destination.Length / 2);
            RenderBlock(destination[..(frames * 2)]);
            destination = destination[(frames * 2)..];
        }
    }

    void RenderBlock(Span<float> block)
    {
        block.Clear();
        int frames = block.Length / 2;
        if (Paused || SuspendedByFocus) return;
        FramesRendered += frames;
        var music = musicBlock.AsSpan(0, block.Length);
        music.Clear();

        bool audible = FindListener(out var listenerPosition, out var listenerRight);

        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (!s.playing || s.paused || s.Clip == null) continue;
            Gains(s, audible, listenerPosition, listenerRight, 1f, out float left, out float right);
            if (!s.hasLastGain) { s.lastLeft = left; s.lastRight = right; s.hasLastGain = true; }
            var into = s.Bus == AudioBus.Music ? music : block;
            bool going = RenderVoice(s.Clip, ref s.position, s.Pitch, s.Loop, into, s.lastLeft, s.lastRight, left, right);
            s.lastLeft = left;
            s.lastRight = right;
            if (!going) { s.playing = false; s.position = 0; }
        }

        for (int i = 0; i < oneShotCount; i++)
        {
            ref var v = ref oneShots[i];
            var owner = v.Owner;
            bool going;
            if (owner == null)
            {
                // A tail: the last block of a source that was stopped or cut off, faded to silence so it does not click.
                RenderVoice(v.Clip, ref v.Position, v.TailPitch, v.TailLoops, v.TailBus == AudioBus.Music ? music : block, v.LastLeft, v.LastRight, 0f, 0f);
                going = false;
            }
            else
            {
                Gains(owner, audible, listenerPosition, listenerRight, v.VolumeScale, out float left, out float right);
                if (!v.HasLastGain) { v.LastLeft = left; v.LastRight = right; v.HasLastGain = true; }
                going = RenderVoice(v.Clip, ref v.Position, owner.Pitch, false, owner.Bus == AudioBus.Music ? music : block, v.LastLeft, v.LastRight, left, right);
                v.LastLeft = left;
                v.LastRight = right;
            }
            if (!going)
            {
                RemoveOneShotAt(i);
                i--;
            }
        }

        MixDown(block, music, frames);
    }

    /// <summary>
    /// Folds the music bus into the effects block under the master and bus volumes, through the limiter, and meters
    /// both buses.
    /// </summary>
    void MixDown(Span<float> block, Span<float> music, int frames)
    {
        // Master gain, ramped; then a peak limiter. Its envelope jumps up to the louder channel at once and sinks
        // back over about 150 ms, and the gain keeps the envelope at the ceiling: many loud sources together are
        // turned down as a whole rather than having their peaks flattened. The soft knee only guards the ceiling.
        var levels = HeardAt ?? this;
        float master = levels.masterVolume;
        if (lastMaster < 0f) lastMaster = master;
        float g = lastMaster, dg = (master - lastMaster) / frames;
        float fx = levels.busVolume[0], mu = levels.busVolume[1];
        if (lastBusVolume[0] < 0f) { lastBusVolume[0] = fx; lastBusVolume[1] = mu; }
        float gf = lastBusVolume[0], dgf = (fx - gf) / frames, gm = lastBusVolume[1], dgm = (mu - gm) / frames;
        float envelope = limiterEnvelope;
        double squaresEffects = 0, squaresMusic = 0;
        for (int i = 0; i < frames; i++)
        {
            float el = block[2 * i] * gf * g, er = block[2 * i + 1] * gf * g;
            float ml = music[2 * i] * gm * g, mr = music[2 * i + 1] * gm * g;
            squaresEffects += el * el + er * er;
            squaresMusic += ml * ml + mr * mr;
            float l = el + ml, r = er + mr;
            gf += dgf;
            gm += dgm;
            float peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            envelope = peak > envelope ? peak : envelope + (peak - envelope) * limiterRelease;
            if (envelope > limiterCeiling)
            {
                float reduce = limiterCeiling / envelope;
                l *= reduce;
                r *= reduce;
            }
            block[2 * i] = SoftKnee(l);
            block[2 * i + 1] = SoftKnee(r);
            g += dg;
        }
        limiterEnvelope = envelope;
        lastMaster = master;
        lastBusVolume[0] = fx;
        lastBusVolume[1] = mu;
        meterSquares[0] += squaresEffects;
        meterSquares[1] += squaresMusic;
        meterFrames += frames;
    }

    static float SoftKnee(float x)
    {
        float a = MathF.Abs(x);
        if (a <= 0.9f) return x;
        return MathF.CopySign(0.9f + 0.1f * MathF.Tanh((a - 0.9f) * 10f), x);
    }

    bool FindListener(out Vector3 position, out Vector3 right)
    {
        position = Vector3.Zero;
        right = Vector3.UnitX;
        if (listeners.Count == 0) return true;
        for (int i = 0; i < listeners.Count; i++)
        {
            var l = listeners[i];
            if (!l.IsActiveAndEnabled) continue;
            position = l.Transform.Position;
            right = l.Transform.Right;
            return true;
        }
        return false;
    }

    static void Gains(AudioSource s, bool audible, Vector3 listenerPosition, Vector3 listenerRight, float scale, out float left, out float right)
    {
        float gain = audible && !s.Mute ? s.Volume * scale : 0f;
        float blend = s.SpatialBlend;
        if (blend <= 0f || gain == 0f)
        {
            left = right = gain;
            return;
        }
        var offset = s.Transform.Position - listenerPosition;
        float distance = offset.Length();
        // Inverse-distance fall-off beyond the minimum distance, faded to nothing over the last fifth of the range.
        float attenuation = s.MinDistance / MathF.Max(distance, s.MinDistance);
        float fadeStart = s.MaxDistance * 0.8f;
        if (distance > fadeStart) attenuation *= GameMath.Clamp01((s.MaxDistance - distance) / (s.MaxDistance - fadeStart + 1e-6f));
        float pan = distance > 1e-4f ? Vector3.Dot(offset / distance, listenerRight) : 0f;
        // Constant-power pan: both ears at 1 in the centre, 1.41 and 0 at the sides.
        const float sqrt2 = 1.41421356f;
        float angle = (pan + 1f) * (MathF.PI / 4f);
        float spatialLeft = attenuation * MathF.Cos(angle) * sqrt2;
        float spatialRight = attenuation * MathF.Sin(angle) * sqrt2;
        left = gain * (1f - blend + blend * spatialLeft);
        right = gain * (1f - blend + blend * spatialRight);
    }

    // Adds one voice into the block with linear interpolation between source frames (the resampling that gives pitch),
    // ramping the gains from (l0, r0) to (l1, r1). False when a clip that does not loop has run out.
    static bool RenderVoice(AudioClip clip, ref double position, float pitch, bool loop, Span<float> block,
        float l0, float r0, float l1, float r1)
    {
        var data = clip.Samples;
        int frames = clip.Frames;
        int count = block.Length / 2;
        double step = pitch * (double)clip.SampleRate / SampleRate;
        double pos = position;
        float gl = l0, gr = r0, dl = (l1 - l0) / count, dr = (r1 - r0) / count;
        bool going = true;
        if (clip.Channels == 1)
        {
            for (int i = 0; i < count; i++)
            {
                int i0 = (int)pos;
                float f = (float)(pos - i0);
                float a = data[i0];
                float b = i0 + 1 < frames ? data[i0 + 1] : loop ? data[0] : 0f;
                float s = a + (b - a) * f;
                block[2 * i] += s * gl;
                block[2 * i + 1] += s * gr;
                gl += dl;
                gr += dr;
                pos += step;
                if (pos >= frames)
                {
                    if (!loop) { going = false; break; }
                    pos %= frames;
                }
            }
        }
        else
        {
            for (int i = 0; i < count; i++)
            {
                int i0 = (int)pos;
                float f = (float)(pos - i0);
                int n = i0 + 1 < frames ? i0 + 1 : loop ? 0 : -1;
                float aL = data[2 * i0], aR = data[2 * i0 + 1];
                float bL = n >= 0 ? data[2 * n] : 0f, bR = n >= 0 ? data[2 * n + 1] : 0f;
                block[2 * i] += (aL + (bL - aL) * f) * gl;
                block[2 * i + 1] += (aR + (bR - aR) * f) * gr;
                gl += dl;
                gr += dr;
                pos += step;
                if (pos >= frames)
                {
                    if (!loop) { going = false; break; }
                    pos %= frames;
                }
            }
        }
        position = pos;
        return going;
    }

    // ---- Registration (sources while enabled; listeners from on-create to on-destroy)

    internal void AddSource(AudioSource s)
    {
        if (s.mixerSlot >= 0) return;
        s.mixerSlot = sources.Count;
        sources.Add(s);
    }

    internal void RemoveSource(AudioSource s)
    {
        int slot = s.mixerSlot;
        if (slot < 0) return;
        int last = sources.Count - 1;
        if (slot != last)
        {
            sources[slot] = sources[last];
            sources[slot].mixerSlot = slot;
        }
        sources.RemoveAt(last);
        s.mixerSlot = -1;
    }

    internal void AddListener(AudioListener l)
    {
        if (!listeners.Contains(l)) listeners.Add(l);
    }

    internal void RemoveListener(AudioListener l) => listeners.Remove(l);

    internal void StartOneShot(AudioSource owner, AudioClip clip, float volumeScale)
    {
        if (oneShotCount == maxOneShots) RemoveOneShotAt(0);
        oneShots[oneShotCount++] = new OneShot { Owner = owner, Clip = clip, VolumeScale = volumeScale };
    }

    /// <summary>Fades out, over the next block, what a source was playing when it was stopped, paused or cut off.</summary>
    internal void StartTail(AudioSource s)
    {
        if (!s.playing || s.paused || s.Clip == null || !s.hasLastGain) return;
        if (s.lastLeft == 0f && s.lastRight == 0f) return;
        if (oneShotCount == maxOneShots) RemoveOneShotAt(0);
        oneShots[oneShotCount++] = new OneShot
        {
            Clip = s.Clip, Position = s.position, LastLeft = s.lastLeft, LastRight = s.lastRight, HasLastGain = true,
            TailPitch = s.Pitch, TailLoops = s.Loop, TailBus = s.Bus,
        };
    }

    internal void StopOneShots(AudioSource owner)
    {
        for (int i = oneShotCount - 1; i >= 0; i--)
            if (ReferenceEquals(oneShots[i].Owner, owner)) RemoveOneShotAt(i);
    }

    // Keeps the pool in start order, so that a full pool replaces the oldest voice.
    void RemoveOneShotAt(int index)
    {
        Array.Copy(oneShots, index + 1, oneShots, index, oneShotCount - index - 1);
        oneShots[--oneShotCount] = default;
    }
}
