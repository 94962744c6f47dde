using Slipstream.Engine.Core;
using Slipstream.Engine.Input;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.UI;
using Slipstream.Game.Shared;

namespace Slipstream.Game.Level;

/// <summary>
/// The pause controls beside the on-screen button: the pause action (Escape, Start) pauses; in the pause menu the
/// gamepad's pause button restarts the level, while Escape and B resume through the interface's back. The pause
/// button only works while the bike is riding, so a crash in slow motion or a finished run cannot be paused and
/// resumed back into control.
/// </summary>
public sealed class LevelPauseKeys : Component
{
    /// <summary>The HUD's pause button (authored).</summary>
    public Button pauseButton = null!;

    /// <summary>The settings screen over the pause menu (optional): while it is open, its own keys rule.</summary>
    public GameObject? settingsScreen;

    // Frame update: runs at time scale 0 too, so Start can resume.
    protected override void Update()
    {
        var level = GamePlayScript.Instance;
        if (level == null) return;
        bool canPause = !level.levelEnded;
        if (pauseButton.Interactable != canPause) pauseButton.Interactable = canPause;
        var pause = Input.Action(GameActions.Pause);
        if (!pause.WasPressed || settingsScreen != null && settingsScreen.ActiveSelf) return;
        // A press the interface already took as "back" (the pause button, the resume button) is not a second toggle.
        if (EventSystem.BackUsedThisFrame) return;
        if (level.isGamePaused)
        {
            var input = GameHost.Current.Input;
            if (input.WasPressed(pause[2]) || input.WasPressed(pause[3])) level.RestartButtonListener();
        }
        else if (canPause) level.PauseButtonListener();
    }
}
