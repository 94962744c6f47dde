namespace Slipstream.Game.Content.Sounds;

/// <summary>The endless run's own signals: the "GO!" of the start countdown and the heavy-damage alarm.</summary>
public static class RunAlertSounds
{
    /// <summary>A bright two-note chime an octave above the countdown's tick, held a little: the start.</summary>
    public static float[] CountdownGo()
    {
        var d = Dsp.Buffer(0.6f);
        for (int i = 0; i < d.Length; i++)
        {
            float t = i / (float)Dsp.Rate;
            float body = MathF.Sin(Dsp.TwoPi * 1568f * t) + 0.5f * MathF.Sin(Dsp.TwoPi * 2093f * t) + 0.25f * MathF.Sin(Dsp.TwoPi * 3136f * t);
            d[i] = body * MathF.Exp(-t * 5f) * MathF.Min(1f, t * 400f);
        }
        return Dsp.FadeEdges(Dsp.Normalize(d, 0.7f), 0.001f, 0.05f);
    }

    /// <summary>Three falling two-tone beeps over about 1.2 s, the length of the damage warning's first half.</summary>
    public static float[] DamageAlarm()
    {
        var d = Dsp.Buffer(1.25f);
        const float beep = 0.18f, gap = 0.42f;
        for (int i = 0; i < d.Length; i++)
        {
            float t = i / (float)Dsp.Rate;
            int n = (int)(t / gap);
            float local = t - n * gap;
            if (n > 2 || local > beep * 2f) continue;
            // High then low within each beep; square-ish for urgency, softened by a few harmonics only.
            float hz = local < beep ? 880f : 660f;
            float s = MathF.Sin(Dsp.TwoPi * hz * t) + 0.33f * MathF.Sin(Dsp.TwoPi * 3f * hz * t) + 0.2f * MathF.Sin(Dsp.TwoPi * 5f * hz * t);
            float edge = MathF.Min(1f, MathF.Min(local, beep * 2f - local) * 200f);
            d[i] = s * edge * (1f - n * 0.15f);
        }
        return Dsp.FadeEdges(Dsp.Normalize(d, 0.6f), 0.001f, 0.02f);
    }
}
