namespace Slipstream.Engine.UI;

/// <summary>
/// A pressable control. A click (the pointer going down and coming up on it), Enter or the gamepad's A while it
/// has focus, or Escape/B when it is the <see cref="IsCancel"/> button on top, calls <see cref="onClick"/>.
/// </summary>
public sealed class Button : Selectable
{
    /// <summary>Called on every click; wire the game's listener once: <c>button.onClick.Add(PauseButtonListener)</c>.</summary>
    public readonly UiEvent onClick = new();

    /// <summary>Escape or the gamepad's B clicks this button when it is reachable (a "Back" or "Resume" button).</summary>
    public bool IsCancel { get; set; }

    /// <summary>Clicks the button from code, as a player would (nothing happens while it is not interactable).</summary>
    public void Click()
    {
        if (!IsInteractableInHierarchy) return;
        onClick.Invoke();
    }

    protected internal override void OnPointerClick() => onClick.Invoke();

    protected internal override void OnSubmit()
    {
        pressFlashSeconds = 0.12f;
        onClick.Invoke();
    }
}
