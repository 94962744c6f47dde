/*
 * Checks the music and effects volumes by the level that comes out of the mixer, not just by the
 * stored numbers. The constructor registers a scene with the settings screen, a MusicMix and two
 * looping tones, swaps the audio output for a recorder, loads the scene and opens the sound tab.
 * Each test takes a baseline with Levels, moves sliders with Drag and compares later readings with
 * it in decibels.
 */
using Slipstream.Engine.Audio;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.UI;
using Slipstream.Game.Content.Templates.MenuUi;
using Slipstream.Game.Menus;
using Slipstream.Game.Shared;

namespace Slipstream.Game.Tests.Menus;

/// <summary>
/// The settings screen's music and effects sliders, heard through the offline mix: a steady tone on each bus, each
/// bus's level measured over the frames right after a slider moves.
/// </summary>
public sealed class SoundSettingsTests : IDisposable
{
    readonly HeadlessHost host = new(0.02f);
    /// <summary>
    /// Filled in by the scene's build callback, so it is null until the constructor has loaded the
    /// scene.
    /// </summary>
    MusicMix mix = null!;

    public SoundSettingsTests()
    {
        host.Register("Mix", _ =>
        {
            Ui.Canvas("Canvas");
            SettingsScreenUi.Build();
            mix = new GameObject("Sound").AddComponent<MusicMix>();
            Tone("Music", AudioBus.Music);
            Tone("Engine", AudioBus.Effects);
        });
        // Set before the scene loads, so the tones play into the recorder from their first frame.
        // The samples need not be kept, because the tests read only the meters.
        host.Game.Audio.Output = new WavRecorder(0.02f, keepSamples: false);
        host.Load("Mix");
        host.Step();
        var screen = GameObject.FindObjectOfType<SettingsScreen>(includeInactive: true)!;
        screen.Open();
        screen.ShowTab(1);                                  // SOUND
    }

    public void Dispose() => host.Dispose();

    // A constant signal, so that a bus's level changes only with its volume.
    static void Tone(string name, AudioBus bus)
    {
        var source = new GameObject(name).AddComponent<AudioSource>();
        // One second of mono signal, looped so that it outlasts any number of steps. At 0.25 it
        // lies near −12 dB before any volume is applied, which clears the −20 dB floor the first
        // test asks for.
        var samples = new float[AudioSystem.SampleRate];
        Array.Fill(samples, 0.25f);
        source.Clip = new AudioClip(name, samples, 1, AudioSystem.SampleRate);
        source.Bus = bus;
        source.Loop = true;
        source.Play();
    }

    /// <summary>Each bus's level in dB over the three frames after the one in which <paramref name="change"/> happened.</summary>
    (float music, float effects) Levels(Action? change = null)
    {
        // The frame after the change is left out of the reading, and the meters are reset after
        // it, so nothing of the old level gets in. Without a change the result is a baseline.
        change?.Invoke();
        host.Step();
        host.Game.Audio.ResetMeters();
        host.Step(3);
        return (host.Game.Audio.MeterDecibels(AudioBus.Music), host.Game.Audio.MeterDecibels(AudioBus.Effects));
    }

    static void Drag(string slider, float value) => GameObject.Find(slider + " Slider")!.GetComponent<Slider>()!.Value = value;

    [Fact]
    public void MusicAndEffectsSliders_AreEachHeardAtOnce_OnTheirOwnBus()
    {
        var full = Levels();
        Assert.True(full.music > -20f && full.effects > -20f, $"{full.music} / {full.effects} dB");

        var halfMusic = Levels(() => Drag("Music", 0.5f));
        // Level follows 20·log10 of the volume: a half gives −6.02 dB, and the quarter used below
        // gives −12.04 dB. The other bus must hold still.
        Assert.Equal(full.music - 6.02f, halfMusic.music, 0.1f);
        Assert.Equal(full.effects, halfMusic.effects, 0.05f);

        var quarterEffects = Levels(() => Drag("Effects", 0.25f));
        Assert.Equal(full.effects - 12.04f, quarterEffects.effects, 0.1f);
        // Music is still at a half from the step before, so it is compared with that reading and
        // not with the full one.
        Assert.Equal(halfMusic.music, quarterEffects.music, 0.05f);

        var silent = Levels(() => { Drag("Music", 0f); Drag("Effects", 0f); });
        // Zero volume has no finite level in decibels; the meter reads −120 for it.
        Assert.Equal(-120f, silent.music);
        Assert.Equal(-120f, silent.effects);
        Assert.Equal(0f, GameSettings.For(host.Game).MusicVolume.Value);
    }

    [Fact]
    public void MusicVolume_ScalesTheScenesOwnLevelAndDucking_InsteadOfReplacingThem()
    {
        var duck = new GameObject("End panel");
        // The panel is on the duck list but inactive, so it does not lower the music until it is
        // switched on below.
        duck.SetActive(false);
        mix.level = 0.5f;
        mix.duckedShare = 0.5f;
        // Far shorter than the host's 0.02 s frame, so the ducking is complete within the steps
        // that follow.
        mix.duckSeconds = 0.001f;
        mix.duckUnder.Add(duck);
        var scene = Levels();
        var quieter = Levels(() => Drag("Music", 0.5f));
        Assert.Equal(scene.music - 6.02f, quieter.music, 0.1f);
        // The scene's level of 0.5 times the slider's 0.5 gives 0.25. Ducking to a share of 0.5
        // halves that again, to 0.125.
        Assert.Equal(0.25f, host.Game.Audio.GetBusVolume(AudioBus.Music), 0.001f);

        duck.SetActive(true);
        host.Step(2);
        Assert.Equal(0.125f, host.Game.Audio.GetBusVolume(AudioBus.Music), 0.001f);
    }
}
