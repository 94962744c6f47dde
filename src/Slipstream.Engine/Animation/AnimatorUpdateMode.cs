namespace Slipstream.Engine.Animation;

/// <summary>Which clock an animator runs on.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Game time: a time scale of 0 freezes it.</summary>
    Normal,
    /// <summary>Real time: menus and pause panels keep animating while the game is paused.</summary>
    UnscaledTime,
}
