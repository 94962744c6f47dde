using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Slipstream.Engine.Audio;
using Slipstream.Engine.Core;
using static Raylib_cs.Raylib;

namespace Slipstream.Desktop;

/// <summary>
/// The mixer's output through one Raylib audio stream (44.1 kHz, 32-bit float, stereo), fed from the game thread:
/// each frame, every sub-buffer the device has finished with is refilled by the mixer. Null from
/// <see cref="TryOpen"/> when there is no sound device; the game then runs silently.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    // Frames per stream sub-buffer. Raylib double-buffers, so about 70 ms is queued: enough to ride out a slow
    // frame of the software renderer without a gap, short enough that a click still feels immediate.
    internal const int BufferFrames = 1536;

    // Raylib has one sound device per process; outputs share it and the last one closed closes the device.
    static readonly object deviceGate = new();
    static int deviceUsers;
    static bool deviceOpenedHere;

    readonly float[] buffer = new float[BufferFrames * 2];
    AudioStream stream;
    bool open;

    RaylibAudioOutput(AudioStream stream)
    {
        this.stream = stream;
        open = true;
    }

    /// <summary>The raylib stream the frames go to (tests attach a processor to it to see what the device reads).</summary>
    internal AudioStream Stream => stream;

    /// <summary>Total frames handed to the device so far.</summary>
    public long FramesSubmitted { get; private set; }

    /// <summary>Opens the default sound device and a stream on it; null (after one "AUDIO:" log line) when there is none.</summary>
    public static RaylibAudioOutput? TryOpen()
    {
        // Opening the device reports its own progress and, with no sound card, a page of ALSA complaints; the game
        // says what happened in one line of its own instead. Raylib's log is left at warnings afterwards.
        lock (deviceGate)
        {
            SilenceAlsa();
            SetTraceLogLevel(TraceLogLevel.None);
            try
            {
                if (!IsAudioDeviceReady())
                {
                    InitAudioDevice();
                    deviceOpenedHere = IsAudioDeviceReady();
                }
                if (!IsAudioDeviceReady())
                {
                    Log.Warning("AUDIO: no sound device; the game runs without sound");
                    return null;
                }
                SetAudioStreamBufferSizeDefault(BufferFrames);
                var stream = LoadAudioStream(AudioSystem.SampleRate, 32, 2);
                if (!IsAudioStreamValid(stream))
                {
                    CloseDeviceIfUnused();
                    Log.Warning("AUDIO: the sound device refused a 44.1 kHz stereo stream; the game runs without sound");
                    return null;
                }
                PlayAudioStream(stream);
                deviceUsers++;
                Log.Info("AUDIO: playing through the default sound device at 44100 Hz stereo");
                return new RaylibAudioOutput(stream);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
            {
                Log.Warning($"AUDIO: the sound library could not be loaded ({e.Message}); the game runs without sound");
                return null;
            }
            finally
            {
                SetTraceLogLevel(TraceLogLevel.Warning);
            }
        }
    }

    static void CloseDeviceIfUnused()
    {
        if (deviceUsers > 0 || !deviceOpenedHere) return;
        if (IsAudioDeviceReady()) CloseAudioDevice();
        deviceOpenedHere = false;
    }

    // ALSA prints its errors straight to standard error unless given a handler; ours drops them.
    static void SilenceAlsa()
    {
        try { snd_lib_error_set_handler(&IgnoreAlsaError); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [DllImport("libasound.so.2")]
    static extern int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);

    // The real handler is variadic; the fixed arguments arrive in the same registers and the rest are ignored.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void IgnoreAlsaError(nint file, int line, nint function, int error, nint format) { }

    public void Update(AudioSystem mixer)
    {
        if (!open) return;
        // Never more than the two sub-buffers raylib keeps, even if it keeps answering "processed".
        for (int i = 0; i < 2 && IsAudioStreamProcessed(stream); i++)
        {
            mixer.Render(buffer);
            fixed (float* p = buffer) UpdateAudioStream(stream, p, BufferFrames);
            FramesSubmitted += BufferFrames;
        }
    }

    public void Dispose()
    {
        if (!open) return;
        open = false;
        lock (deviceGate)
        {
            StopAudioStream(stream);
            UnloadAudioStream(stream);
            // The device itself stays open for the rest of the process: closing and reopening it for every window
            // (the window tests do) now and then crashed the sound backend's thread.
            deviceUsers--;
        }
    }
}
