namespace Slipstream.Game.Content.Sounds;

/// <summary>
/// The small kit the sound synthesiser is built from: a seeded noise source, filters, envelopes and buffer tools.
/// Everything works on mono float buffers at <see cref="Rate"/> frames per second.
/// </summary>
internal static class Dsp
{
    public const int Rate = 44100;
    public const float TwoPi = MathF.PI * 2f;

    public static int Frames(float seconds) => (int)MathF.Round(seconds * Rate);

    public static float[] Buffer(float seconds) => Zeroed(Frames(seconds));

    /// <summary>
    /// A new buffer of <paramref name="frames"/> zeros to sum sounds into. Sums read before they write: the first read
    /// of a new large array's page maps the system's shared zero page, and the write after it swaps in a page of its own
    /// and makes every core the game's threads ran on drop the old mapping, page after page. Cleared first, each page
    /// is simply made, once (the music takes a fifth less time so, and a third of its system time).
    /// </summary>
    public static float[] Zeroed(int frames)
    {
        var buffer = new float[frames];
        Array.Clear(buffer);
        return buffer;
    }

    /// <summary>Midi note number to hertz (69 = A4 = 440 Hz).</summary>
    public static float Hz(float midiNote) => 440f * MathF.Pow(2f, (midiNote - 69f) / 12f);

    /// <summary>A band-limited-enough sawtooth for the synth's low notes: the naive ramp with a one-sample smoothing of its jump (PolyBLEP).</summary>
    public static float Saw(float phase, float increment)
    {
        float v = 2f * phase - 1f;
        return v - PolyBlep(phase, increment);
    }

    public static float Square(float phase, float increment)
    {
        float v = phase < 0.5f ? 1f : -1f;
        v += PolyBlep(phase, increment);
        float shifted = phase + 0.5f;
        if (shifted >= 1f) shifted -= 1f;
        return v - PolyBlep(shifted, increment);
    }

    static float PolyBlep(float t, float dt)
    {
        if (t < dt) { t /= dt; return t + t - t * t - 1f; }
        if (t > 1f - dt) { t = (t - 1f) / dt; return t * t + t + t + 1f; }
        return 0f;
    }

    /// <summary>Soft saturation that leaves small signals alone and rounds off peaks.</summary>
    public static float Drive(float x, float amount) => MathF.Tanh(x * amount) / MathF.Tanh(amount);

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>.</summary>
    public static float[] Normalize(float[] data, float peak)
    {
        float max = 0f;
        foreach (var v in data) max = MathF.Max(max, MathF.Abs(v));
        if (max < 1e-9f) return data;
        float g = peak / max;
        for (int i = 0; i < data.Length; i++) data[i] *= g;
        return data;
    }

    /// <summary>Short linear fades at both ends so a one-shot starts and stops without a click.</summary>
    public static float[] FadeEdges(float[] data, float inSeconds = 0.002f, float outSeconds = 0.01f)
    {
        int fi = Math.Min(Frames(inSeconds), data.Length / 2), fo = Math.Min(Frames(outSeconds), data.Length / 2);
        for (int i = 0; i < fi; i++) data[i] *= i / (float)fi;
        for (int i = 0; i < fo; i++) data[data.Length - 1 - i] *= i / (float)fo;
        return data;
    }

    /// <summary>
    /// Turns a render of <c>loopFrames + fadeFrames</c> into a seamless loop of <paramref name="loopFrames"/>: the
    /// extra tail is cross-faded into the head, so the end runs straight on into the start.
    /// </summary>
    public static float[] CloseLoop(float[] render, int loopFrames)
    {
        int fade = render.Length - loopFrames;
        if (fade <= 0) throw new ArgumentException("The render needs a tail past the loop to fade from.", nameof(render));
        var loop = new float[loopFrames];
        Array.Copy(render, loop, loopFrames);
        for (int i = 0; i < fade && i < loopFrames; i++)
        {
            float w = i / (float)fade;  // 0 at the loop start: all tail; 1 at the fade's end: all head
            loop[i] = render[loopFrames + i] * (1f - w) + render[i] * w;
        }
        return loop;
    }
}

/// <summary>Seeded white noise (xorshift), so every start-up synthesises the same sounds.</summary>
internal struct Noise
{
    uint state;

    public Noise(uint seed) => state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>Uniform in [-1, 1).</summary>
    public float Next()
    {
        uint x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return (x >> 8) * (2f / 16777216f) - 1f;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Unit() => (Next() + 1f) * 0.5f;
}

/// <summary>One-pole low-pass (and, by subtraction, high-pass): cheap smoothing for noise and tone shaping.</summary>
internal struct OnePole
{
    float a, y;

    public OnePole(float cutoffHz) { a = Coefficient(cutoffHz); y = 0f; }

    public void SetCutoff(float cutoffHz) => a = Coefficient(cutoffHz);

    static float Coefficient(float hz) => 1f - MathF.Exp(-Dsp.TwoPi * Math.Clamp(hz, 1f, Dsp.Rate * 0.45f) / Dsp.Rate);

    public float Low(float x) => y += a * (x - y);

    public float High(float x) => x - Low(x);
}

/// <summary>A two-pole resonant filter (the usual cookbook biquad) for band-pass sweeps and low-pass with resonance.</summary>
internal struct Biquad
{
    float b0, b1, b2, a1, a2, x1, x2, y1, y2;

    public static Biquad BandPass(float hz, float q) { var f = new Biquad(); f.SetBandPass(hz, q); return f; }
    public static Biquad LowPass(float hz, float q) { var f = new Biquad(); f.SetLowPass(hz, q); return f; }
    public static Biquad HighPass(float hz, float q) { var f = new Biquad(); f.SetHighPass(hz, q); return f; }

    public void SetBandPass(float hz, float q)
    {
        Prepare(hz, q, out float cos, out float alpha, out float a0);
        Set(alpha / a0, 0f, -alpha / a0, -2f * cos / a0, (1f - alpha) / a0);
    }

    public void SetLowPass(float hz, float q)
    {
        Prepare(hz, q, out float cos, out float alpha, out float a0);
        float b = (1f - cos) / 2f / a0;
        Set(b, 2f * b, b, -2f * cos / a0, (1f - alpha) / a0);
    }

    public void SetHighPass(float hz, float q)
    {
        Prepare(hz, q, out float cos, out float alpha, out float a0);
        float b = (1f + cos) / 2f / a0;
        Set(b, -2f * b, b, -2f * cos / a0, (1f - alpha) / a0);
    }

    static void Prepare(float hz, float q, out float cos, out float alpha, out float a0)
    {
        float w = Dsp.TwoPi * Math.Clamp(hz, 10f, Dsp.Rate * 0.45f) / Dsp.Rate;
        cos = MathF.Cos(w);
        alpha = MathF.Sin(w) / (2f * MathF.Max(q, 0.05f));
        a0 = 1f + alpha;
    }

    void Set(float nb0, float nb1, float nb2, float na1, float na2)
    {
        b0 = nb0; b1 = nb1; b2 = nb2; a1 = na1; a2 = na2;
    }

    public float Process(float x)
    {
        float y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        x2 = x1; x1 = x;
        y2 = y1; y1 = y;
        return y;
    }
}
