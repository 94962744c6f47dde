using Slipstream.Engine.Audio;
using Slipstream.Engine.Platform;

namespace Slipstream.Game.Shared;

/// <summary>
/// The options the player stored, applied to the running game: the master volume ("volume") and the quality level
/// ("QualityLevel", once "QualityLevelChanged" says the player chose one). Applied once when the game starts, whichever
/// scene opens first, and again by the title menu when it opens.
/// </summary>
public static class StoredOptions
{
    /// <summary>Applies the stored options to the current host.</summary>
    public static void Apply()
    {
        // Only a stored volume: read as 0, an absent key would start a fresh install silent, as if the sound were broken.
        if (Prefs.HasKey(PreferenceKeys.Volume)) AudioListener.Volume = Prefs.GetFloat(PreferenceKeys.Volume);
        // A hand-edited preference file may hold any number; the nearest real level stands in for it.
        if (Prefs.GetInt(PreferenceKeys.QualityLevelChanged) == 1)
            QualitySettings.SetQualityLevel(Math.Clamp(Prefs.GetInt(PreferenceKeys.QualityLevel), 0, QualitySettings.Names.Length - 1));
    }
}
