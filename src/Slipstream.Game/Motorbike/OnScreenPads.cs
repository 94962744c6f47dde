using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Input;
using Slipstream.Engine.UI;
using Slipstream.Game.Shared;

namespace Slipstream.Game.Motorbike;

/// <summary>
/// Shows the on-screen steering, brake and boost pads to a mouse player and keeps the screen clean for a keyboard or
/// gamepad player. In the "auto" setting the pads appear when the mouse moves or clicks and hide after 5 s of key or
/// pad input without the mouse; "always" and "never" pin them. While they are hidden, small key hints (made from the
/// current bindings) show for the first seconds of the ride and then fade.
/// </summary>
public sealed class OnScreenPads : Component
{
    // Seconds of real time: key or pad input without the mouse for this long hides the pads.
    const float hideAfterSeconds = 5f;
    // The hints stay this long after the ride starts, then fade out over the second figure.
    const float hintSeconds = 8f, hintFadeSeconds = 1f;
    // Seconds after the ride opens during which the pointer's apparent moves are not the player's.
    const float settleSeconds = 0.5f;

    /// <summary>The group over the pads (authored).</summary>
    public CanvasGroup pads = null!;
    /// <summary>The key hints and their group (authored).</summary>
    public Text hints = null!;
    public CanvasGroup hintsGroup = null!;

    GameSettings settings = null!;
    InputSystem input = null!;
    bool mouseMode;
    float keyInputSeconds, shownSeconds;
    int hintsVersion = -1;

    /// <summary>True while the pads show and take the pointer.</summary>
    public bool PadsShown => pads.Alpha > 0f;

    /// <summary>True while the key hints show.</summary>
    public bool HintsShown => hintsGroup.Alpha > 0f;

    protected override void Start()
    {
        settings = GameSettings.Current;
        input = GameHost.Current.Input;
        RefreshHints();
        Apply();
    }

    // Frame update, in real time: the pads answer the hand on the mouse even while the ride is paused.
    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        // The first moments' pointer "movement" is only the pointer being found, or the window settling around it.
        if (shownSeconds > settleSeconds && input.AnyPointerInput)
        {
            mouseMode = true;
            keyInputSeconds = 0f;
        }
        else if (input.AnyKeyOrPadInput)
        {
            keyInputSeconds += dt;
            if (keyInputSeconds >= hideAfterSeconds) mouseMode = false;
        }
        shownSeconds += dt;
        RefreshHints();
        Apply();
    }

    void Apply()
    {
        bool show = settings.Pads switch
        {
            GameSettings.PadsMode.Always => true,
            GameSettings.PadsMode.Never => false,
            _ => mouseMode,
        };
        pads.Alpha = show ? 1f : 0f;
        pads.Interactable = show;
        pads.BlocksRaycasts = show;

        float hint = show ? 0f : GameMath.Clamp01((hintSeconds + hintFadeSeconds - shownSeconds) / hintFadeSeconds);
        hintsGroup.Alpha = hint;
    }

    // The hints follow the bindings; they are rebuilt only when the player changes one (or plugs a pad in).
    void RefreshHints()
    {
        int version = ControlNames.Version(input);
        if (version == hintsVersion) return;
        hintsVersion = version;
        hints.Value = Together(Hint(GameActions.SteerLeft) + " " + Hint(GameActions.SteerRight) + " steer") + "    "
            + Together(Hint(GameActions.Brake) + " brake") + "    " + Together(Hint(GameActions.Boost) + " boost") + "    "
            + Together(Hint(GameActions.HandBrake) + " hand brake") + "    " + Together(Hint(GameActions.Camera) + " camera") + "    "
            + Together(Hint(GameActions.Pause) + " pause");
    }

    // A hint wraps between hints, never inside one ("Space hand" on one line and "brake" on the next): its own spaces
    // become no-break spaces, which the text layout does not break at.
    static string Together(string hint) => hint.Replace(' ', '\u00A0');

    string Hint(ActionDefinition action) => ControlNames.Of(input, action);
}
