using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Input;
using Slipstream.Engine.Rendering;

namespace Slipstream.Engine.UI;

/// <summary>
/// A host's interface: its canvases, the pointer over them, which control is pressed, and the keyboard/gamepad
/// focus. Once a frame, before the frame update, it lays the canvases out for the window, hit-tests the
/// pointer, delivers presses, releases, clicks and drags, then moves focus (arrows, Tab, the d-pad or stick),
/// submits (Enter, A) and cancels (Escape, B). Handler faults follow the host's error policy.
/// </summary>
public sealed class UiSystem
{
    // Held arrows repeat after this delay, at this interval (seconds of real time).
    const float repeatDelaySeconds = 0.4f, repeatIntervalSeconds = 0.12f;
    const float stickThreshold = 0.5f;

    readonly GameHost host;
    readonly List<Canvas> canvases = new();
    readonly List<Canvas> sorted = new();
    readonly UiDrawList frame = new();
    int registrations;
    bool sortedDirty = true;

    Selectable? hovered, pressed, selected;
    Vector2 heldDirection;
    float repeatTimer;

    /// <summary>Called when Escape or B is pressed and no open dropdown or cancel button took it.</summary>
    public readonly UiEvent onCancel = new();

    internal UiSystem(GameHost host) => this.host = host;

    /// <summary>True when the pointer is over an interface element that takes pointer hits (a button, a panel).</summary>
    public bool IsPointerOverElement { get; private set; }

    /// <summary>The topmost graphic under the pointer this frame, or null.</summary>
    public Graphic? PointerElement { get; private set; }

    /// <summary>The player's interface scale, 1–1.5: every canvas draws this much larger, up to what its layout allows.</summary>
    public float InterfaceScale
    {
        get => interfaceScale;
        set => interfaceScale = float.IsFinite(value) ? Math.Clamp(value, 1f, MaxInterfaceScale) : 1f;
    }

    float interfaceScale = 1f;

    /// <summary>
    /// While true, arrows, Tab, Enter and Escape do nothing in the interface (a settings screen is waiting for the key
    /// the player wants to bind); the pointer still works.
    /// </summary>
    public bool SuspendNavigation { get; set; }

    /// <summary>The largest interface scale offered.</summary>
    public const float MaxInterfaceScale = 1.5f;

    /// <summary>True on a frame whose back press (Escape, B) the interface used: a cancel button, a dropdown or a handler.</summary>
    public bool BackUsedThisFrame { get; private set; }

    /// <summary>The control with keyboard/gamepad focus, or null.</summary>
    public Selectable? Selected => selected != null && !selected.IsDestroyed ? selected : null;

    /// <summary>The usable control under the pointer, or null (the window shows the pointing hand over it).</summary>
    public Selectable? Hovered => hovered != null && !hovered.IsDestroyed && hovered.IsInteractableInHierarchy ? hovered : null;

    /// <summary>The control the pointer went down on and still holds, or null.</summary>
    public Selectable? Pressed => pressed;

    /// <summary>True after keyboard/gamepad navigation, until the pointer is used: the focused control shows its focus look.</summary>
    public bool ShowFocus { get; private set; }

    /// <summary>This frame's layout, as built for pointer hits.</summary>
    public UiDrawList Frame => frame;

    /// <summary>Gives a control the focus (null clears it); it shows the focus look once navigation is in use.</summary>
    public void SetSelected(Selectable? s) => selected = s;

    /// <summary>
    /// Takes the focus away and hides it, as a pointer press would: nothing is focused, so Enter presses nothing, until
    /// the next arrow, Tab or pad move focuses the first control. For a panel where a reflex Enter must not press its
    /// first button.
    /// </summary>
    public void ClearFocus()
    {
        selected = null;
        ShowFocus = false;
    }

    internal void Register(Canvas canvas)
    {
        if (canvases.Contains(canvas)) return;
        canvas.registrationOrder = registrations++;
        canvases.Add(canvas);
        sortedDirty = true;
    }

    internal void Unregister(Canvas canvas)
    {
        if (canvases.Remove(canvas)) sortedDirty = true;
    }

    /// <summary>The enabled canvases by sort order, then by when they were enabled.</summary>
    internal List<Canvas> SortedCanvases()
    {
        if (!sortedDirty)
        {
            // Sort orders can change at run time; re-sort only when they are out of order.
            for (int i = 1; i < sorted.Count; i++)
                if (Compare(sorted[i - 1], sorted[i]) > 0) { sortedDirty = true; break; }
        }
        if (!sortedDirty) return sorted;
        sorted.Clear();
        sorted.AddRange(canvases);
        // Insertion sort: few canvases, stable, no allocation.
        for (int i = 1; i < sorted.Count; i++)
        {
            var c = sorted[i];
            int j = i - 1;
            while (j >= 0 && Compare(sorted[j], c) > 0)
            {
                sorted[j + 1] = sorted[j];
                j--;
            }
            sorted[j + 1] = c;
        }
        sortedDirty = false;
        return sorted;
    }

