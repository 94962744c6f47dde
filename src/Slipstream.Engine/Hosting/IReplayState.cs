namespace Slipstream.Engine.Hosting;

/// <summary>
/// A component whose values belong in a replay's state hash beside the physics bodies: scores, lives, distances,
/// coins earned. Active components are asked in the scene's object order, then in component order.
/// </summary>
public interface IReplayState
{
    /// <summary>Adds the values that make up this component's part of the run; called between frames, every few seconds.</summary>
    void AddTo(ref StateHash hash);
}
