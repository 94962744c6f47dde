using System.Text.Json;
using Slipstream.Engine.Platform;

namespace Slipstream.Desktop;

/// <summary>
/// The window's remembered size, fullscreen choice, position and monitor, in window.json in the data folder, shaped
/// <c>{"width": 1280, "height": 720, "fullscreen": false, "x": 80, "y": 60, "monitor": 0}</c>. A missing file gives the
/// defaults; a refused one is moved aside and gives the defaults; one that cannot be read gives the defaults and is never
/// written over. A file without a position lets the desktop place the window.
/// </summary>
internal sealed class WindowSettings
{
    public const string FileName = "window.json";
    public const int DefaultWidth = 1280, DefaultHeight = 720;
    public const int MinWidth = 320, MinHeight = 240;
    const int maxSide = 16384;

    public int Width = DefaultWidth;
    public int Height = DefaultHeight;
    public bool Fullscreen;

    /// <summary>False when the file on disk could not be read: it is then left as it is.</summary>
    public bool CanSave = true;

    /// <summary>The window's top-left corner on the desktop, in pixels, when known.</summary>
    public int? X, Y;

    /// <summary>The monitor the window was on, when known.</summary>
    public int? Monitor;

    /// <summary>True for a window size, in pixels, that the window can take.</summary>
    public static bool Fits(int width, int height) => width >= MinWidth && height >= MinHeight && width <= maxSide && height <= maxSide;

    public static WindowSettings Load(string dataDir)
    {
        var result = JsonFile.Load(Path.Combine(dataDir, FileName), "WINDOW", JsonFilePlace.DataFolder, Read, new WindowSettings(),
            $"used a {DefaultWidth}x{DefaultHeight} window");
        if (result.Status == JsonFileStatus.Unreadable) result.Value.CanSave = false;
        return result.Value;
    }

    static WindowSettings Read(JsonFields root)
    {
        var s = new WindowSettings();
        int w = root.Int("width", DefaultWidth), h = root.Int("height", DefaultHeight);
        // A size the window cannot take (a file from a larger screen, a hand edit) falls back to the default size only.
        if (Fits(w, h)) { s.Width = w; s.Height = h; }
        s.Fullscreen = root.Bool("fullscreen", false);
        // A desktop spans at most some tens of thousands of pixels; anything beyond is not a place.
        if (root.Has("x") && root.Has("y"))
        {
            int x = root.Int("x", 0), y = root.Int("y", 0);
            if (x is > -65536 and < 65536 && y is > -65536 and < 65536) { s.X = x; s.Y = y; }
        }
        if (root.Has("monitor") && root.Int("monitor", 0) is int m and >= 0 and < 64) s.Monitor = m;
        return s;
    }

    /// <summary>Hands the settings to <paramref name="writer"/>, which makes them durable off the frame thread.</summary>
    public void Save(string dataDir, DurableWriter writer)
    {
        if (!CanSave) return;
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("width", Width);
            w.WriteNumber("height", Height);
            w.WriteBoolean("fullscreen", Fullscreen);
            if (X is int x && Y is int y)
            {
                w.WriteNumber("x", x);
                w.WriteNumber("y", y);
            }
            if (Monitor is int m) w.WriteNumber("monitor", m);
            w.WriteEndObject();
        }
        ms.WriteByte((byte)'\n');
        writer.Write(Path.Combine(dataDir, FileName), ms.ToArray());
    }
}
