using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Input;
using Slipstream.Engine.UI;

namespace Slipstream.Game.Menus;

/// <summary>
/// The one settings screen, opened from the title menu, the level's pause and the endless run's options: tabs for
/// display, sound, controls and accessibility, every change applied and remembered at once. On the controls tab a
/// binding button waits for the next key (or gamepad button, for a gamepad slot) and binds it; Escape or a click
/// gives up waiting. BACK (or Escape) closes the screen and gives the focus back to what opened it.
/// </summary>
public sealed class SettingsScreen : Component
{
    /// <summary>The dimmed overlay holding the card (authored); inactive while the screen is closed.</summary>
    public GameObject root = null!;
    /// <summary>The tab buttons and their pages, in the same order (authored).</summary>
    public List<Button> tabs = new();
    public List<GameObject> pages = new();
    /// <summary>The line under the bindings that tells the player what the screen is waiting for (authored).</summary>
    public Text captureHint = null!;

    /// <summary>A button that shows and rebinds one slot of one action.</summary>
    public sealed class BindingButton
    {
        public required Button button;
        public required Text label;
        public required ActionDefinition action;
        public required int slot;
    }

    /// <summary>The binding buttons of the controls tab (authored).</summary>
    public readonly List<BindingButton> bindingButtons = new();

    /// <summary>Each control's "show the stored value" step, run when the screen opens (authored).</summary>
    public readonly List<Action> refreshers = new();

    static readonly Engine.Rendering.Color tabColor = UiTheme.ButtonColor, activeTabColor = new(0.85f, 0.45f, 0.08f, 1f);
    const string defaultHint = "Choose a binding, then press the new key or gamepad button. A key another action uses swaps with it.";

    Selectable? returnFocus;
    Action? closed;
    BindingButton? capturing;
    long captureStartFrame;
    int shownBindings = -1;

    public bool IsOpen => root.ActiveSelf;
    public int Tab { get; private set; }
    public bool Capturing => capturing != null;

    /// <summary>Opens on the first tab; <paramref name="onClosed"/> runs when it closes, and the focus goes back to <paramref name="from"/>.</summary>
    public void Open(Selectable? from = null, Action? onClosed = null)
    {
        returnFocus = from;
        closed = onClosed;
        root.SetActive(true);
        captureHint.Value = defaultHint;
        ShowTab(0);
        EventSystem.SetSelected(tabs[0]);
    }

    public void Close()
    {
        if (!IsOpen) return;
        StopCapture();
        root.SetActive(false);
        if (returnFocus != null && !returnFocus.IsDestroyed) EventSystem.SetSelected(returnFocus);
        var then = closed;
        closed = null;
        then?.Invoke();
    }

    public void ShowTab(int index)
    {
        StopCapture();
        // Each tab shows what holds now: a choice on one tab can change how another reads (reduced motion and shake).
        for (int i = 0; i < refreshers.Count; i++) refreshers[i]();
        Tab = Math.Clamp(index, 0, pages.Count - 1);
        for (int i = 0; i < pages.Count; i++)
        {
            pages[i].SetActive(i == Tab);
            // The open tab is told by a word mark as well as its colour.
            var image = tabs[i].GetComponent<Engine.UI.Image>();
            if (image != null) image.Color = i == Tab ? activeTabColor : tabColor;
        }
    }

    /// <summary>Waits for the key or gamepad input to bind to <paramref name="b"/>'s slot.</summary>
    public void BeginCapture(BindingButton b)
    {
        capturing = b;
        captureStartFrame = GameHost.Current.Clock.FrameCount;
        b.label.Value = "…";
        captureHint.Value = (b.slot < 2 ? "Press a key for " : "Press a gamepad button for ") + b.action.Label + "   (Esc or a click: keep it)";
        GameHost.Current.UI.SuspendNavigation = true;
    }

    /// <summary>Every binding back to the defaults.</summary>
    public void ResetBindings()
    {
        StopCapture();
        GameHost.Current.Input.Actions.ResetToDefaults();
    }

    void StopCapture()
    {
        if (capturing == null) return;
        capturing = null;
        captureHint.Value = defaultHint;
        shownBindings = -1;
        GameHost.Current.UI.SuspendNavigation = false;
    }

    protected override void OnDisable()
    {
        if (capturing != null) StopCapture();
    }

    // Frame update (runs while the game is paused): the capture, and the binding labels when a binding changed.
    protected override void Update()
    {
        if (!IsOpen) return;
        var input = GameHost.Current.Input;
        if (capturing != null) Capture(input);
        if (input.Actions.Version != shownBindings && capturing == null)
        {
            shownBindings = input.Actions.Version;
            for (int i = 0; i < bindingButtons.Count; i++)
            {
                var b = bindingButtons[i];
                b.label.Value = input.Action(b.action)[b.slot].DisplayName;
            }
        }
    }

    void Capture(InputSystem input)
    {
        var b = capturing!;
        // The press that chose the button (Enter, A, a click) is not the binding.
        if (GameHost.Current.Clock.FrameCount == captureStartFrame) return;
        if (input.GetKeyDown(Key.Escape) || input.GetMouseButtonDown(0) || input.GetMouseButtonDown(1))
        {
            StopCapture();
            return;
        }
        var found = Binding.None;
        if (b.slot < 2)
        {
            for (var k = Key.None + 1; k < Key.Count; k++)
                if (input.GetKeyDown(k)) { found = Binding.Of(k); break; }
        }
        else
        {
            for (var p = (GamepadButton)0; p < GamepadButton.Count; p++)
                if (input.GetPadButtonDown(p)) { found = Binding.Of(p); break; }
            if (found.IsNone) found = PushedAxis(input);
        }
        if (found.IsNone) return;
        if (ActionMap.IsReserved(found))
        {
            captureHint.Value = found.DisplayName + " is the window's own key; choose another";
            return;
        }
        input.Actions.Rebind(b.action, b.slot, found);
        StopCapture();
    }

    static readonly Binding[] axes =
    [
        Binding.Of(PadAxis.LeftTrigger, 1), Binding.Of(PadAxis.RightTrigger, 1),
        Binding.Of(PadAxis.LeftStickX, -1), Binding.Of(PadAxis.LeftStickX, 1),
        Binding.Of(PadAxis.LeftStickY, -1), Binding.Of(PadAxis.LeftStickY, 1),
    ];

    static Binding PushedAxis(InputSystem input)
    {
        for (int i = 0; i < axes.Length; i++)
            if (input.WasPressed(axes[i])) return axes[i];
        return Binding.None;
    }
}
