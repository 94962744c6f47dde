/*
 * Drives the settings screen inside a title menu scene and checks what its controls do to the key
 * bindings, the game settings, the audio and the graphics. xUnit makes a new instance for each
 * test, so the constructor opens a fresh scene and Dispose takes it down again. A test opens the
 * screen through the menu or with Open, picks a tab by index, then works a control found by its
 * object name. The indexes used are 0 for display, 1 for sound, 2 for controls and 3 for the tab
 * with reduced motion and interface size.
 */
using Slipstream.Engine.Audio;
using Slipstream.Engine.Core;
using Slipstream.Engine.Input;
using Slipstream.Engine.UI;
using Slipstream.Game.Menus;
using Slipstream.Game.Shared;

namespace Slipstream.Game.Tests.Menus;

/// <summary>The settings screen as the title menu opens it, worked with the keyboard.</summary>
public sealed class SettingsScreenTests : IDisposable
{
    readonly MenuFixture menus = new();
    readonly SettingsScreen screen;

    public SettingsScreenTests()
    {
        menus.Open<TitleMenuScript>("TitleMenu");
        // The screen has not been opened yet, so the search has to take in inactive objects to
        // find it.
        screen = GameObject.FindObjectOfType<SettingsScreen>(includeInactive: true)!;
    }

    public void Dispose() => menus.Dispose();

    InputAction Action(ActionDefinition a) => menus.Host.Game.Input.Action(a);

    /// <summary>
    /// Looks a button up by action and slot together. A pair without a button is not reported here:
    /// the null gets past the compiler and the test fails where the result is first used.
    /// </summary>
    SettingsScreen.BindingButton Binding(ActionDefinition action, int slot) =>
        screen.bindingButtons.Find(b => b.action == action && b.slot == slot)!;

    [Fact]
    public void TitleMenusOptions_ReachTheScreen_AndBackReturnsToThem()
    {
        // Two steps down from the entry selected at the start reach OPTIONS, so a change in the
        // order of the title menu's entries breaks this walk.
        menus.Tap(Key.Down);
        menus.Tap(Key.Down);
        menus.Tap(Key.Enter);                              // OPTIONS
        var all = GameObject.Find("All Settings Button")!.GetComponent<Button>()!;
        // Selecting the button directly keeps the test free of the options panel's layout, while
        // Enter still opens the screen from the keyboard.
        EventSystem.SetSelected(all);
        menus.Tap(Key.Enter);
        Assert.True(screen.IsOpen);
        Assert.Same(screen.tabs[0], EventSystem.CurrentSelected);

        menus.Tap(Key.Escape);
        Assert.False(screen.IsOpen);
        // Closing hands the selection back to the button that opened the screen, so a keyboard
        // player is not left with nothing selected.
        Assert.Same(all, EventSystem.CurrentSelected);
        Assert.True(GameObject.Find("Options Panel") != null);   // still on the options, one step back
    }

    [Fact]
    public void Rebinding_TakesTheNextKey_SwapsWithinRiding_AndShowsIt()
    {
        screen.Open();
        screen.ShowTab(2);
        var boost = Binding(GameActions.Boost, 0);
        // The click starts a capture, during which the next key becomes the binding instead of
        // moving the selection.
        boost.button.Click();
        Assert.True(screen.Capturing);
        menus.Tap(Key.Down);                               // Brake's key: taken, and brake gets Shift
        Assert.False(screen.Capturing);

        // The two actions trade keys: Boost goes from Left Shift to Down and Brake from Down to
        // Left Shift, so neither loses its key. The type name is qualified because this class's
        // own Binding method hides it.
        Assert.Equal(Engine.Input.Binding.Of(Key.Down), Action(GameActions.Boost)[0]);
        Assert.Equal(Engine.Input.Binding.Of(Key.LeftShift), Action(GameActions.Brake)[0]);
        // The bindings above change without a further frame; the labels are read after one more.
        menus.Host.Step();
        Assert.Equal("↓", boost.label.Value);
        Assert.Equal("Shift", Binding(GameActions.Brake, 0).label.Value);
    }

    [Fact]
    public void Capture_GivesUpOnEscape_AndTheScreenStaysOpen()
    {
        screen.Open();
        screen.ShowTab(2);
        Binding(GameActions.Camera, 0).button.Click();
        // Outside a capture Escape closes the screen. Here the capture has to use the key up, so
        // that one press does not do both, and Camera keeps C.
        menus.Tap(Key.Escape);

        Assert.False(screen.Capturing);
        Assert.True(screen.IsOpen);
        Assert.Equal(Engine.Input.Binding.Of(Key.C), Action(GameActions.Camera)[0]);
    }

