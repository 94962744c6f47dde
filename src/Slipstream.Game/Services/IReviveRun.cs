namespace Slipstream.Game.Services;

/// <summary>
/// The run a rewarded revive video is for: the level controller hands itself to the video hook when its run starts,
/// so the hook never looks for the level. Scenes without one leave the hook with none.
/// </summary>
public interface IReviveRun
{
    /// <summary>True once the run's scene has gone; a late answer from the SDK is ignored then.</summary>
    bool IsDestroyed { get; }
    /// <summary>The video was watched to its end: put the bike back on the road.</summary>
    void RevivePlayer();
    /// <summary>The video was closed early: the run fails.</summary>
    void ShowLevelFail();
    /// <summary>The video could not be shown at all.</summary>
    void ReviveVideoFailed();
}
