using Slipstream.Game.Endless;
using Slipstream.Game.Level;
using Slipstream.Game.Motorbike;
using Slipstream.Game.Services;
using Slipstream.Game.Shared;

namespace Slipstream.Game.Tests.Fixtures;

/// <summary>
/// The game's class-wide fields, which outlive a scene and its host as the game wants them to. Every fixture that
/// runs a scene puts them back to a fresh start's values here when it ends, so nothing one test leaves reaches the next.
/// </summary>
public static class ClassWideFields
{
    public static void Reset()
    {
        Manager.distance = 0f;
        Manager.count = false;
        Manager.gameOver = false;
        Manager.bestDistanceLabel = Manager.damageWarning = Manager.boostVignette = Manager.boostFlash = null;
        GarageMenu.startPanel = GarageMenu.startPanelContent = null;
        GamePlayScript.Instance = null;
        ShowRewardedVideoScript.instance = null;
        ShowInterstitialScript.instance = null;
        SoundManager.Instance = null;
        MyAppStart.ResetForTests();
    }
}