    [Fact]
    public void ResetKeys_PutsEveryBindingBack()
    {
        // Boost is given Brake's default key, so a reset that restored Boost alone could leave the
        // two in conflict. That is why both actions are checked afterwards.
        menus.Host.Game.Input.Actions.Rebind(GameActions.Boost, 0, Engine.Input.Binding.Of(Key.Down));
        screen.Open();
        screen.ShowTab(2);
        GameObject.Find("Reset Bindings")!.GetComponent<Button>()!.Click();

        Assert.Equal(Engine.Input.Binding.Of(Key.LeftShift), Action(GameActions.Boost)[0]);
        Assert.Equal(Engine.Input.Binding.Of(Key.Down), Action(GameActions.Brake)[0]);
    }

    [Fact]
    public void Controls_ApplyAtOnce()
    {
        var settings = GameSettings.Current;
        screen.Open();
        screen.ShowTab(3);
        GameObject.Find("Reduced motion Toggle")!.GetComponent<Button>()!.Click();
        Assert.True(settings.ReducedMotion.Value);
        Assert.Equal("ON", GameObject.Find("Reduced motion Toggle")!.GetComponentInChildren<Text>()!.Value);
        // The one switch the ride asks: the controls tab's shake reads off, and is not offered, under reduced motion.
        screen.ShowTab(2);
        var shake = GameObject.Find("Shake Toggle")!.GetComponent<Button>()!;
        Assert.False(settings.ShakeAllowed);
        Assert.Equal("OFF", shake.GetComponentInChildren<Text>()!.Value);
        Assert.False(shake.Interactable);
        // The setting is changed without the screen's own toggle, so the tab is shown again before
        // its controls are read. Shake then reads ON without a click: reduced motion masks the
        // player's choice and does not overwrite it.
        settings.ReducedMotion.Value = false;
        screen.ShowTab(2);
        Assert.True(settings.ShakeAllowed);
        Assert.Equal("ON", shake.GetComponentInChildren<Text>()!.Value);
        Assert.True(shake.Interactable);
        screen.ShowTab(3);

        // Assigning Value stands for a drag. No frame is stepped before the check, so the slider's
        // handler itself has to pass the scale on.
        GameObject.Find("Interface size Slider")!.GetComponent<Slider>()!.Value = 1.25f;
        Assert.Equal(1.25f, menus.Host.Game.UI.InterfaceScale);

        screen.ShowTab(1);
        // One change has to reach both the listener, which is heard now, and the stored
        // preference.
        GameObject.Find("Master Slider")!.GetComponent<Slider>()!.Value = 0.4f;
        Assert.Equal(0.4f, AudioListener.Volume);
        Assert.Equal(0.4f, menus.Prefs.GetFloat(PreferenceKeys.Volume));
    }

    [Fact]
    public void DisplayTab_SetsTheRenderScaleAtOnce_AndTheGhostAsASetting()
    {
        var settings = GameSettings.Current;
        screen.Open();
        screen.ShowTab(0);
        var scale = GameObject.Find("3D render scale Slider")!.GetComponent<Slider>()!;
        Assert.Equal(0.5f, scale.MinValue);
        // 0.7 lies above the slider's minimum of 0.5, so it arrives unclamped in both the graphics
        // and the setting.
        scale.Value = 0.7f;
        Assert.Equal(0.7f, menus.Host.Game.Graphics.RenderScale);
        Assert.Equal(0.7f, settings.RenderScale.Value);

        var ghost = GameObject.Find("Ghost of the best run Toggle")!.GetComponent<Button>()!;
        // The ghost starts switched on, so a single click turns it off. The stored 1 below can
        // then be seen to turn it on again.
        ghost.Click();
        Assert.False(settings.Ghost.Value);
        Assert.Equal("OFF", ghost.GetComponentInChildren<Text>()!.Value);

        // A switch the first replays kept among the saved preferences is taken over once, and leaves them.
        menus.Prefs.SetInt(PreferenceKeys.Ghost, 1);
        settings.TakeOverGhostPreference(menus.Prefs);
        Assert.True(settings.Ghost.Value);
        Assert.False(menus.Prefs.HasKey(PreferenceKeys.Ghost));
        // The key is gone by now, so this second call has nothing to take over and must leave the
        // setting as it is.
        settings.TakeOverGhostPreference(menus.Prefs);
        Assert.True(settings.Ghost.Value);
    }
}
