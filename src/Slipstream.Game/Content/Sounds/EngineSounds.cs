namespace Slipstream.Game.Content.Sounds;

/// <summary>
/// Engine loops: a train of combustion pulses, each a decaying ring of the exhaust's resonance with a puff of
/// noise, rendered round a circular buffer so the loop has no seam. The game pitches them by rpm, so each is
/// made at the low end of its range.
/// </summary>
internal static class EngineSounds
{
    /// <summary>How one engine sounds.</summary>
    internal readonly record struct EngineVoice(
        float FiringHz,        // combustion pulses per second at pitch 1
        float ResonanceHz,     // the pipe's ring inside each pulse
        float RingPeriods,     // how many firing periods a pulse rings for
        float Overtone,        // level of a second, slightly inharmonic ring
        float Body,            // level of a steady sine at the firing rate (the low hum)
        float Breath,          // level of the noise puff in each pulse
        float Jitter,          // pulse-to-pulse level spread, 0..1
        float LowpassHz,
        float Drive,
        float Uneven,          // how far every second pulse comes late, in periods (a twin's lilt); 0 is even
        uint Seed);

    public static readonly EngineVoice BikeIdle = new(27f, 95f, 0.9f, 0.35f, 0.12f, 0.6f, 0.4f, 1600f, 1.8f, 0.18f, 11);
    public static readonly EngineVoice BikeLow = new(44f, 150f, 0.8f, 0.45f, 0.1f, 0.7f, 0.3f, 2400f, 2.2f, 0.12f, 12);
    public static readonly EngineVoice BikeHigh = new(52f, 230f, 0.7f, 0.6f, 0.08f, 0.65f, 0.22f, 3500f, 2.6f, 0.08f, 13);
    public static readonly EngineVoice Car = new(38f, 120f, 1.0f, 0.3f, 0.18f, 0.5f, 0.2f, 1700f, 1.6f, 0f, 21);
    public static readonly EngineVoice CarBoost = new(58f, 210f, 0.8f, 0.55f, 0.12f, 0.8f, 0.18f, 4000f, 2.5f, 0f, 22);

    /// <summary>A seamless loop of about <paramref name="seconds"/>, a whole number of firings long.</summary>
    public static float[] Loop(EngineVoice v, float seconds, float whineHz = 0f)
    {
        int firings = Math.Max(1, (int)MathF.Round(seconds * v.FiringHz));
        int length = (int)MathF.Round(firings * Dsp.Rate / v.FiringHz);
        double period = length / (double)firings;
        var buffer = Dsp.Zeroed(length);
        var noise = new Noise(v.Seed);

        int ringFrames = (int)(period * v.RingPeriods * 3);
        float tau = (float)(period * v.RingPeriods) / 2.2f;   // frames for the ring to fall by e
        float w1 = Dsp.TwoPi * v.ResonanceHz / Dsp.Rate, w2 = Dsp.TwoPi * v.ResonanceHz * 2.07f / Dsp.Rate;
        for (int k = 0; k < firings; k++)
        {
            // No two combustions are alike: level, ring pitch and ring length all wander a little.
            float level = 1f + v.Jitter * noise.Next();
            float ringScale = 1f + 0.08f * noise.Next();
            float decay = tau * (1f + 0.25f * noise.Next());
            int start = (int)Math.Round((k + (k % 2 == 1 ? v.Uneven : 0f)) * period);
            var puff = new OnePole(v.ResonanceHz * 8f);
            for (int j = 0; j < ringFrames; j++)
            {
                float env = MathF.Exp(-j / decay);
                float ring = MathF.Sin(w1 * ringScale * j) + v.Overtone * MathF.Sin(w2 * ringScale * j);
                float breath = v.Breath * puff.Low(noise.Next()) * MathF.Exp(-j / (decay * 0.6f)) * 3f;
                buffer[(start + j) % length] += level * env * (ring + breath);
            }
        }

        // The hum and an optional turbo whine are whole cycles over the loop, so they wrap cleanly too.
        float hum = Dsp.TwoPi * firings / length;
        int whineCycles = (int)MathF.Round(whineHz * length / Dsp.Rate);
        float whine = Dsp.TwoPi * whineCycles / length;
        for (int i = 0; i < length; i++)
        {
            buffer[i] += v.Body * 2f * MathF.Sin(hum * i);
            if (whineCycles > 0) buffer[i] += 0.05f * MathF.Sin(whine * i + 0.8f * MathF.Sin(hum * i * 0.25f));
        }

        // Filter round the circle twice so the filter's state at the seam matches; keep the second pass.
        var low = new OnePole(v.LowpassHz);
        var low2 = new OnePole(v.LowpassHz * 1.5f);
        var dc = new OnePole(25f);
        var output = new float[length];
        for (int i = 0; i < 2 * length; i++)
        {
            float x = low2.Low(low.Low(buffer[i % length]));
            x = dc.High(x);
            if (i >= length) output[i - length] = x;
        }
        Dsp.Normalize(output, 1f);
        for (int i = 0; i < length; i++) output[i] = Dsp.Drive(output[i], v.Drive) * 0.8f;
        return output;
    }
}
