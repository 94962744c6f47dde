/*
 * Runs the real island level in a headless host and checks its HUD: layout, upright prompt, pads
 * and key hints, captions, contrast, pause settings and lives. The constructor installs a script
 * that copies the window size, pointer, keys and pad buttons from this class's fields into the
 * host's input state. A test therefore changes a field and then steps the host before it reads the
 * result. MyAppStart holds state beyond a single host, so it is reset before the level loads and
 * again after the host is disposed.
 */
using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Input;
using Slipstream.Engine.Physics;
using Slipstream.Engine.Platform;
using Slipstream.Engine.UI;
using Slipstream.Game.Content.Scenes;
using Slipstream.Game.Content.Templates.LevelUi;
using Slipstream.Game.Content.Templates.MenuUi;
using Slipstream.Game.Level;
using Slipstream.Game.Motorbike;
using Slipstream.Game.Services;
using Slipstream.Game.Shared;
using Slipstream.Game.Tests.Fixtures;

namespace Slipstream.Game.Tests.Motorbike;

/// <summary>The real island level's HUD at the window sizes and interface scales a desktop player can have.</summary>
public sealed class RideHudTests : IDisposable
{
    /// <summary>
    /// A fixed step and seed make each run repeat, so the timings below can sit close to their
    /// limits.
    /// </summary>
    readonly HeadlessHost host = new(0.02f, seed: 3);
    int width = 1280, height = 720;
    Vector2 pointer = new(640f, 360f);
    readonly HashSet<Key> keys = new();
    readonly HashSet<GamepadButton> padButtons = new();

    public RideHudTests()
    {
        Log.ToConsole = false;
        MyAppStart.ResetForTests();
        // The local advertising and the fixed network status are put in place before the level
        // loads, so the level finds them from its first step.
        Advertising.UseLocal(host.Game, new AdvertisingSettings { AppKey = "0a1b2c3d" });
        host.Game.Network = new FixedNetworkStatus();
        SceneCatalog.RegisterAll(host.Game.Scenes);
        // The script reads the fields when it runs, not when it is installed, so later changes to
        // width, pointer or the key sets reach the game on the next step.
        host.Script = (_, s) =>
        {
            s.ScreenWidth = width;
            s.ScreenHeight = height;
            s.PointerPosition = pointer;
            foreach (var k in keys) s.Keys[(int)k] = true;
            foreach (var b in padButtons) s.PadButtons[(int)b] = true;
        };
        host.Load(GamePlayIsland.SceneName);
        host.Step(2);
    }

    public void Dispose()
    {
        // The host goes first, so nothing in the level is still running when the state of
        // MyAppStart is cleared for the next test.
        host.Dispose();
        MyAppStart.ResetForTests();
    }

    /// <summary>
    /// Looked up anew on each use, so it finds the pads of whichever scene is active at that
    /// moment.
    /// </summary>
    OnScreenPads Pads => GameObject.FindObjectOfType<OnScreenPads>()!;

    // Everything the ride can show at once; the pads and the key hints take turns, so each is checked with the rest.
    static readonly string[] always =
    [
        "Distance Meter Back", LevelUiNames.HitCounts, LevelUiNames.PauseButton, "Dashboard", "CameraView",
        LevelUiNames.WrongWay, LevelUiNames.NearPass, CaptionsUi.BoxName, MotorbikeNames.UprightPrompt,
    ];
    static readonly string[] pads = ["SteerLeft", "SteerRight", "Brake", "Boost", "HandBrake"];

