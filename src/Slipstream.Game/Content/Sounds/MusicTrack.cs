namespace Slipstream.Game.Content.Sounds;

/// <summary>
/// The game's music: sixteen bars of driving synth-pop in A minor at 120 beats a minute (32 s), stereo, looping
/// seamlessly. A verse of eight bars (bass, pad, drums and an arpeggio, then a lead hook) and a chorus of eight (a
/// half-time breakdown that builds back to full drums under a higher hook, with a fill into the top). Every note is
/// rendered round circular buffers, so tails and echoes that pass the end come back in at the start.
/// </summary>
internal sealed class MusicTrack
{
    const float bpm = 120f;
    const int bars = 16;
    const float beatSeconds = 60f / bpm;

    readonly int length;
    readonly Layer main, padLayer, arpLayer;   // parts render side by side into their own layers, summed at the end
    readonly float[] duck;   // the pumping of bass and pad under each kick, 0..1

    sealed class Layer
    {
        public readonly float[] Left, Right;
        public Layer(int length)
        {
            Left = Dsp.Zeroed(length);
            Right = Dsp.Zeroed(length);
        }
    }

    // Chords per bar as midi notes (root first): Am F C G | Am F G E || F G Em Am | F G E E.
    static readonly int[][] chords =
    {
        new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 48, 52, 55 }, new[] { 55, 59, 62 },
        new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 55, 59, 62 }, new[] { 52, 56, 59 },
        new[] { 53, 57, 60 }, new[] { 55, 59, 62 }, new[] { 52, 55, 59 }, new[] { 57, 60, 64 },
        new[] { 53, 57, 60 }, new[] { 55, 59, 62 }, new[] { 52, 56, 59 }, new[] { 52, 56, 59 },
    };
    static readonly int[] bassRoots = { 45, 41, 48, 43, 45, 41, 43, 40, 41, 43, 40, 45, 41, 43, 40, 40 };

    // The hooks of bars 5–8 and 9–16: (bar, beat, midi note, length in beats).
    static readonly (int bar, float beat, int note, float beats)[] hook =
    {
        (4, 0f, 76, 1f), (4, 1f, 74, 0.5f), (4, 1.5f, 72, 0.5f), (4, 2f, 69, 1.5f), (4, 3.5f, 72, 0.5f),
        (5, 0f, 72, 1f), (5, 1f, 74, 0.5f), (5, 1.5f, 76, 1.5f), (5, 3f, 77, 1f),
        (6, 0f, 79, 1.5f), (6, 1.5f, 76, 0.5f), (6, 2f, 74, 1f), (6, 3f, 71, 1f),
        (7, 0f, 76, 2f), (7, 2f, 80, 1f), (7, 3f, 83, 1f),
        (8, 0f, 81, 1.5f), (8, 1.5f, 79, 0.5f), (8, 2f, 77, 1f), (8, 3f, 76, 1f),
        (9, 0f, 74, 1.5f), (9, 1.5f, 76, 0.5f), (9, 2f, 79, 2f),
        (10, 0f, 79, 1f), (10, 1f, 76, 1f), (10, 2f, 71, 1f), (10, 3f, 76, 1f),
        (11, 0f, 72, 2f), (11, 2f, 69, 2f),
        (12, 0f, 81, 1f), (12, 1f, 84, 1f), (12, 2f, 81, 1f), (12, 3f, 77, 1f),
        (13, 0f, 79, 1.5f), (13, 1.5f, 83, 0.5f), (13, 2f, 86, 2f),
        (14, 0f, 83, 1f), (14, 1f, 80, 1f), (14, 2f, 76, 1f), (14, 3f, 80, 1f),
        (15, 0f, 83, 3f),
    };

    MusicTrack()
    {
        length = Dsp.Frames(bars * 4 * beatSeconds);
        main = new Layer(length);
        padLayer = new Layer(length);
        arpLayer = new Layer(length);
        duck = new float[length];
    }

    /// <summary>
    /// A stretch of the loop, frames [Start, End). The tonal parts render in slices side by side, each note writing
    /// only the frames of its slice: a note that crosses into the next slice is computed by both (its filters need
    /// every frame before), and every frame still sums the same notes in the same order as a render in one go.
    /// </summary>
    readonly record struct Slice(int Start, int End);

    /// <summary>Slices per tonal part: the music is the longest sound to make, and the title menu plays it at once.</summary>
    const int slices = 4;

    Slice SliceOf(int index) => new(length * index / slices, length * (index + 1) / slices);

    /// <summary>Renders the track; interleaved stereo samples.</summary>
    public static float[] Render()
    {
        var m = new MusicTrack();
        // First: the kicks set the side-chain the other parts follow.
        Array.Fill(m.duck, 1f);
        Parallel.For(0, slices, k => m.Drums(m.SliceOf(k)));
        Parallel.For(0, 3 * slices, k =>
        {
            var slice = m.SliceOf(k % slices);
            switch (k / slices)
            {
                case 0: m.Pad(slice); break;
                case 1: m.Arpeggio(slice); break;
                default: m.Bass(slice); m.Hook(slice); break;
            }
        });
        return m.Mixdown();
    }

    static int At(int bar, float beat) => Dsp.Frames((bar * 4 + beat) * beatSeconds);

    void Add(Layer layer, int frame, float l, float r, Slice slice)
    {
        int i = frame % length;
        if (i < slice.Start || i >= slice.End) return;
        layer.Left[i] += l;
        layer.Right[i] += r;
    }

    /// <summary>Whether a note of <paramref name="frames"/> from <paramref name="start"/> (round the loop) writes into <paramref name="slice"/>.</summary>
    bool Touches(int start, int frames, Slice slice)
    {
        int a = start % length, end = a + frames;
        if (a < slice.End && Math.Min(end, length) > slice.Start) return true;
        return end > length && slice.Start < end - length;
    }

    // ---- Drums

    /// <summary>
    /// The drums of one slice. The hits draw on one noise generator in score order, so every slice plays the whole
    /// score: a hit outside the slice only moves the generator on by the draws it would have made.
    /// </summary>
    void Drums(Slice slice)
    {
        var noise = new Noise(201);
        for (int bar = 0; bar < bars; bar++)
        {
            bool breakdown = bar is >= 8 and < 12;   // half time: kick on 1 and 3, snare on 3
            for (int beat = 0; beat < 4; beat++)
            {
                if (!breakdown || beat % 2 == 0) Kick(At(bar, beat), slice);
                if (breakdown ? beat == 2 : beat is 1 or 3) Snare(At(bar, beat), ref noise, 1f, slice);
                Hat(At(bar, beat + 0.5f), ref noise, breakdown ? 0.3f : 0.5f, 0.05f, slice);
                if (bar is >= 4 and < 8 or >= 12)
                {
                    Hat(At(bar, beat + 0.25f), ref noise, 0.18f, 0.025f, slice);
                    Hat(At(bar, beat + 0.75f), ref noise, 0.18f, 0.025f, slice);
                }
            }
        }
        // Fills into the chorus and back to the top, and cymbals where each part comes in.
        for (int k = 0; k < 4; k++) Snare(At(7, 3f + k * 0.25f), ref noise, 0.45f + 0.15f * k, slice);
        for (int k = 0; k < 4; k++) Snare(At(11, 3f + k * 0.25f), ref noise, 0.4f + 0.15f * k, slice);
        for (int k = 0; k < 8; k++) Snare(At(15, 2f + k * 0.25f), ref noise, 0.35f + 0.09f * k, slice);
        Cymbal(At(4, 0f), ref noise, slice);
        Cymbal(At(8, 0f), ref noise, slice);
        Cymbal(At(12, 0f), ref noise, slice);
    }

    /// <summary>Moves <paramref name="noise"/> on by the <paramref name="draws"/> a hit outside the slice would have made.</summary>
    static void Skip(ref Noise noise, int draws)
    {
        for (int j = 0; j < draws; j++) noise.Next();
    }

    void Kick(int start, Slice slice)
    {
        int n = Dsp.Frames(0.35f);
        if (!Touches(start, n, slice)) return;
        float phase = 0f;
        for (int j = 0; j < n; j++)
        {
            float t = j / (float)Dsp.Rate;
            float hz = 45f + 110f * MathF.Exp(-t * 35f);
            phase += hz / Dsp.Rate;
            float v = MathF.Sin(Dsp.TwoPi * phase) * MathF.Exp(-t * 9f) + (j < 80 ? 0.3f * (1f - j / 80f) : 0f);
            v = Dsp.Drive(v, 1.5f) * 0.9f;
            Add(main, start + j, v, v, slice);
            // Side-chain: the pad and bass dip under the kick and swell back over about a quarter beat.
            int i = (start + j) % length;
            if (i >= slice.Start && i < slice.End) duck[i] = MathF.Min(duck[i], 1f - 0.55f * MathF.Exp(-t * 9f));
        }
    }

    void Snare(int start, ref Noise noise, float level, Slice slice)
    {
        int n = Dsp.Frames(0.22f);
        if (!Touches(start, n, slice))
        {
            Skip(ref noise, n);
            return;
        }
        var band = Biquad.BandPass(2000f, 0.7f);
        for (int j = 0; j < n; j++)
        {
            float t = j / (float)Dsp.Rate;
            float tone = MathF.Sin(Dsp.TwoPi * 190f * t) * MathF.Exp(-t * 30f);
            float rattle = band.Process(noise.Next()) * MathF.Exp(-t * 16f) * 2.2f;
            float v = (tone * 0.5f + rattle) * 0.45f * level;
            Add(main, start + j, v, v * 0.9f, slice);
        }
    }

    void Hat(int start, ref Noise noise, float level, float seconds, Slice slice)
    {
        int n = Dsp.Frames(seconds * 3f);
        if (!Touches(start, n, slice))
        {
            Skip(ref noise, n);
            return;
        }
        var hp = Biquad.HighPass(7500f, 0.7f);
        for (int j = 0; j < n; j++)
        {
            float t = j / (float)Dsp.Rate;
            float v = hp.Process(noise.Next()) * MathF.Exp(-t / seconds * 2.5f) * 0.22f * level;
            Add(main, start + j, v * 0.8f, v, slice);
        }
    }

    void Cymbal(int start, ref Noise noise, Slice slice)
    {
        int n = Dsp.Frames(2.5f);
        if (!Touches(start, n, slice))
        {
            Skip(ref noise, n);
            return;
        }
        var hp = Biquad.HighPass(5000f, 0.5f);
        for (int j = 0; j < n; j++)
        {
            float t = j / (float)Dsp.Rate;
            float v = hp.Process(noise.Next()) * MathF.Exp(-t * 1.8f) * 0.12f;
            Add(main, start + j, v, v, slice);
        }
    }

    // ---- Tonal parts

    void Bass(Slice slice)
    {
        for (int bar = 0; bar < bars; bar++)
        {
            for (int e = 0; e < 8; e++)
            {
                int note = bassRoots[bar] + (e == 7 ? 12 : 0);
                BassNote(At(bar, e * 0.5f), Dsp.Hz(note), 0.45f * beatSeconds, slice);
            }
        }
    }

    void BassNote(int start, float hz, float seconds, Slice slice)
    {
        int n = Dsp.Frames(seconds);
        if (!Touches(start, n, slice)) return;
        float inc = hz / Dsp.Rate, phase = 0f, sub = 0f;
        var lp = new OnePole(800f);
        var lp2 = new OnePole(1200f);
        for (int j = 0; j < n; j++)
        {
            float t = j / (float)Dsp.Rate;
            phase += inc; if (phase >= 1f) phase -= 1f;
            sub += inc * 0.5f; if (sub >= 1f) sub -= 1f;
            if ((j & 15) == 0) lp.SetCutoff(250f + 1400f * MathF.Exp(-t * 14f));
            float env = MathF.Min(1f, t * 500f) * MathF.Min(1f, (seconds - t) * 80f);
            float v = lp2.Low(lp.Low(Dsp.Saw(phase, inc))) + 0.5f * MathF.Sin(Dsp.TwoPi * sub);
            v = Dsp.Drive(v * env, 1.4f) * 0.42f * duck[(start + j) % length];
            Add(main, start + j, v, v, slice);
        }
    }

    void Pad(Slice slice)
    {
        for (int bar = 0; bar < bars; bar++)
        {
            foreach (var note in chords[bar])
            {
                PadVoice(At(bar, 0f), Dsp.Hz(note), 4f * beatSeconds, -0.0035f, 0.75f, 0.35f, slice);
                PadVoice(At(bar, 0f), Dsp.Hz(note), 4f * beatSeconds, 0.0035f, 0.35f, 0.75f, slice);
            }
        }
    }

    void PadVoice(int start, float hz, float seconds, float detune, float gainLeft, float gainRight, Slice slice)
    {
        float release = 0.35f;
        int n = Dsp.Frames(seconds + release);
        if (!Touches(start, n, slice)) return;
        float inc = hz * (1f + detune) / Dsp.Rate, phase = (hz * 13.7f) % 1f;
        var lp = new OnePole(1700f);
        var lp2 = new OnePole(2400f);
        for (int j = 0; j < n; j++)
        {
            float t = j / (float)Dsp.Rate;
            phase += inc; if (phase >= 1f) phase -= 1f;
            float env = MathF.Min(1f, t / 0.06f) * (t < seconds ? 1f : MathF.Exp(-(t - seconds) * 12f));
            float v = lp2.Low(lp.Low(Dsp.Saw(phase, inc))) * env * 0.07f * duck[(start + j) % length];
            Add(padLayer, start + j, v * gainLeft, v * gainRight, slice);
        }
    }

    void Arpeggio(Slice slice)
    {
        // Sixteenths over the chord an octave up, quiet in the first half and fuller in the second; echoed on a
        // ping-pong delay of three sixteenths.
        int delay = Dsp.Frames(0.75f * beatSeconds);
        for (int bar = 0; bar < bars; bar++)
        {
            var chord = chords[bar];
            float level = bar < 4 ? 0.07f : bar < 12 ? 0.09f : 0.11f;
            for (int s = 0; s < 16; s++)
            {
                int note = s % 4 == 3 ? chord[0] + 24 : chord[s % 4 % 3] + 12;
                int start = At(bar, s * 0.25f);
                Blip(start, Dsp.Hz(note), level, 1f, 0.4f, slice);
                Blip(start + delay, Dsp.Hz(note), level * 0.45f, 0.2f, 1f, slice);
                Blip(start + 2 * delay, Dsp.Hz(note), level * 0.2f, 1f, 0.2f, slice);
            }
        }
    }

    void Blip(int start, float hz, float level, float gainLeft, float gainRight, Slice slice)
    {
        int n = Dsp.Frames(0.16f);
        if (!Touches(start, n, slice)) return;
        float inc = hz / Dsp.Rate, phase = 0f;
        var lp = new OnePole(3500f);
        for (int j = 0; j < n; j++)
        {
            float t = j / (float)Dsp.Rate;
            phase += inc; if (phase >= 1f) phase -= 1f;
            float env = MathF.Min(1f, t * 800f) * MathF.Exp(-t * 22f);
            float v = lp.Low(Dsp.Square(phase, inc)) * env * level;
            Add(arpLayer, start + j, v * gainLeft, v * gainRight, slice);
        }
    }

    void Hook(Slice slice)
    {
        int delay = Dsp.Frames(0.75f * beatSeconds);
        foreach (var (bar, beat, note, beats) in hook)
        {
            LeadNote(At(bar, beat), Dsp.Hz(note), beats * beatSeconds, 1f, 0.12f, slice);
            LeadNote(At(bar, beat) + delay, Dsp.Hz(note), beats * beatSeconds, 0.35f, 0.04f, slice);
        }
    }

    void LeadNote(int start, float hz, float seconds, float level, float spread, Slice slice)
    {
        float release = 0.12f;
        int n = Dsp.Frames(seconds + release);
        if (!Touches(start, n, slice)) return;
        float pa = 0f, pb = 0.5f;
        var lp = new OnePole(3200f);
        for (int j = 0; j < n; j++)
        {
            float t = j / (float)Dsp.Rate;
            // Vibrato creeps in on held notes.
            float vibrato = 1f + 0.004f * MathF.Min(1f, t * 2f) * MathF.Sin(Dsp.TwoPi * 5.5f * t);
            float inc = hz * vibrato / Dsp.Rate;
            pa += inc; if (pa >= 1f) pa -= 1f;
            pb += inc * 1.004f; if (pb >= 1f) pb -= 1f;
            float env = MathF.Min(1f, t * 200f) * (t < seconds ? 1f - 0.25f * MathF.Min(1f, t * 3f) : 0.75f * MathF.Exp(-(t - seconds) * 25f));
            float v = lp.Low(0.6f * Dsp.Saw(pa, inc) + 0.4f * Dsp.Square(pb, inc)) * env * 0.17f * level;
            Add(main, start + j, v * (1f - spread), v * (1f + spread), slice);
        }
    }

    float[] Mixdown()
    {
        var stereo = new float[length * 2];
        // Slice by slice; the loudest sample is the loudest of the slices' loudest, whatever order they finish in.
        var peaks = new float[slices];
        Parallel.For(0, slices, k =>
        {
            var slice = SliceOf(k);
            float peak = 0f;
            for (int i = slice.Start; i < slice.End; i++)
            {
                float l = Dsp.Drive(main.Left[i] + padLayer.Left[i] + arpLayer.Left[i], 1.2f);
                float r = Dsp.Drive(main.Right[i] + padLayer.Right[i] + arpLayer.Right[i], 1.2f);
                stereo[2 * i] = l;
                stereo[2 * i + 1] = r;
                peak = MathF.Max(peak, MathF.Max(MathF.Abs(l), MathF.Abs(r)));
            }
            peaks[k] = peak;
        });
        float loudest = 0f;
        foreach (var p in peaks) loudest = MathF.Max(loudest, p);
        // Music sits under the engines and effects: the game plays it at full volume.
        float g = 0.7f / MathF.Max(loudest, 1e-6f);
        Parallel.For(0, slices, k =>
        {
            var slice = SliceOf(k);
            for (int i = 2 * slice.Start; i < 2 * slice.End; i++) stereo[i] *= g;
        });
        return stereo;
    }
}
