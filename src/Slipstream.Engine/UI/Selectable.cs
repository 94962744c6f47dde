using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Rendering;

namespace Slipstream.Engine.UI;

/// <summary>
/// A control the pointer, keyboard and gamepad can work: it is hit through any raycast-target graphic on it or
/// below it, shows its normal, hover, pressed, focused and disabled looks by tinting its target graphic, and
/// reports the pointer going down and up on it (so on-screen pedals can be held). The interface system drives
/// it once a frame, before the frame update.
/// </summary>
public abstract class Selectable : Component
{
    Graphic? targetGraphic;
    bool interactable = true;

    /// <summary>Called when the pointer goes down on the control (a finger lands on an on-screen pedal).</summary>
    public readonly UiEvent onPointerDown = new();

    /// <summary>Called when the pointer that went down on the control is released, wherever it is by then, or when the control goes away under it.</summary>
    public readonly UiEvent onPointerUp = new();

    /// <summary>Whether the control reacts; a disabled one shows its disabled look and swallows the pointer.</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            if (!value) IsPressed = false;
        }
    }

    /// <summary>Whether the control's contents (its label, a slider's bar) fade while it cannot be used; off for display-only controls such as a progress slider.</summary>
    public bool FadeContentWhenDisabled { get; set; } = true;

    /// <summary>
    /// The control a menu or panel opens with focused: while nothing has focus, the first reachable default takes it,
    /// so the first Enter or A presses it and the first arrow moves on from it. Questions that delete or spend
    /// something mark none, or only their harmless answer.
    /// </summary>
    public bool IsDefault { get; set; }

    /// <summary>Whether arrows/Tab can move focus onto it.</summary>
    public bool Navigable { get; set; } = true;

    /// <summary>The graphic whose tint shows the control's look; by default the image on the same object.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic != null && !targetGraphic.IsDestroyed ? targetGraphic : targetGraphic = GameObject.GetComponent<Image>();
        set => targetGraphic = value;
    }

    public ColorBlock Colors = ColorBlock.Default;

    /// <summary>True while the pointer is over the control.</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>True from the pointer going down on the control until it is released (the held state of an on-screen pedal).</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>True while the control has the keyboard/gamepad focus.</summary>
    public bool IsSelected => GameObject.Scene.Host.UI.Selected == this;

    /// <summary>The element's layout (added if missing).</summary>
    public RectTransform RectTransform => GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>Interactable, and no canvas group above it switches interaction off.</summary>
    public bool IsInteractableInHierarchy
    {
        get
        {
            if (!interactable || !IsActiveAndEnabled) return false;
            for (var t = Transform; t != null; t = t.Parent)
            {
                var g = t.GameObject.GetComponent<CanvasGroup>();
                if (g != null && !g.Interactable) return false;
            }
            return true;
        }
    }

    /// <summary>The look the control shows now.</summary>
    public SelectionState CurrentState => StateFor(IsInteractableInHierarchy, GameObject.Scene.Host.UI);

    /// <summary>The look, given whether the control is usable (the frame's layout already knows).</summary>
    internal SelectionState StateFor(bool usable, UiSystem ui)
    {
        if (!usable) return SelectionState.Disabled;
        if (IsPressed || pressFlashSeconds > 0f) return SelectionState.Pressed;
        if (IsHovered) return SelectionState.Highlighted;
        if (ui.ShowFocus && ui.Selected == this) return SelectionState.Selected;
        return SelectionState.Normal;
    }

    // Keeps the pressed look briefly after a keyboard press, which has no pointer hold to show it.
    internal float pressFlashSeconds;

    internal void PointerDown(Vector2 screenPoint)
    {
        IsPressed = true;
        onPointerDown.Invoke();
        OnPointerDown(screenPoint);
    }

    internal void PointerUp()
    {
        if (!IsPressed) return;
        IsPressed = false;
        onPointerUp.Invoke();
    }

    /// <summary>After the pointer went down on the control (after <see cref="onPointerDown"/>).</summary>
    protected virtual void OnPointerDown(Vector2 screenPoint) { }

    /// <summary>Each frame the pointer stays held after going down on the control.</summary>
    protected internal virtual void OnDrag(Vector2 screenPoint) { }

    /// <summary>The pointer went down and came up on the control.</summary>
    protected internal virtual void OnPointerClick() { }

    /// <summary>Enter or the gamepad's A while the control has focus.</summary>
    protected internal virtual void OnSubmit() { }

    /// <summary>An arrow or stick move while focused; true when the control used it (a slider takes left/right).</summary>
    protected internal virtual bool OnMove(Vector2 direction) => false;

    /// <summary>Escape or B while focused; true when the control used it (an open dropdown closes).</summary>
    protected internal virtual bool OnCancel() => false;

    protected override void OnDisable()
    {
        IsHovered = false;
        if (IsPressed)
        {
            IsPressed = false;
            GameObject.Scene.Host.UI.Guard(onPointerUp);
        }
        if (GameObject.Scene.Host.UI.Selected == this) GameObject.Scene.Host.UI.SetSelected(null);
    }
}
