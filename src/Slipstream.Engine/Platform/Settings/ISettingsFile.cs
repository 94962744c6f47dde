namespace Slipstream.Engine.Platform.Settings;

/// <summary>Where the settings are kept: read once at start-up, written whole after changes.</summary>
public interface ISettingsFile
{
    /// <summary>The file's text, or null when there is none (or it could not be read; the reason is logged).</summary>
    string? Read();

    /// <summary>Replaces the file with <paramref name="content"/>, durably (never a half-written file).</summary>
    void Write(byte[] content);

    /// <summary>Moves a file that could not be understood aside, so the next write does not destroy the evidence.</summary>
    void MoveAside(string reason);
}
