namespace Slipstream.Engine.Platform;

/// <summary>
/// The player's accessibility choices that the game reads while it runs. Held in memory for the running app (they
/// survive scene loads); the settings screen and the settings file are where they will be shown and kept.
/// </summary>
public static class AccessibilitySettings
{
    /// <summary>
    /// No camera shake, no speed lines and no other motion that is only there for the feel of speed; the view still
    /// widens with speed, gently, since that is how far the player sees.
    /// </summary>
    public static bool ReducedMotion { get; set; }
}
