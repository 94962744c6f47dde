using Slipstream.Engine.Sequences;
using Slipstream.Game.Motorbike;

namespace Slipstream.Game.Level;

public sealed partial class GamePlayScript
{
    /// <summary>
    /// Counts whole seconds of high-speed mode into <see cref="highSpeed"/>, hosted by the chase camera. The first
    /// test is immediate; the second in which the mode ends still counts, since the point comes before the test.
    /// Every boost press starts one, and overlapping counters each add their own point per second.
    /// </summary>
    public IEnumerator<Wait> HighSpeedTimeCount() => highSpeedCount.Begin();

    // Every boost press starts the count again, in the middle of a ride: its steps are made with the level.
    readonly RepeatableSteps highSpeedCount;

    public GamePlayScript() => highSpeedCount = new RepeatableSteps(HighSpeedCountStep);

    bool HighSpeedCountStep(ref int step, out Wait wait)
    {
        wait = Wait.Seconds(1f);
        if (step++ > 0) highSpeed += 1;
        return player!.GetComponent<BikeControl>()!.shift;
    }
}