    static int Compare(Canvas a, Canvas b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.registrationOrder.CompareTo(b.registrationOrder);

    /// <summary>Clears pointer and focus state between scenes.</summary>
    internal void Clear()
    {
        SuspendNavigation = false;
        hovered = pressed = selected = null;
        IsPointerOverElement = false;
        PointerElement = null;
    }

    /// <summary>Before the frame update: pointer events, then navigation.</summary>
    internal void Process()
    {
        var input = host.Input;
        var state = input.Current;
        frame.Build(this, state.ScreenWidth, state.ScreenHeight);
        float dt = host.Clock.UnscaledDeltaTime;
        var entries = frame.Selectables;
        for (int i = 0; i < entries.Length; i++)
        {
            var s = entries[i].Selectable;
            if (s.pressFlashSeconds > 0f) s.pressFlashSeconds = MathF.Max(0f, s.pressFlashSeconds - dt);
        }

        ProcessPointer(input);
        BackUsedThisFrame = false;
        if (!SuspendNavigation) ProcessNavigation(input, dt);
        if (selected != null && (selected.IsDestroyed || !selected.IsActiveAndEnabled)) selected = null;

        // Looks: tint each control's target graphic for its state.
        entries = frame.Selectables;
        for (int i = 0; i < entries.Length; i++)
        {
            var s = entries[i].Selectable;
            var target = s.TargetGraphic;
            if (target != null) target.Tint = s.Colors.For(s.StateFor(entries[i].Interactable && s.IsActiveAndEnabled, this));
        }
    }

    void ProcessPointer(InputSystem input)
    {
        var point = input.PointerPosition;
        int hit = frame.Raycast(point);
        PointerElement = hit >= 0 ? frame.Items[hit].Graphic : null;
        IsPointerOverElement = hit >= 0;
        var target = PointerElement != null ? HandlerFor(PointerElement.GameObject) : null;
        if (target != null && !target.IsInteractableInHierarchy) target = null;

        if (hovered != target)
        {
            if (hovered != null) hovered.IsHovered = false;
            hovered = target;
            if (hovered != null) hovered.IsHovered = true;
        }

        // A held control that disappeared or was disabled lets go, so a held pedal never sticks.
        if (pressed != null && (pressed.IsDestroyed || !pressed.IsActiveAndEnabled || !pressed.IsInteractableInHierarchy))
        {
            var gone = pressed;
            pressed = null;
            Run(gone, static s => s.PointerUp());
        }

        // A window that lost focus may never hear the button come up, so losing focus lets go of a held control.
        bool focused = input.Current.Focused;
        bool went = focused && input.GetMouseButtonDown(0);
        bool stillDown = focused && input.IsMouseButtonStillDown(0);
        if (went)
        {
            // A release and a new press inside one frame: the old hold ends first.
            if (pressed != null) Release(target, clicked: true);
            ShowFocus = false;
            if (target != null)
            {
                pressed = target;
                if (target.Navigable) selected = target;
                Run(target, point, static (s, p) => s.PointerDown(p));
            }
        }
        else if (pressed != null && stillDown)
        {
            Run(pressed, point, static (s, p) => s.OnDrag(p));
        }

        // A press and release inside one frame (a touchpad tap) is a whole click: down above, up and click here.
        if (pressed != null && !stillDown) Release(target, clicked: focused);
    }

    /// <summary>Lets go of the held control; it is clicked when the pointer is still on it and the button came up.</summary>
    void Release(Selectable? target, bool clicked)
    {
        var released = pressed!;
        pressed = null;
        Run(released, static s => s.PointerUp());
        if (clicked && released == target && !released.IsDestroyed && released.IsInteractableInHierarchy) Run(released, static s => s.OnPointerClick());
    }

    void ProcessNavigation(InputSystem input, float dt)
    {
        var direction = NavigationDirection(input);
        bool move = MoveDue(input, direction, dt);
        bool tab = input.GetKeyDown(Key.Tab);
        bool submit = input.Action(MenuActions.Confirm).WasPressed;
        bool cancel = input.Action(MenuActions.Back).WasPressed;

        if (selected != null && !IsReachable(selected)) selected = null;
        // A menu or panel that comes up with nothing focused gives the focus to its default control. A player
        // steering with keys or a pad keeps a visible focus: when a panel without a default opens over the focused
        // control, or it goes away, focus moves to the first control that can be reached.
        if (selected == null) selected = DefaultReachable() ?? (ShowFocus ? FirstReachable() : null);

        if (move || tab) MoveFocus(input, direction, move, tab);
        if (submit) Submit();
        if (cancel) Cancel();
    }

    /// <summary>True when a held direction moves the focus this frame: at once, then again at the repeat rate.</summary>
    bool MoveDue(InputSystem input, Vector2 direction, float dt)
    {
        bool move = false;
        if (direction != Vector2.Zero)
        {
            // A fresh press moves even in the held direction: two quick taps are two moves.
            if (direction != heldDirection || NavigationPressed(input))
            {
                move = true;
                repeatTimer = repeatDelaySeconds;
            }
            else
            {
                repeatTimer -= dt;
                if (repeatTimer <= 0f)
                {
                    move = true;
                    repeatTimer += repeatIntervalSeconds;
                }
            }
        }
        heldDirection = direction;
        return move;
    }

    /// <summary>An arrow (offered first to the focused control, as a slider takes left and right) or Tab moves the focus.</summary>
    void MoveFocus(InputSystem input, Vector2 direction, bool move, bool tab)
    {
        if (selected == null)
        {
            var first = FirstReachable();
            if (first != null)
            {
                selected = first;
                ShowFocus = true;
            }
        }
        else if (!(move && Run(selected, direction, static (s, d) => s.OnMove(d))))
        {
            // The first arrow already moves: the focus was there, shown or not.
            var next = tab ? TabNeighbour(selected, input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift) ? -1 : 1)
                : Neighbour(selected, direction);
            if (next != null) selected = next;
            ShowFocus = true;
        }
    }

