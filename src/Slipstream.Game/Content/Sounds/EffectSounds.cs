namespace Slipstream.Game.Content.Sounds;

/// <summary>The short sounds: interface clicks and chimes, hits, pickups, whooshes and the level-end stings.</summary>
internal static class EffectSounds
{
    /// <summary>A crisp interface tick: a bright ping over a click of noise, 40 ms.</summary>
    public static float[] Click(float pitchHz = 1850f, float seconds = 0.04f)
    {
        var d = Dsp.Buffer(seconds);
        var noise = new Noise(31);
        var hp = new OnePole(3000f);
        for (int i = 0; i < d.Length; i++)
        {
            float t = i / (float)Dsp.Rate;
            float ping = MathF.Sin(Dsp.TwoPi * pitchHz * t) * MathF.Exp(-t * 90f);
            float body = MathF.Sin(Dsp.TwoPi * pitchHz * 0.5f * t) * MathF.Exp(-t * 60f) * 0.4f;
            float tick = hp.High(noise.Next()) * MathF.Exp(-t * 900f);
            d[i] = ping * 0.6f + body + tick * 0.7f;
        }
        return Dsp.FadeEdges(Dsp.Normalize(d, 0.7f), 0.0005f, 0.005f);
    }

    /// <summary>A bell tone by frequency modulation; <paramref name="ratio"/> sets how metallic it is.</summary>
    static void Bell(float[] d, float startSeconds, float hz, float seconds, float level, float ratio = 3.5f, float index = 2.5f)
    {
        int start = Dsp.Frames(startSeconds), n = Math.Min(Dsp.Frames(seconds), d.Length - start);
        int tail = Dsp.Frames(0.02f);   // the last 20 ms taper to zero, so a note that ends still ringing does not click
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Dsp.Rate;
            float env = MathF.Exp(-t * 4.5f / seconds) * MathF.Min(1f, t * 400f) * MathF.Min(1f, (n - i) / (float)tail);
            float mod = index * MathF.Exp(-t * 8f / seconds) * MathF.Sin(Dsp.TwoPi * hz * ratio * t);
            d[start + i] += level * env * (MathF.Sin(Dsp.TwoPi * hz * t + mod) + 0.25f * MathF.Sin(Dsp.TwoPi * hz * 2f * t));
        }
    }

    /// <summary>Two rising bell notes with a sparkle on top.</summary>
    public static float[] Upgrade()
    {
        var d = Dsp.Buffer(1.1f);
        Bell(d, 0.00f, Dsp.Hz(76), 0.7f, 0.6f);          // E5
        Bell(d, 0.09f, Dsp.Hz(83), 0.9f, 0.6f);          // B5
        Bell(d, 0.18f, Dsp.Hz(88), 0.9f, 0.45f, 2f, 1.2f); // E6
        return Dsp.FadeEdges(Dsp.Normalize(d, 0.8f));
    }

    /// <summary>The pickup: a short note and a higher one that rings, square-ish and bright.</summary>
    public static float[] Coin()
    {
        var d = Dsp.Buffer(0.45f);
        float phase = 0f;
        for (int i = 0; i < d.Length; i++)
        {
            float t = i / (float)Dsp.Rate;
            float hz = t < 0.075f ? Dsp.Hz(83) : Dsp.Hz(88);
            float inc = hz / Dsp.Rate;
            phase += inc;
            if (phase >= 1f) phase -= 1f;
            float env = t < 0.075f ? 1f : MathF.Exp(-(t - 0.075f) * 9f);
            d[i] = (0.55f * Dsp.Square(phase, inc) + 0.45f * MathF.Sin(Dsp.TwoPi * phase)) * env;
        }
        var lp = new OnePole(7000f);
        for (int i = 0; i < d.Length; i++) d[i] = lp.Low(d[i]);
        return Dsp.FadeEdges(Dsp.Normalize(d, 0.6f));
    }

    /// <summary>A metal impact: a thump, a burst of crunch and a few inharmonic rings that die fast.</summary>
    public static float[] Hit(uint seed = 41, float seconds = 0.6f, float weight = 1f)
    {
        var d = Dsp.Buffer(seconds);
        var noise = new Noise(seed);
        var crunch = Biquad.BandPass(1400f, 0.8f);
        float[] partials = { 187f, 433f, 781f, 1237f, 1903f, 2711f };
        for (int i = 0; i < d.Length; i++)
        {
            float t = i / (float)Dsp.Rate;
            float thump = MathF.Sin(Dsp.TwoPi * (55f + 90f * MathF.Exp(-t * 30f)) * t) * MathF.Exp(-t * 14f / weight);
            float burst = crunch.Process(noise.Next()) * MathF.Exp(-t * 22f / weight) * 2.2f;
            float ring = 0f;
            for (int p = 0; p < partials.Length; p++)
                ring += MathF.Sin(Dsp.TwoPi * partials[p] * t + p) * MathF.Exp(-t * (9f + 5f * p) / weight) / (1f + p * 0.6f);
            d[i] = thump * 0.9f + burst + ring * 0.35f;
        }
        Dsp.Normalize(d, 1f);
        for (int i = 0; i < d.Length; i++) d[i] = Dsp.Drive(d[i], 1.8f);
        return Dsp.FadeEdges(Dsp.Normalize(d, 0.9f), 0.0005f, 0.05f);
    }

    /// <summary>The bike going down: a heavy hit, a second bounce and metal scraping along the tarmac.</summary>
    public static float[] Crash()
    {
        var d = Dsp.Buffer(1.6f);
        var first = Hit(43, 0.8f, 1.4f);
        var second = Hit(47, 0.6f, 0.9f);
        for (int i = 0; i < first.Length; i++) d[i] += first[i];
        int at = Dsp.Frames(0.28f);
        for (int i = 0; i < second.Length && at + i < d.Length; i++) d[at + i] += second[i] * 0.6f;
        var noise = new Noise(53);
        var scrape = Biquad.BandPass(2600f, 1.5f);
        var grit = new OnePole(40f);
        for (int i = 0; i < d.Length; i++)
        {
            float t = i / (float)Dsp.Rate;
            float env = t < 0.15f ? 0f : MathF.Min(1f, (t - 0.15f) * 6f) * MathF.Exp(-(t - 0.15f) * 2.2f);
            float chatter = 0.6f + 0.4f * MathF.Abs(grit.Low(noise.Next()) * 8f);
            d[i] += scrape.Process(noise.Next()) * env * chatter * 0.9f;
        }
        return Dsp.FadeEdges(Dsp.Normalize(d, 0.9f), 0.0005f, 0.1f);
    }

    /// <summary>Air torn past at speed: noise through a band that sweeps up and back down as the car passes.</summary>
    public static float[] Whoosh(float seconds, float lowHz, float highHz, float peakAt, uint seed)
    {
        var d = Dsp.Buffer(seconds);
        var noise = new Noise(seed);
        var band = Biquad.BandPass(lowHz, 1.2f);
        var body = new OnePole(300f);
        for (int i = 0; i < d.Length; i++)
        {
            float x = i / (float)d.Length;
            float rise = x < peakAt ? x / peakAt : 1f - (x - peakAt) / (1f - peakAt);
            float env = rise * rise * (3f - 2f * rise);
            if ((i & 15) == 0) band.SetBandPass(lowHz + (highHz - lowHz) * env, 1.2f);
            float n = noise.Next();
            d[i] = (band.Process(n) * 2.5f + body.Low(n) * 0.8f) * env;
        }
        return Dsp.FadeEdges(Dsp.Normalize(d, 0.8f));
    }

    /// <summary>The boost kicking in: a rising roar that opens up, with a low rumble under it.</summary>
    public static float[] BoostWhoosh()
    {
        var d = Whoosh(1.2f, 250f, 3800f, 0.35f, 61);
        for (int i = 0; i < d.Length; i++)
        {
            float t = i / (float)Dsp.Rate;
            d[i] += 0.35f * MathF.Sin(Dsp.TwoPi * (48f + 30f * t) * t) * MathF.Exp(-t * 2.5f) * MathF.Min(1f, t * 30f);
        }
        return Dsp.FadeEdges(Dsp.Normalize(d, 0.85f));
    }

    /// <summary>The nitro's steady hiss and roar, as a seamless loop.</summary>
    public static float[] NitroLoop() => NoiseLoop(2f, 71, (ref Noise n, ref Biquad a, ref OnePole b) =>
        a.Process(n.Next()) * 1.8f + b.Low(n.Next()) * 1.2f, Biquad.BandPass(2800f, 0.9f), new OnePole(180f), 0.7f);

    /// <summary>Tyres sliding: a squeal that wavers over scrubbing noise, as a seamless loop.</summary>
    public static float[] SkidLoop()
    {
        int length = Dsp.Frames(1.5f), fade = Dsp.Frames(0.2f);
        var d = new float[length + fade];
        var noise = new Noise(81);
        var band = Biquad.BandPass(1300f, 4f);
        var wobble = new OnePole(6f);
        float phase = 0f;
        for (int i = 0; i < d.Length; i++)
        {
            float drift = wobble.Low(noise.Next()) * 60f;
            float hz = 980f + 140f * drift;
            phase += hz / Dsp.Rate;
            if (phase >= 1f) phase -= 1f;
            float squeal = MathF.Sin(Dsp.TwoPi * phase) + 0.3f * MathF.Sin(Dsp.TwoPi * 2f * phase);
            d[i] = squeal * 0.45f + band.Process(noise.Next()) * 1.5f;
        }
        return Dsp.Normalize(Dsp.CloseLoop(d, length), 0.7f);
    }

    /// <summary>Tyres rolling on dirt: a low rumble with grains of gravel, as a seamless loop.</summary>
    public static float[] GravelLoop()
    {
        int length = Dsp.Frames(2f), fade = Dsp.Frames(0.25f);
        var d = new float[length + fade];
        var noise = new Noise(91);
        var rumble = new OnePole(160f);
        var grains = Biquad.BandPass(2200f, 1.5f);
        float grainEnv = 0f;
        for (int i = 0; i < d.Length; i++)
        {
            if (noise.Unit() < 0.0025f) grainEnv = 0.5f + noise.Unit();
            grainEnv *= 0.995f;
            d[i] = rumble.Low(noise.Next()) * 3f + grains.Process(noise.Next()) * grainEnv;
        }
        return Dsp.Normalize(Dsp.CloseLoop(d, length), 0.6f);
    }

    /// <summary>A gear change: a mechanical clunk and a short drop in the whine.</summary>
    public static float[] GearShift()
    {
        var d = Dsp.Buffer(0.22f);
        var noise = new Noise(101);
        var band = Biquad.BandPass(900f, 2f);
        for (int i = 0; i < d.Length; i++)
        {
            float t = i / (float)Dsp.Rate;
            float clunk = MathF.Sin(Dsp.TwoPi * 140f * t) * MathF.Exp(-t * 45f);
            float click = band.Process(noise.Next()) * MathF.Exp(-t * 120f) * 2f;
            d[i] = clunk + click;
        }
        return Dsp.FadeEdges(Dsp.Normalize(d, 0.6f));
    }

    /// <summary>A car horn: two detuned square tones a third apart through a small speaker's band.</summary>
    public static float[] Horn()
    {
        var d = Dsp.Buffer(0.75f);
        float p1 = 0f, p2 = 0f;
        var band = Biquad.BandPass(900f, 0.7f);
        var hp = new OnePole(250f);
        var soften = new OnePole(3200f);   // the drive's upper harmonics buzz; a small horn speaker would not carry them
        for (int i = 0; i < d.Length; i++)
        {
            float t = i / (float)Dsp.Rate;
            float i1 = 415f / Dsp.Rate, i2 = 523f / Dsp.Rate;
            p1 += i1; if (p1 >= 1f) p1 -= 1f;
            p2 += i2; if (p2 >= 1f) p2 -= 1f;
            float env = MathF.Min(1f, t * 60f) * MathF.Min(1f, (0.75f - t) * 25f);
            float x = Dsp.Square(p1, i1) + Dsp.Square(p2, i2);
            d[i] = soften.Low(Dsp.Drive(band.Process(hp.High(x)) * 2f, 2f)) * env;
        }
        return Dsp.FadeEdges(Dsp.Normalize(d, 0.75f));
    }

    /// <summary>A countdown beat: a short, round blip.</summary>
    public static float[] CountdownTick()
    {
        var d = Dsp.Buffer(0.16f);
        for (int i = 0; i < d.Length; i++)
        {
            float t = i / (float)Dsp.Rate;
            d[i] = (MathF.Sin(Dsp.TwoPi * 1046.5f * t) + 0.3f * MathF.Sin(Dsp.TwoPi * 2093f * t)) * MathF.Exp(-t * 28f);
        }
        return Dsp.FadeEdges(Dsp.Normalize(d, 0.7f), 0.001f, 0.01f);
    }

    /// <summary>"No": two short, low, buzzy notes falling a fourth, 0.3 s.</summary>
    public static float[] Refusal()
    {
        var d = Dsp.Buffer(0.3f);
        for (int i = 0; i < d.Length; i++)
        {
            float t = i / (float)Dsp.Rate;
            bool second = t >= 0.14f;
            float hz = second ? 220f : 293.7f;
            float local = second ? t - 0.14f : t;
            // A square-ish tone (odd harmonics) reads as a buzzer rather than a chime.
            float w = MathF.Sin(Dsp.TwoPi * hz * local) + MathF.Sin(Dsp.TwoPi * 3f * hz * local) / 3f + MathF.Sin(Dsp.TwoPi * 5f * hz * local) / 5f;
            float env = MathF.Min(1f, local * 300f) * MathF.Exp(-local * 9f) * (local < 0.13f || second ? 1f : 0f);
            d[i] = w * env;
        }
        return Dsp.FadeEdges(Dsp.Normalize(d, 0.6f), 0.001f, 0.01f);
    }

    /// <summary>Plucked synth note with a soft filter sweep, for the stings.</summary>
    static void Pluck(float[] d, float startSeconds, float midi, float seconds, float level)
    {
        int start = Dsp.Frames(startSeconds), n = Math.Min(Dsp.Frames(seconds), d.Length - start);
        float hz = Dsp.Hz(midi), inc = hz / Dsp.Rate;
        float pa = 0f, pb = 0.37f;
        int tail = Dsp.Frames(0.02f);
        var lp = new OnePole(6000f);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Dsp.Rate;
            pa += inc; if (pa >= 1f) pa -= 1f;
            pb += inc * 1.006f; if (pb >= 1f) pb -= 1f;
            if ((i & 31) == 0) lp.SetCutoff(600f + 5000f * MathF.Exp(-t * 6f));
            float env = MathF.Min(1f, t * 300f) * MathF.Exp(-t * 3f / seconds) * MathF.Min(1f, (n - i) / (float)tail);
            d[start + i] += level * env * lp.Low(Dsp.Saw(pa, inc) + Dsp.Saw(pb, inc));
        }
    }

    /// <summary>The level-complete fanfare: a rising major arpeggio that lands on a bright chord.</summary>
    public static float[] LevelComplete()
    {
        var d = Dsp.Buffer(2.6f);
        float[] notes = { 72, 76, 79, 84 };   // C5 E5 G5 C6
        for (int k = 0; k < notes.Length; k++)
        {
            Pluck(d, k * 0.12f, notes[k], 0.5f, 0.35f);
            Bell(d, k * 0.12f, Dsp.Hz(notes[k] + 12), 0.4f, 0.15f, 2f, 1f);
        }
        foreach (var n in new float[] { 72, 76, 79, 84, 60 }) Pluck(d, 0.5f, n, 2.0f, 0.22f);
        Bell(d, 0.5f, Dsp.Hz(96), 1.8f, 0.2f, 2f, 1.5f);
        return Dsp.FadeEdges(Dsp.Normalize(d, 0.85f), 0.001f, 0.2f);
    }

    /// <summary>The level-fail sting: a slow fall of four notes ending on a low minor chord that wavers away.</summary>
    public static float[] LevelFail()
    {
        var d = Dsp.Buffer(2.6f);
        float[] notes = { 67, 66, 65, 64 };   // G4, F#4, F4, E4 sliding down
        for (int k = 0; k < notes.Length; k++) Pluck(d, k * 0.28f, notes[k], k == 3 ? 1.6f : 0.35f, 0.4f);
        foreach (var n in new float[] { 52, 55, 59 }) Pluck(d, 0.84f, n, 1.7f, 0.2f);   // E minor, low
        // A slow tremolo on the tail makes it sag.
        int from = Dsp.Frames(1.0f);
        for (int i = from; i < d.Length; i++) d[i] *= 0.8f + 0.2f * MathF.Sin(Dsp.TwoPi * 5f * (i - from) / Dsp.Rate);
        return Dsp.FadeEdges(Dsp.Normalize(d, 0.8f), 0.001f, 0.2f);
    }

    /// <summary>Silence, for the music channel's "off".</summary>
    public static float[] Silence() => Dsp.Buffer(0.5f);

    internal delegate float NoiseVoice(ref Noise noise, ref Biquad a, ref OnePole b);

    /// <summary>A loop of filtered noise, rendered a little long and closed with a cross-fade.</summary>
    internal static float[] NoiseLoop(float seconds, uint seed, NoiseVoice voice, Biquad a, OnePole b, float peak)
    {
        int length = Dsp.Frames(seconds), fade = Dsp.Frames(0.25f);
        var d = new float[length + fade];
        var noise = new Noise(seed);
        for (int i = 0; i < d.Length; i++) d[i] = voice(ref noise, ref a, ref b);
        return Dsp.Normalize(Dsp.CloseLoop(d, length), peak);
    }
}
