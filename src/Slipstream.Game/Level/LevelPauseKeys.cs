using Slipstream.Engine.Core;
using Slipstream.Engine.Input;
using Slipstream.Engine.UI;

namespace Slipstream.Game.Level;

/// <summary>
/// The pause controls beside the on-screen button: the gamepad's Start toggles pause and resume (Escape and B reach
/// the pause and resume buttons through the interface), and the pause button only works while the bike is riding,
/// so a crash in slow motion or a finished run cannot be paused and resumed back into control.
/// </summary>
public sealed class LevelPauseKeys : Component
{
    /// <summary>The HUD's pause button (authored).</summary>
    public Button pauseButton = null!;

    // Frame update: runs at time scale 0 too, so Start can resume.
    protected override void Update()
    {
        var level = GamePlayScript.Instance;
        if (level == null) return;
        bool canPause = !level.levelEnded;
        if (pauseButton.Interactable != canPause) pauseButton.Interactable = canPause;
        if (!Input.GetPadButtonDown(GamepadButton.Start)) return;
        if (level.isGamePaused) level.ResumeButtonListener();
        else if (canPause) level.PauseButtonListener();
    }
}
