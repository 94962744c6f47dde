using System.Globalization;
using Slipstream.Engine.Core;
using Slipstream.Game.Content.Templates.Bikes;

namespace Slipstream.Bench;

/// <summary>
/// The sound of a ride, rendered offline: the first bike ridden on the trial road with the level's music, at a steady bike speed 150 for 10 s, and the
/// RMS level of the effects bus (engine, wind, tyres, traffic) and of the music bus over it. <c>--wav FILE</c> keeps
/// the mix to listen to.
/// </summary>
public static class MixBench
{
    public static int Run(string[] args)
    {
        Log.ToConsole = false;
        string? wav = null;
        for (int i = 0; i + 1 < args.Length; i++) if (args[i] == "--wav") wav = args[i + 1];
        var r = BikeTrials.RideMix(0, 150f, 10f, wav);
        var ci = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(ci, $"mix: {r.Seconds:0} s at bike speed {r.SlowestSpeed:0}-{r.FastestSpeed:0}: effects {r.EffectsDecibels:0.0} dBFS, music {r.MusicDecibels:0.0} dBFS, effects over music {r.EffectsDecibels - r.MusicDecibels:0.0} dB{(wav != null ? $", written to {wav}" : "")}"));
        Console.WriteLine(string.Create(ci, $"RESULT mix effects_db={r.EffectsDecibels:0.0} music_db={r.MusicDecibels:0.0} effects_over_music_db={r.EffectsDecibels - r.MusicDecibels:0.0}"));
        return 0;
    }
}
