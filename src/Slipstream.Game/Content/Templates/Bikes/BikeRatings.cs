using Slipstream.Game.Menus;

namespace Slipstream.Game.Content.Templates.Bikes;

/// <summary>
/// The garage's four ratings, made from how the bikes measured on the trial road rather than written by hand: speed
/// from the top speed, acceleration from 0-100, handling from the lane change, control from the stop from 150. On each
/// rating the weakest bike reads 60, the strongest 95, and the others lie on the straight line between.
/// </summary>
public static class BikeRatings
{
    public const int Weakest = 60, Strongest = 95;

    public static List<BikeRating> For(IReadOnlyList<BikeDesign> designs)
    {
        var ratings = new List<BikeRating>(designs.Count);
        for (int i = 0; i < designs.Count; i++)
        {
            var d = designs[i];
            ratings.Add(new BikeRating
            {
                speed = Rate(designs, d.topSpeed, static b => b.topSpeed, higherIsBetter: true),
                acceleration = Rate(designs, d.to100Seconds, static b => b.to100Seconds, higherIsBetter: false),
                handling = Rate(designs, d.laneChangeSeconds, static b => b.laneChangeSeconds, higherIsBetter: false),
                control = Rate(designs, d.brakingMetres, static b => b.brakingMetres, higherIsBetter: false),
            });
        }
        return ratings;
    }

    static int Rate(IReadOnlyList<BikeDesign> designs, float value, Func<BikeDesign, float> figure, bool higherIsBetter)
    {
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < designs.Count; i++)
        {
            float f = figure(designs[i]);
            min = MathF.Min(min, f);
            max = MathF.Max(max, f);
        }
        // Bikes that measure the same (or a single bike) all read the strongest.
        if (max - min < 1e-6f) return Strongest;
        float t = (value - min) / (max - min);
        if (!higherIsBetter) t = 1f - t;
        return (int)MathF.Round(Weakest + (Strongest - Weakest) * t);
    }
}
