namespace Slipstream.Engine.Platform;

/// <summary>Makes a whole file durable at a path in the data folder: the old contents or the new, never a torn file.</summary>
public interface IDataFileWriter
{
    /// <summary>Writes <paramref name="bytes"/> to <paramref name="path"/>; false (with a log line) when it could not.</summary>
    bool Write(string path, byte[] bytes);
}
