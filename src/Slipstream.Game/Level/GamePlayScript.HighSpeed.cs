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
    public IEnumerator<Wait> HighSpeedTimeCount()
    {
        var bike = player!.GetComponent<BikeControl>()!;
        while (bike.shift)
        {
            yield return Wait.Seconds(1f);
            highSpeed += 1;
        }
    }
}
