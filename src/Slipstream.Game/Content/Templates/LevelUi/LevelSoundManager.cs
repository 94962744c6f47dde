using Slipstream.Engine.Audio;
using Slipstream.Engine.Core;
using Slipstream.Game.Content.Sounds;
using Slipstream.Game.Shared;

namespace Slipstream.Game.Content.Templates.LevelUi;

/// <summary>
/// The sound manager object of a level-mode scene (the gameplay scenes and the menus): its effects and music sources
/// and the synthesised clip of every sound id. The level mode has one music track, so every music id plays it.
/// </summary>
public static class LevelSoundManager
{
    public const string ObjectName = "SoundManager";

    /// <summary>The music bus while riding: about 8 dB under the engine and the road at riding speed.</summary>
    public const float RidingMusicLevel = 0.4f;

    public static SoundManager Build()
    {
        var library = SoundLibrary.Shared;
        var go = new GameObject(ObjectName);
        var manager = go.AddComponent<SoundManager>();
        manager.soundSource = go.AddComponent<AudioSource>();
        var music = new GameObject("Music");
        music.Transform.SetParent(go.Transform, false);
        manager.musicSource = music.AddComponent<AudioSource>();
        manager.musicSource.Bus = AudioBus.Music;
        go.AddComponent<MusicMix>();

        manager.landingScreen = library.Music;
        manager.gunSelection = library.Music;
        manager.gunCard = library.ButtonClickShort;
        manager.playerSelection = library.Music;
        manager.themeSelection = library.Music;
        manager.levelSelection = library.Music;
        manager.gamePlay = library.Music;
        manager.buttonClick = library.ButtonClick;
        manager.upgradeSound = library.Upgrade;
        manager.hitSound = library.Hit;
        manager.levelComplete = library.LevelComplete;
        manager.levelFail = library.LevelFail;
        manager.silent = library.Silent;
        return manager;
    }
}
