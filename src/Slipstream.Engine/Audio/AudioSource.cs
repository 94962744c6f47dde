using Slipstream.Engine.Core;

namespace Slipstream.Engine.Audio;

/// <summary>
/// Plays a clip through the host's mixer. Playback runs on real time (pausing the game's time scale does not pause
/// sound). Disabling the source stops it; enabling it with <see cref="PlayOnAwake"/> set starts its clip again.
/// </summary>
public sealed class AudioSource : Component
{
    AudioClip? clip;
    float volume = 1f, pitch = 1f, spatialBlend, minDistance = 1f, maxDistance = 500f;

    // Mixer state, touched only on the game thread.
    internal int mixerSlot = -1;
    internal double position;   // frames into the clip, fractional
    internal bool playing, paused;
    internal float lastLeft, lastRight;   // gains at the end of the last rendered block, for click-free ramps
    internal bool hasLastGain;
    double startAt;             // where the next Play starts, set by seeking while stopped

    /// <summary>The clip <see cref="Play"/> starts. Changing it stops the source.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            Mixer?.StartTail(this);
            clip = value;
            playing = paused = false;
            position = 0;
            startAt = 0;
        }
    }

    /// <summary>Gain, clamped to 0..1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : GameMath.Clamp01(value);
    }

    /// <summary>Playback rate: 2 plays twice as fast and an octave higher. Clamped to 0..16; 0 holds the sound still.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsNaN(value) ? 1f : GameMath.Clamp(value, 0f, 16f);
    }

    /// <summary>The bus this source plays through: its volume and meter; effects unless set.</summary>
    public AudioBus Bus { get; set; }

    /// <summary>Starts again from the beginning when the clip ends.</summary>
    public bool Loop { get; set; }

    /// <summary>Plays the clip each time the source becomes enabled and active (off by default: sources wait for <see cref="Play"/>).</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Keeps playing, but silently.</summary>
    public bool Mute { get; set; }

    /// <summary>0 plays the same in both ears at any distance; 1 fades with distance from the listener and pans by direction.</summary>
    public float SpatialBlend
    {
        get => spatialBlend;
        set => spatialBlend = float.IsNaN(value) ? 0f : GameMath.Clamp01(value);
    }

    /// <summary>Metres within which a spatial source plays at full volume.</summary>
    public float MinDistance
    {
        get => minDistance;
        set => minDistance = MathF.Max(0.01f, value);
    }

    /// <summary>Metres beyond which a spatial source is silent; it fades out over the last fifth of the range.</summary>
    public float MaxDistance
    {
        get => maxDistance;
        set => maxDistance = MathF.Max(minDistance, value);
    }

    /// <summary>True from <see cref="Play"/> until the clip ends (never, when looping), <see cref="Stop"/> or <see cref="Pause"/>.</summary>
    public bool IsPlaying => playing && !paused;

    /// <summary>
    /// Playback position in seconds of the clip. Setting it seeks (clamped to the clip); set while stopped, it is
    /// where the next <see cref="Play"/> starts.
    /// </summary>
    public float Time
    {
        get => clip == null ? 0f : (float)((playing ? position : startAt) / clip.SampleRate);
        set
        {
            if (clip == null) return;
            double frame = Math.Clamp((double)value * clip.SampleRate, 0, clip.Frames - 1);
            if (playing) position = frame;
            else startAt = frame;
        }
    }

    /// <summary>
    /// Starts the clip from the beginning (or from where <see cref="Time"/> was set while stopped); what was playing
    /// on this source is cut off, with a fade of a few milliseconds rather than a click.
    /// </summary>
    public void Play()
    {
        if (clip == null || !IsActiveAndEnabled) return;
        Mixer?.StartTail(this);
        Mixer?.ClipStarted?.Invoke(clip);
        position = startAt;
        startAt = 0;
        playing = true;
        paused = false;
        hasLastGain = false;
    }

    /// <summary>Stops the clip (fading over a few milliseconds) and every one-shot of this source; the next <see cref="Play"/> starts from the beginning.</summary>
    public void Stop()
    {
        Mixer?.StartTail(this);
        playing = paused = false;
        position = 0;
        startAt = 0;
        Mixer?.StopOneShots(this);
    }

    /// <summary>Holds the clip where it is; <see cref="UnPause"/> goes on from there.</summary>
    public void Pause()
    {
        if (!playing || paused) return;
        Mixer?.StartTail(this);
        paused = true;
        hasLastGain = false;
    }

    /// <summary>Goes on from where <see cref="Pause"/> held the clip, fading in over a few milliseconds.</summary>
    public void UnPause()
    {
        if (!paused) return;
        paused = false;
        lastLeft = lastRight = 0f;
        hasLastGain = true;
    }

    /// <summary>Plays a clip once over whatever this source plays, with this source's volume, pitch and position.</summary>
    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(oneShot);
        if (!IsActiveAndEnabled) return;
        Mixer?.StartOneShot(this, oneShot, GameMath.Clamp01(volumeScale));
        Mixer?.ClipStarted?.Invoke(oneShot);
    }

    AudioSystem? Mixer => GameObject?.Scene?.Host.Audio;

    protected override void OnEnable()
    {
        Mixer?.AddSource(this);
        if (PlayOnAwake) Play();
    }

    protected override void OnDisable()
    {
        Stop();
        Mixer?.RemoveSource(this);
    }
}