    void Submit()
    {
        if (selected == null)
        {
            // Enter in a panel with no default (a question that deletes something): only show where the focus is.
            selected = FirstReachable();
            ShowFocus = selected != null;
        }
        else if (selected.IsInteractableInHierarchy)
        {
            ShowFocus = true;
            Run(selected, static s => s.OnSubmit());
        }
    }

    /// <summary>Back goes to the first that takes it: the focused control, an open dropdown, the top cancel button, then <see cref="onCancel"/>.</summary>
    void Cancel()
    {
        BackUsedThisFrame = true;
        if (selected != null && Run(selected, static s => s.OnCancel())) return;
        if (CloseOpenDropdown()) return;
        var back = TopCancelButton();
        if (back != null)
        {
            Run(back, static s => s.OnSubmit());
            return;
        }
        Guard(onCancel);
    }

    Vector2 NavigationDirection(InputSystem input)
    {
        var s = input.Current;
        if (!AnyNavigableCanvas()) return Vector2.Zero;
        if (input.GetKey(Key.Up) || input.GetPadButton(GamepadButton.DPadUp) || s.LeftStick.Y < -stickThreshold) return new Vector2(0f, -1f);
        if (input.GetKey(Key.Down) || input.GetPadButton(GamepadButton.DPadDown) || s.LeftStick.Y > stickThreshold) return new Vector2(0f, 1f);
        if (input.GetKey(Key.Left) || input.GetPadButton(GamepadButton.DPadLeft) || s.LeftStick.X < -stickThreshold) return new Vector2(-1f, 0f);
        if (input.GetKey(Key.Right) || input.GetPadButton(GamepadButton.DPadRight) || s.LeftStick.X > stickThreshold) return new Vector2(1f, 0f);
        return Vector2.Zero;
    }

