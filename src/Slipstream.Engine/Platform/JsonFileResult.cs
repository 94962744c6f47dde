namespace Slipstream.Engine.Platform;

/// <summary>What <see cref="JsonFile.Read{T}"/> found: the status, the value read (else the caller's defaults), and why a file was turned down.</summary>
public sealed class JsonFileResult<T>
{
    internal JsonFileResult(string path, JsonFileStatus status, T value, string? problem, byte[]? bytes)
    {
        Path = path;
        Status = status;
        Value = value;
        Problem = problem;
        Bytes = bytes;
    }

    public string Path { get; }
    public JsonFileStatus Status { get; }

    /// <summary>The values read; the defaults unless <see cref="Status"/> is <see cref="JsonFileStatus.Loaded"/>.</summary>
    public T Value { get; }

    /// <summary>Why the file was refused or could not be read, in words for a log line; null otherwise.</summary>
    public string? Problem { get; }

    /// <summary>The file's bytes as read, when it loaded.</summary>
    public byte[]? Bytes { get; }

    /// <summary>Where a refused file was moved to, once <see cref="JsonFile.Load{T}"/> moved it aside.</summary>
    public string? KeptAt { get; internal set; }

    public bool Loaded => Status == JsonFileStatus.Loaded;
}
