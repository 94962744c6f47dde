namespace Slipstream.Engine.Platform;

/// <summary>What the game started from when the save could not be used as it was.</summary>
public enum SaveRecovery
{
    /// <summary>The last save that loaded cleanly, kept as prefs.json.bak.</summary>
    LastGoodCopy,
    /// <summary>A fresh save: nothing usable was left.</summary>
    Defaults,
    /// <summary>The file could not be read or moved, so it is left as it is and this session is not saved.</summary>
    InMemoryOnly,
}

/// <summary>Why the save was not used at start, where the unusable file was kept, and what the game started from; for the player.</summary>
public sealed record SaveLoadNotice(string Path, string Problem, string? KeptAt, SaveRecovery StartedFrom, DateTime? CopySavedUtc);
