using System.Globalization;
using Slipstream.Engine.Core;
using Slipstream.Engine.Platform;

namespace Slipstream.Game.Shared;

/// <summary>
/// Reads of stored choices and balances that keep every scene playable whatever the save holds (a hand edit, a file
/// from another version): a choice outside its list reads as the first entry, never the nearest one, since a clamped
/// bike would be made owned for free by the garage and a clamped level could open a locked one. Balances never wrap.
/// </summary>
public static class StoredProgress
{
    /// <summary>The stored index under <paramref name="key"/> into a list of <paramref name="count"/>; outside it, 0 with one log line.</summary>
    public static int Choice(string key, int count)
    {
        int value = Prefs.GetInt(key);
        if (value >= 0 && value < count) return value;
        Log.Warning($"PREFS: \"{key}\" holds {value.ToString(CultureInfo.InvariantCulture)}, outside the {count.ToString(CultureInfo.InvariantCulture)} choices; using the first one (0)");
        return 0;
    }

    /// <summary>A coin balance; a negative stored value, which the game never writes, reads as 0.</summary>
    public static int Balance(string key) => Math.Max(0, Prefs.GetInt(key));

    /// <summary><paramref name="balance"/> + <paramref name="amount"/>, held at the int limits instead of wrapping round.</summary>
    public static int Add(int balance, int amount) => (int)Math.Clamp((long)balance + amount, int.MinValue, int.MaxValue);

    /// <summary>"totalUnlockedLevels": no upper cap (completing level 14 stores 15); a negative stored value reads as 0.</summary>
    public static int UnlockedLevels() => Math.Max(0, Prefs.GetInt(PreferenceKeys.TotalUnlockedLevels));
}
