namespace Slipstream.Desktop.Tests;

/// <summary>
/// A test class whose tests each get a data folder of their own (xUnit makes the class afresh for every test), so no
/// test reads the settings, saves or replays another left, and none touches the player's own.
/// </summary>
public abstract class DataFolder(string prefix) : IDisposable
{
    protected readonly string dataDir = Directory.CreateTempSubdirectory(prefix).FullName;

    public void Dispose()
    {
        Directory.Delete(dataDir, recursive: true);
        GC.SuppressFinalize(this);
    }
}
