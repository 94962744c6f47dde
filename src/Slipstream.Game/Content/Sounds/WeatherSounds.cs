namespace Slipstream.Game.Content.Sounds;

/// <summary>Rain and thunder for the stormy levels.</summary>
internal static class WeatherSounds
{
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
