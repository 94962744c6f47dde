namespace Slipstream.Engine.Platform;

/// <summary>How reading a settings or save file went.</summary>
public enum JsonFileStatus
{
    /// <summary>There is no file: the caller's defaults apply, and nothing is wrong.</summary>
    Missing,
    /// <summary>The file was read and every value in it had the form the caller asked for.</summary>
    Loaded,
    /// <summary>The file is there and readable but is not acceptable (not a regular file, too large, not UTF-8, not
    /// JSON, a duplicate key, a value of the wrong type): it is evidence to keep, and the caller goes on without it.</summary>
    Refused,
    /// <summary>The file is there but cannot be opened or read (permissions, an I/O error): it must not be written over.</summary>
    Unreadable,
}
