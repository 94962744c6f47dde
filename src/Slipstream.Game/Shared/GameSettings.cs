using System.Runtime.CompilerServices;
using Slipstream.Engine.Audio;
using Slipstream.Engine.Platform;
using Slipstream.Engine.Platform.Settings;
using Slipstream.Engine.Rendering;

namespace Slipstream.Game.Shared;

/// <summary>
/// The player's settings the game offers, by tab of the settings screen, registered in a host's settings store (and so
/// kept in settings.json, untouched by a reset of saved progress). The game applies its own (interface scale, pads,
/// accessibility, steering); the window applies the display ones. The master volume and the quality level stay the
/// preference keys "volume" and "QualityLevel" they always were.
/// </summary>
public sealed class GameSettings
{
    static readonly ConditionalWeakTable<SettingsStore, GameSettings> byStore = new();

    /// <summary>Window sizes offered when the monitor lists none, in pixels; only those that fit the monitor are shown.</summary>
    public static readonly (int width, int height)[] WindowSizes = [(1280, 720), (1600, 900), (1920, 1080), (2560, 1440), (3840, 2160)];

    /// <summary>Frame-rate caps, in frames per second; 0 is no cap.</summary>
    public static readonly int[] FrameCaps = [30, 60, 120, 0];

    /// <summary>The ride's speed choices as a share of normal: the easier speeds slow the whole ride down.</summary>
    public static readonly float[] GameSpeeds = [1f, 0.9f, 0.8f, 0.7f];

    /// <summary>When the on-screen pads show: with the mouse (auto), always, or never.</summary>
    public enum PadsMode { Auto, Always, Never }

    // Display
    public readonly IntSetting WindowSize;
    public readonly BoolSetting Fullscreen;
    public readonly BoolSetting Vsync;
    public readonly IntSetting FrameCap;
    public readonly FloatSetting RenderScale;
    public readonly BoolSetting Ghost;

    // Sound (the master volume is the preference "volume")
    public readonly FloatSetting MusicVolume;
    public readonly FloatSetting EffectsVolume;

    // Controls (the bindings are the action map's)
    public readonly FloatSetting SteeringSensitivity;
    public readonly BoolSetting CameraShake;
    public readonly IntSetting OnScreenPads;

    // Accessibility
    public readonly FloatSetting InterfaceScale;
    public readonly BoolSetting ReducedMotion;
    public readonly BoolSetting HighContrastHud;
    public readonly BoolSetting Captions;
    public readonly IntSetting GameSpeed;

    GameSettings(SettingsStore s)
    {
        WindowSize = s.Register(new IntSetting("display.windowSize", 0, 0, WindowSizes.Length - 1));
        Fullscreen = s.Register(new BoolSetting("display.fullscreen", false));
        Vsync = s.Register(new BoolSetting("display.vsync", true));
        FrameCap = s.Register(new IntSetting("display.frameCap", 3, 0, FrameCaps.Length - 1));
        RenderScale = s.Register(new FloatSetting("display.renderScale", 1f, GraphicsSystem.MinRenderScale, 1f));
        Ghost = s.Register(new BoolSetting("display.ghost", true));
        MusicVolume = s.Register(new FloatSetting("sound.music", 1f, 0f, 1f));
        EffectsVolume = s.Register(new FloatSetting("sound.effects", 1f, 0f, 1f));
        SteeringSensitivity = s.Register(new FloatSetting("controls.steeringSensitivity", 1f, 0.5f, 1.5f));
        CameraShake = s.Register(new BoolSetting("controls.cameraShake", true));
        OnScreenPads = s.Register(new IntSetting("controls.onScreenPads", (int)PadsMode.Auto, 0, 2));
        InterfaceScale = s.Register(new FloatSetting("access.interfaceScale", 1f, 1f, 1.5f));
        ReducedMotion = s.Register(new BoolSetting("access.reducedMotion", false));
        HighContrastHud = s.Register(new BoolSetting("access.highContrastHud", false));
        Captions = s.Register(new BoolSetting("access.captions", false));
        GameSpeed = s.Register(new IntSetting("access.gameSpeed", 0, 0, GameSpeeds.Length - 1));
    }

    /// <summary>The game's settings in <paramref name="store"/>, registered there on first use.</summary>
    public static GameSettings Of(SettingsStore store) => byStore.GetValue(store, static s => new GameSettings(s));

    /// <summary>The current host's, with the game's own apply actions bound to that host.</summary>
    public static GameSettings Current => For(Engine.Hosting.GameHost.Current);

    /// <summary>The host's settings, with the game's own apply actions bound to it and applied once.</summary>
    public static GameSettings For(Engine.Hosting.GameHost host)
    {
        var settings = Of(host.Settings);
        if (settings.boundHost != host) settings.Bind(host);
        return settings;
    }

    /// <summary>
    /// Binds the apply actions to <paramref name="host"/> and applies them. Apart from <see cref="For"/>, whose every
    /// call would otherwise make the actions' captured state (40 bytes) before it even tests whether they are bound.
    /// </summary>
    void Bind(Engine.Hosting.GameHost host)
    {
        boundHost = host;
        // Every action is known from the start, so a rebind swaps with any of them, asked for yet or not.
        foreach (var action in GameActions.All) host.Input.Action(action);
        // Tilt steering on a desktop leans with the steering keys the player chose.
        host.Input.TiltLeft = GameActions.SteerLeft;
        host.Input.TiltRight = GameActions.SteerRight;
        var ui = host.UI;
        InterfaceScale.OnApply = v => ui.InterfaceScale = v;
        InterfaceScale.Apply();
        var graphics = host.Graphics;
        RenderScale.OnApply = v => graphics.RenderScale = v;
        RenderScale.Apply();
        // The effects bus is the player's alone; the music bus also carries each scene's level and ducking, so its
        // MusicMix multiplies the music volume in every frame.
        var audio = host.Audio;
        EffectsVolume.OnApply = v => audio.SetBusVolume(AudioBus.Effects, v);
        EffectsVolume.Apply();
    }

    Engine.Hosting.GameHost? boundHost;

    public PadsMode Pads => (PadsMode)OnScreenPads.Value;

    /// <summary>The ride's frame-time multiplier the easier game speed asks for (1 at normal speed).</summary>
    public float RideSpeed => GameSpeeds[GameSpeed.Value];

    /// <summary>
    /// True when the camera may shake: the player allows it and reduced motion is off. The ride asks this, never the
    /// two switches apart, so the shake has one answer.
    /// </summary>
    public bool ShakeAllowed => CameraShake.Value && !ReducedMotion.Value;

    /// <summary>
    /// Moves a ghost switch kept among the saved preferences (where the first replays put it, as "ghost") into these
    /// settings, once, so that a reset of progress no longer turns the ghost back on.
    /// </summary>
    public void TakeOverGhostPreference(Preferences prefs)
    {
        if (!prefs.HasKey(PreferenceKeys.Ghost)) return;
        Ghost.Value = prefs.GetInt(PreferenceKeys.Ghost, 1) != 0;
        prefs.DeleteKey(PreferenceKeys.Ghost);
    }
}
