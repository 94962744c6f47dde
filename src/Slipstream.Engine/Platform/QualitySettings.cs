namespace Slipstream.Engine.Platform;

/// <summary>The graphics quality levels, by index.</summary>
public enum QualityLevel { Low = 0, Medium = 1, High = 2 }

/// <summary>
/// What a quality level changes: anti-aliasing samples (0 = off), how far the world is drawn (metres, capped by each
/// camera's far plane), the share of particles emitted and kept, whether the camera glow runs, and whether moving
/// things cast their shadow from the sun through a shadow map (without it their contact shadows carry them).
/// </summary>
public readonly record struct QualityProfile(string Name, int AntiAliasing, float DrawDistance, float ParticleScale, bool Glow, bool ShadowMap = false);

/// <summary>
/// The graphics quality of the running app (the current host), selectable at any time; the renderer applies a change
/// from the next frame. The default is Medium.
/// </summary>
public static class QualitySettings
{
    static readonly QualityProfile[] profiles =
    {
        new("Low", 0, 220f, 0.35f, false),
        new("Medium", 0, 450f, 0.7f, true),
        new("High", 4, 1000f, 1f, true, ShadowMap: true),
    };

    /// <summary>Level names by index, as a quality dropdown lists them.</summary>
    public static readonly string[] Names = { "Low", "Medium", "High" };

    public static QualityProfile ProfileOf(int level) => profiles[Math.Clamp(level, 0, profiles.Length - 1)];

    /// <summary>Index of the current level.</summary>
    public static int GetQualityLevel() => Hosting.GameHost.Current.Graphics.QualityLevel;

    /// <summary>Switches the level (0 Low, 1 Medium, 2 High); out-of-range indices throw.</summary>
    public static void SetQualityLevel(int level) => Hosting.GameHost.Current.Graphics.QualityLevel = level;

    public static QualityLevel Level
    {
        get => (QualityLevel)GetQualityLevel();
        set => SetQualityLevel((int)value);
    }

    public static QualityProfile Current => ProfileOf(GetQualityLevel());
}
