using Slipstream.Engine.Hosting;

namespace Slipstream.Game.Level;

// The run's scores as a replay's state hash sees them.
public sealed partial class GamePlayScript
{
    /// <summary>Between frames, every few seconds of a recorded or replayed run.</summary>
    public void AddTo(ref StateHash hash)
    {
        hash.Add(distance);
        hash.Add(distanceCovered);
        hash.Add(closeOvertakes);
        hash.Add(highSpeed);
        hash.Add(crossOvertakes);
        hash.Add(missionAccomplised);
        hash.Add(levelScoreEarned);
        hash.Add(totalCash);
        hash.Add(levelEnded);
        hash.Add(isRevived);
    }
}
