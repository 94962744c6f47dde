namespace Slipstream.Engine.Hosting;

/// <summary>
/// How fast a watched replay goes: real time × the chosen speed fills a budget, and a recorded frame runs when the
/// budget holds its recorded frame time. Each frame still runs with its own frame time, so the run stays exact at
/// any speed, and the game's time scale is never touched.
/// </summary>
public sealed class PlaybackPace
{
    /// <summary>The speeds on offer, slowest first.</summary>
    public static readonly float[] Speeds = { 0.25f, 0.5f, 1f, 2f, 4f };
    const int normal = 2;
    // Real seconds of frames the budget may owe at most: a slow machine at 4x must not fall ever further behind.
    const double maximumOwed = 0.2;

    double budget;

    public int SpeedIndex { get; private set; } = normal;
    public float Speed => Speeds[SpeedIndex];
    public bool Paused { get; set; }
    public bool AtNormalSpeed => SpeedIndex == normal;

    public void Faster() { if (SpeedIndex < Speeds.Length - 1) SpeedIndex++; }
    public void Slower() { if (SpeedIndex > 0) SpeedIndex--; }

    /// <summary>Adds a real frame of <paramref name="realSeconds"/> (nothing while paused).</summary>
    public void Advance(float realSeconds)
    {
        if (!Paused) budget = Math.Min(budget + realSeconds * (double)Speed, maximumOwed + realSeconds * (double)Speed);
    }

    /// <summary>True, and the frame's time taken from the budget, when a recorded frame of <paramref name="frameSeconds"/> is due.</summary>
    public bool TryTake(float frameSeconds)
    {
        if (Paused || budget + 1e-9 < frameSeconds) return false;
        budget -= frameSeconds;
        return true;
    }
}