    static bool NavigationPressed(InputSystem input) =>
        input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.Right)
        || input.GetPadButtonDown(GamepadButton.DPadUp) || input.GetPadButtonDown(GamepadButton.DPadDown)
        || input.GetPadButtonDown(GamepadButton.DPadLeft) || input.GetPadButtonDown(GamepadButton.DPadRight);

    bool AnyNavigableCanvas()
    {
        var entries = frame.Selectables;
        for (int i = 0; i < entries.Length; i++)
            if (entries[i].Navigable) return true;
        return false;
    }

    /// <summary>A control can take focus when it is usable, navigable and not covered by something drawn over its centre.</summary>
    bool IsReachable(Selectable s)
    {
        int i = frame.IndexOf(s);
        return i >= 0 && IsReachable(frame.Selectables[i]);
    }

    bool IsReachable(in UiDrawList.SelectableEntry e)
    {
        return e.Interactable && e.Navigable && e.Selectable.IsActiveAndEnabled && IsCoveredOnlyBySelf(e);
    }

    Selectable? FirstReachable() => TopLeftReachable(defaultsOnly: false);

    /// <summary>The reachable control marked as a default, or null.</summary>
    Selectable? DefaultReachable() => TopLeftReachable(defaultsOnly: true);

    Selectable? TopLeftReachable(bool defaultsOnly)
    {
        // Top-most, then left-most, of the reachable controls: where a reader starts.
        Selectable? best = null;
        Vector2 bestPos = default;
        var entries = frame.Selectables;
        for (int i = 0; i < entries.Length; i++)
        {
            if (defaultsOnly && !entries[i].Selectable.IsDefault || !IsReachable(entries[i])) continue;
            var c = Vector2.Transform(entries[i].Rect.Center, entries[i].ToScreen);
            if (best == null || c.Y < bestPos.Y - 1f || MathF.Abs(c.Y - bestPos.Y) <= 1f && c.X < bestPos.X)
            {
                best = entries[i].Selectable;
                bestPos = c;
            }
        }
        return best;
    }

    Selectable? Neighbour(Selectable from, Vector2 direction)
    {
        int index = frame.IndexOf(from);
        if (index < 0) return FirstReachable();
        var entries = frame.Selectables;
        var origin = Vector2.Transform(entries[index].Rect.Center, entries[index].ToScreen);
        Selectable? best = null;
        float bestCost = float.MaxValue;
        for (int i = 0; i < entries.Length; i++)
        {
            if (i == index || !IsReachable(entries[i])) continue;
            var d = Vector2.Transform(entries[i].Rect.Center, entries[i].ToScreen) - origin;
            float along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            // Prefer what lies straight ahead: sideways distance counts double.
            float cost = along + 2f * across;
            if (cost < bestCost)
            {
                bestCost = cost;
                best = entries[i].Selectable;
            }
        }
        return best;
    }

    Selectable? TabNeighbour(Selectable from, int step)
    {
        var entries = frame.Selectables;
        int n = entries.Length;
        int index = frame.IndexOf(from);
        if (index < 0) return FirstReachable();
        for (int k = 1; k <= n; k++)
        {
            int i = ((index + step * k) % n + n) % n;
            if (IsReachable(entries[i])) return entries[i].Selectable;
        }
        return null;
    }

    bool CloseOpenDropdown()
    {
        var entries = frame.Selectables;
        for (int i = entries.Length - 1; i >= 0; i--)
            if (entries[i].Selectable is Dropdown d && d.IsExpanded)
            {
                Run(d, static s => s.OnCancel());
                return true;
            }
        return false;
    }

    Button? TopCancelButton()
    {
        var entries = frame.Selectables;
        for (int i = entries.Length - 1; i >= 0; i--)
            if (entries[i].Selectable is Button { IsCancel: true } b && entries[i].Interactable && IsCoveredOnlyBySelf(entries[i])) return b;
        return null;
    }

    bool IsCoveredOnlyBySelf(in UiDrawList.SelectableEntry e)
    {
        var center = Vector2.Transform(e.Rect.Center, e.ToScreen);
        int hit = frame.Raycast(center);
        return hit >= 0 && HandlerFor(frame.Items[hit].Graphic.GameObject) == e.Selectable;
    }

    /// <summary>The control that receives a hit on <paramref name="go"/>: the nearest one on it or above it.</summary>
    static Selectable? HandlerFor(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            var s = t.GameObject.GetComponent<Selectable>();
            if (s != null && s.IsActiveAndEnabled) return s;
        }
        return null;
    }

    // ---- Calling game handlers under the host's error policy.

    internal void Guard(UiEvent e)
    {
        if (host.ErrorPolicy == HookErrorPolicy.Throw)
        {
            e.Invoke();
            return;
        }
        try { e.Invoke(); }
        catch (Exception ex) { Log.Warning($"ERROR: interface handler: {ex}"); }
    }

    void Run(Selectable s, Action<Selectable> action)
    {
        if (host.ErrorPolicy == HookErrorPolicy.Throw)
        {
            action(s);
            return;
        }
        try { action(s); }
        catch (Exception ex) { Log.Warning($"ERROR: {s}: {ex}"); }
    }

    void Run<T>(Selectable s, T arg, Action<Selectable, T> action)
    {
        if (host.ErrorPolicy == HookErrorPolicy.Throw)
        {
            action(s, arg);
            return;
        }
        try { action(s, arg); }
        catch (Exception ex) { Log.Warning($"ERROR: {s}: {ex}"); }
    }

    bool Run<T>(Selectable s, T arg, Func<Selectable, T, bool> action)
    {
        if (host.ErrorPolicy == HookErrorPolicy.Throw) return action(s, arg);
        try { return action(s, arg); }
        catch (Exception ex)
        {
            Log.Warning($"ERROR: {s}: {ex}");
            return false;
        }
    }

    bool Run(Selectable s, Func<Selectable, bool> action)
    {
        if (host.ErrorPolicy == HookErrorPolicy.Throw) return action(s);
        try { return action(s); }
        catch (Exception ex)
        {
            Log.Warning($"ERROR: {s}: {ex}");
            return false;
        }
    }
}
