namespace Slipstream.Game.Content.Sounds;

/// <summary>Rain and thunder for the stormy levels, and the air and road a rider hears at speed.</summary>
internal static class WeatherSounds
{
    /// <summary>Rushing air: band-limited noise that swells in slow gusts, as a seamless loop. Played faster, it sounds faster.</summary>
    public static float[] WindLoop()
    {
        int length = Dsp.Frames(4f), fade = Dsp.Frames(0.5f);
        var d = new float[length + fade];
        var noise = new Noise(211);
        var body = Biquad.BandPass(700f, 0.7f);
        var hiss = Biquad.HighPass(2500f, 0.7f);
        for (int i = 0; i < d.Length; i++)
        {
            float t = i / (float)Dsp.Rate;
            float gust = 0.75f + 0.25f * MathF.Sin(Dsp.TwoPi * 0.35f * t) * MathF.Sin(Dsp.TwoPi * 0.13f * t + 1f);
            float n = noise.Next();
            d[i] = (body.Process(n) + hiss.Process(n) * 0.25f) * gust;
        }
        return Dsp.Normalize(Dsp.CloseLoop(d, length), 0.5f);
    }

    /// <summary>Tyres rolling on tarmac: a low, grainy roar, as a seamless loop.</summary>
    public static float[] TyreLoop()
    {
        int length = Dsp.Frames(3f), fade = Dsp.Frames(0.3f);
        var d = new float[length + fade];
        var noise = new Noise(307);
        var roar = Biquad.LowPass(420f, 0.9f);
        var grain = Biquad.BandPass(1600f, 2f);
        for (int i = 0; i < d.Length; i++)
        {
            float n = noise.Next();
            d[i] = roar.Process(n) * 1.6f + grain.Process(noise.Next()) * 0.2f;
        }
        return Dsp.Normalize(Dsp.CloseLoop(d, length), 0.5f);
    }

    /// <summary>Steady rain: a wash of soft noise with drops pattering on top, as a seamless loop.</summary>
    public static float[] RainLoop()
    {
        int length = Dsp.Frames(4f), fade = Dsp.Frames(0.4f);
        var d = new float[length + fade];
        var noise = new Noise(111);
        var wash = Biquad.LowPass(5500f, 0.6f);
        var wash2 = new OnePole(600f);
        var drop = Biquad.BandPass(3000f, 6f);
        float dropEnv = 0f;
        for (int i = 0; i < d.Length; i++)
        {
            if (noise.Unit() < 0.004f)
            {
                dropEnv = 0.3f + noise.Unit();
                drop.SetBandPass(1800f + 4000f * noise.Unit(), 6f);
            }
            dropEnv *= 0.992f;
            float n = noise.Next();
            d[i] = wash.Process(n) - wash2.Low(n) * 0.7f + drop.Process(noise.Next()) * dropEnv * 3f;
        }
        return Dsp.Normalize(Dsp.CloseLoop(d, length), 0.5f);
    }

    /// <summary>A thunderclap: a sharp crack, then a long rumble that rolls in a few waves.</summary>
    public static float[] Thunder()
    {
        var d = Dsp.Buffer(5f);
        var noise = new Noise(121);
        var crack = Biquad.BandPass(1800f, 0.6f);
        var rumble = new OnePole(90f);
        var rumble2 = new OnePole(260f);
        var roll = new OnePole(3f);
        float brown = 0f;
        for (int i = 0; i < d.Length; i++)
        {
            float t = i / (float)Dsp.Rate;
            float crackEnv = t < 0.01f ? t * 100f : MathF.Exp(-(t - 0.01f) * 9f);
            brown = brown * 0.995f + noise.Next() * 0.1f;
            float waves = 0.6f + 0.4f * MathF.Sin(Dsp.TwoPi * 0.9f * t) + MathF.Abs(roll.Low(noise.Next())) * 12f;
            float rumbleEnv = MathF.Min(1f, t * 4f) * MathF.Exp(-t * 0.75f);
            d[i] = crack.Process(noise.Next()) * crackEnv * 5f + rumble2.Low(rumble.Low(brown)) * 16f * rumbleEnv * waves;
        }
        Dsp.Normalize(d, 1f);
        for (int i = 0; i < d.Length; i++) d[i] = Dsp.Drive(d[i], 1.5f);
        return Dsp.FadeEdges(Dsp.Normalize(d, 0.95f), 0.001f, 0.5f);
    }
}
