namespace Slipstream.Game.Shared;

/// <summary>The sound ids callers pass to <see cref="SoundManager.PlaySound(NameOfSounds)"/>; the values are stored data, keep them.</summary>
public enum NameOfSounds
{
    GamePlay = 0,
    ButtonClick = 1,
    UpgradeSound = 2,
    HitSound = 3,
    GunSelection = 4,
    LandingScreen = 5,
    GunCard = 6,
    PlayerSelection = 7,
    ThemeSelection = 8,
    LevelSelection = 9,
    LevelComplete = 10,
    LevelFail = 11,
    Silent = 12,
}
