using Slipstream.Engine.Audio;
using Slipstream.Engine.Core;

namespace Slipstream.Game.Shared;

/// <summary>
/// The level mode's music and interface sounds: one manager per menu or gameplay scene, two channels (music and
/// effects), each playing one clip at a time so that a new request cuts off what the channel was playing.
/// </summary>
public sealed class SoundManager : Component
{
    // One clip per sound id (editor-set).
    public AudioClip landingScreen = null!;
    public AudioClip gunSelection = null!;
    public AudioClip gunCard = null!;
    public AudioClip playerSelection = null!;
    public AudioClip themeSelection = null!;
    public AudioClip levelSelection = null!;
    public AudioClip gamePlay = null!;
    public AudioClip buttonClick = null!;
    public AudioClip upgradeSound = null!;
    public AudioClip hitSound = null!;
    public AudioClip levelComplete = null!;
    public AudioClip levelFail = null!;
    public AudioClip silent = null!;

    /// <summary>The effects channel (editor-set).</summary>
    public AudioSource soundSource = null!;
    /// <summary>The music channel (editor-set).</summary>
    public AudioSource musicSource = null!;

    /// <summary>The manager of the current scene; replaced as soon as the next scene's manager is enabled.</summary>
    public static SoundManager? Instance;

    /// <summary>When the scene's objects are enabled, before any start sequence runs.</summary>
    protected override void OnEnable() => Instance = this;

    /// <summary>With the scene: a manager that is gone no longer answers requests.</summary>
    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Starts the clip of a sound id on its channel, from the beginning even when it is already playing.</summary>
    public static void PlaySound(NameOfSounds id)
    {
        var m = Instance;
        if (m == null) return;
        switch (id)
        {
            case NameOfSounds.GamePlay: m.PlayMusic(m.gamePlay, 1f, true); break;
            case NameOfSounds.ButtonClick: m.PlaySound(m.buttonClick, 1f, false); break;
            case NameOfSounds.UpgradeSound: m.PlaySound(m.upgradeSound, 1f, false); break;
            case NameOfSounds.HitSound: m.PlaySound(m.hitSound, 1f, false); break;
            case NameOfSounds.GunSelection: m.PlayMusic(m.gunSelection, 1f, true); break;
            case NameOfSounds.LandingScreen: m.PlayMusic(m.landingScreen, 1f, true); break;
            case NameOfSounds.GunCard: m.PlaySound(m.gunCard, 1f, false); break;
            case NameOfSounds.PlayerSelection: m.PlayMusic(m.playerSelection, 1f, true); break;
            case NameOfSounds.ThemeSelection: m.PlayMusic(m.themeSelection, 1f, true); break;
            case NameOfSounds.LevelSelection: m.PlayMusic(m.levelSelection, 1f, true); break;
            case NameOfSounds.LevelComplete: m.PlayMusic(m.levelComplete, 1f, false); break;
            case NameOfSounds.LevelFail: m.PlayMusic(m.levelFail, 1f, false); break;
            case NameOfSounds.Silent: m.PlayMusic(m.silent, 0f, true); break;
            // Any other value plays nothing.
        }
    }

    void PlaySound(AudioClip sound, float volume, bool isLoop) => Play(soundSource, sound, volume, isLoop);

    void PlayMusic(AudioClip sound, float volume, bool isLoop) => Play(musicSource, sound, volume, isLoop);

    static void Play(AudioSource source, AudioClip sound, float volume, bool isLoop)
    {
        source.Clip = sound;
        source.Volume = volume;
        source.Loop = isLoop;
        source.Play();
    }
}
