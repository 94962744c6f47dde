using Slipstream.Engine.Core;
using Slipstream.Engine.UI;

namespace Slipstream.Game.Endless;

/// <summary>
/// Names the options panel's close button for what it does: during a run it resumes the paused game, after the run it
/// only goes back to the game-over panel. Set each time the panel opens.
/// </summary>
public sealed class OptionsCloseLabel : Component
{
    public const string Resume = "RESUME", Back = "BACK";

    public Text? label;

    protected override void OnEnable()
    {
        if (label != null) label.Value = Manager.gameOver ? Back : Resume;
    }
}