    /// <summary>
    /// Eight window sizes at three interface scales give 24 rows, from 4:3 to ultra-wide.
    /// </summary>
    public static TheoryData<int, int, float> Sizes()
    {
        var rows = new TheoryData<int, int, float>();
        foreach (var (w, h) in new[] { (800, 600), (1024, 768), (1280, 720), (1366, 768), (1920, 1080), (2560, 1080), (3840, 2160), (1280, 1024) })
            foreach (var scale in new[] { 1f, 1.25f, 1.5f })
                rows.Add(w, h, scale);
        return rows;
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void HudElements_NeverOverlap_AndStayOnScreen(int w, int h, float scale)
    {
        width = w;
        height = h;
        // The scale goes both into the setting and straight into the UI, so the two agree when the
        // next step lays out the HUD.
        GameSettings.Current.InterfaceScale.Value = scale;
        host.Game.UI.InterfaceScale = scale;
        var level = GamePlayScript.Instance!;
        // These two labels are switched on by hand so that they are laid out together with
        // everything else on the list.
        level.wrongWayText.SetActive(true);
        level.nearPassText.SetActive(true);
        // The new size and scale only reach the rectangles through a step, so measuring before it
        // would test the old layout.
        host.Step();

        var shown = new List<string>(always);
        shown.AddRange(pads);
        AssertLaidOutApart(shown, w, h);
        var withHints = new List<string>(always) { MotorbikeNames.KeyHints };
        AssertLaidOutApart(withHints, w, h);
    }

    static void AssertLaidOutApart(List<string> names, int w, int h)
    {
        var rects = new List<(string name, UiRect rect)>();
        foreach (var name in names)
        {
            // Some of the listed elements may be switched off at this moment, so the search falls
            // back to inactive ones before it gives up.
            var go = GameObject.Find(name) ?? FindInactive(name);
            Assert.True(go != null, $"no HUD element {name}");
            rects.Add((name, go!.GetComponent<RectTransform>()!.ScreenRect));
        }
        // Names travel with the rectangles and the window size goes in as the message, so a
        // failure can say which elements clash and where.
        LayoutAssert.ApartOnScreen(rects, w, h, $"{w}x{h}");
    }

    static GameObject? FindInactive(string name)
    {
        // Searches RectTransforms only, so a scene object of the same name outside the UI cannot
        // be returned.
        foreach (var c in GameObject.FindObjectsOfType<RectTransform>(includeInactive: true))
            if (c.GameObject.Name == name) return c.GameObject;
        return null;
    }

    [Fact]
    public void UprightPrompt_ShowsWhileTheBikeIsStuck_AndGoesOnceItMovesAgain()
    {
        var prompt = GameObject.FindObjectOfType<UprightPrompt>()!;
        host.StepSeconds(4f);
        Assert.False(prompt.Shown);                          // a normal start never brings it up

        // Pinned where it stands with the throttle open, as against a wall it cannot ride out of.
        var body = GameObject.FindObjectOfType<BikeControl>()!.GameObject.GetComponent<Rigidbody>()!;
        body.IsKinematic = true;
        host.StepSeconds(0.5f);
        Assert.False(prompt.Shown);                          // not for a moment's stop
        // With the half second above the bike has now been held for 2 s, so the prompt's delay
        // must lie between 0.5 s and 2 s.
        host.StepSeconds(1.5f);
        Assert.True(prompt.Shown);
        Assert.Equal("Press G to get back on your wheels", prompt.label.Value);

        body.IsKinematic = false;
        // G is down for a single step, as a tap. The two seconds that follow give the freed bike
        // time to move off, which takes the prompt away.
        keys.Add(Key.G);
        host.Step();
        keys.Remove(Key.G);
        host.StepSeconds(2f);
        Assert.False(prompt.Shown);
    }

    [Fact]
    public void Pads_ShowWithTheMouse_AndHideAfterFiveSecondsOfKeys()
    {
        Assert.False(Pads.PadsShown);                        // a clean screen until the mouse is used
        Assert.True(Pads.HintsShown);
        host.StepSeconds(0.5f);

        // It is movement that brings the pads up: the pointer was on the screen from the start, at
        // (640, 360), without showing them.
        pointer += new Vector2(30f, 0f);
        host.Step();
        Assert.True(Pads.PadsShown);
        Assert.False(Pads.HintsShown);

        // The key stays down for the rest of the test. At 4.9 s the pads must still be there and
        // at 5.1 s they must be gone, which pins the five seconds from both sides.
        keys.Add(Key.Right);
        host.StepSeconds(4.9f);
        Assert.True(Pads.PadsShown);
        host.StepSeconds(0.2f);
        Assert.False(Pads.PadsShown);
    }

    [Theory]
    [InlineData(GameSettings.PadsMode.Always, true)]
    [InlineData(GameSettings.PadsMode.Never, false)]
    public void PadsSetting_PinsThem(GameSettings.PadsMode mode, bool shown)
    {
        GameSettings.Current.OnScreenPads.Value = (int)mode;
        host.Step();
        Assert.Equal(shown, Pads.PadsShown);
        // Moving the mouse would bring the pads up and six seconds of keys would hide them; a
        // pinned mode has to ignore both.
        pointer += new Vector2(30f, 0f);
        keys.Add(Key.Right);
        host.StepSeconds(6f);
        Assert.Equal(shown, Pads.PadsShown);
    }

    [Fact]
    public void KeyHints_NameTheCurrentBindings_AndFadeAfterTheFirstSeconds()
    {
        var hints = GameObject.FindObjectOfType<OnScreenPads>()!.hints;
        // Each hint is held together by no-break spaces, so a narrow window wraps between hints, never inside one.
        Assert.Contains("Shift\u00A0boost", hints.Value);
        Assert.Contains("Space\u00A0hand\u00A0brake", hints.Value);

        // Replaces the first binding of the boost while the level runs. The hint must follow after
        // one step, so its text cannot be built only once at load.
        host.Game.Input.Actions.Rebind(GameActions.Boost, 0, Binding.Of(Key.B));
        host.Step();
        Assert.Contains("B\u00A0boost", hints.Value);

        // The pointer never moves in this test, so the hints go because of the time and not
        // because the pads took their place.
        host.StepSeconds(10f);
        Assert.False(Pads.HintsShown);
    }

    [Fact]
    public void Captions_NameTheSoundsThatTellSomething_OnlyWhenSwitchedOn()
    {
        var captions = GameObject.FindObjectOfType<SoundCaptions>()!;
        var horn = Slipstream.Game.Content.Sounds.SoundLibrary.Shared.Horn;
        var source = new GameObject("Horn source").AddComponent<Engine.Audio.AudioSource>();
        // Captions are still off here, so this horn must leave no text, and it must not turn up
        // later once they are switched on.
        source.PlayOneShot(horn);
        Assert.Equal("", captions.Shown);

        GameSettings.Current.Captions.Value = true;
        source.PlayOneShot(horn);
        source.PlayOneShot(Slipstream.Game.Content.Sounds.SoundLibrary.Shared.ButtonClick);   // a click says nothing
        Assert.Equal("[horn]", captions.Shown);
        // A second caption joins the first on a line below it, oldest on top, while the first is
        // still showing.
        source.PlayOneShot(Slipstream.Game.Content.Sounds.SoundLibrary.Shared.BikeCrash);
        Assert.Equal("[horn]\n[crash]", captions.Shown);
        // Both captions were added at the same moment, so 2.5 s is enough for the two of them to
        // run out.
        host.StepSeconds(2.5f);
        Assert.Equal("", captions.Shown);
    }

    [Fact]
    public void HighContrast_MakesTheBackingsSolid_AndPutsThemBack()
    {
        var meter = GameObject.Find("Distance Meter Back")!.GetComponent<Image>()!;
        // The normal alpha is remembered instead of written as a number, so the last check proves
        // that the same value comes back whatever the HUD's style.
        float seeThrough = meter.Color.A;
        Assert.True(seeThrough < 1f);

        GameSettings.Current.HighContrastHud.Value = true;
        host.Step();
        Assert.Equal(1f, meter.Color.A);
        Assert.Equal(0f, meter.Color.R);

        GameSettings.Current.HighContrastHud.Value = false;
        host.Step();
        Assert.Equal(seeThrough, meter.Color.A);
    }

    [Fact]
    public void SettingsOpenedFromThePause_KeepThePadsStartFromRestartingTheLevel()
    {
        var level = GamePlayScript.Instance!;
        level.PauseButtonListener();
        host.Step();
        var screen = GameObject.FindObjectOfType<Slipstream.Game.Menus.SettingsScreen>()!;
        screen.Open();
        var keys = GameObject.FindObjectOfType<LevelPauseKeys>()!;
        // The pause keys hold the root of the settings screen, which is how they can tell that it
        // is open and leave Start alone.
        Assert.Same(screen.root, keys.settingsScreen);
        // A restart loads a new scene object, so comparing references shows whether one happened
        // even though the level is the same.
        var scene = host.Game.Scenes.ActiveScene;
        padButtons.Add(GamepadButton.Start);              // in the pause menu itself, Start restarts
        host.Step(3);
        Assert.True(level.isGamePaused);
        Assert.Same(scene, host.Game.Scenes.ActiveScene);

        // Start has to be released for a step before it is pressed again, so that the second press
        // counts as a new one.
        padButtons.Clear();
        screen.Close();
        host.Step();
        padButtons.Add(GamepadButton.Start);
        host.Step(3);
        Assert.NotSame(scene, host.Game.Scenes.ActiveScene);
    }

    [Fact]
    public void Lives_ReadAsACount()
    {
        var count = GameObject.Find(LevelUiNames.HitCounts)!.GetComponent<LivesCount>()!.count;
        Assert.Equal("× 3", count.Value);
        // The text comes from the life icons still active: switching off one of three must turn it
        // to 2 at the next step.
        GamePlayScript.Instance!.hitCounts[0].SetActive(false);
        host.Step();
        Assert.Equal("× 2", count.Value);
    }
}
