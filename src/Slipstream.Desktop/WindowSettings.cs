using System.Text.Json;
using System.Text.Json.Nodes;
using Slipstream.Engine.Core;

namespace Slipstream.Desktop;

/// <summary>
/// The window's remembered size and fullscreen choice, in window.json in the data folder, shaped
/// <c>{"width": 1280, "height": 720, "fullscreen": false}</c>. A missing or unreadable file gives the defaults.
/// </summary>
internal sealed class WindowSettings
{
    public const string FileName = "window.json";
    public const int DefaultWidth = 1280, DefaultHeight = 720;
    public const int MinWidth = 320, MinHeight = 240;

    public int Width = DefaultWidth;
    public int Height = DefaultHeight;
    public bool Fullscreen;

    public static WindowSettings Load(string dataDir)
    {
        var s = new WindowSettings();
        var path = Path.Combine(dataDir, FileName);
        if (!File.Exists(path)) return s;
        try
        {
            var node = JsonNode.Parse(File.ReadAllText(path)) as JsonObject;
            if (node == null) throw new JsonException("not an object");
            int w = node["width"]?.GetValue<int>() ?? DefaultWidth, h = node["height"]?.GetValue<int>() ?? DefaultHeight;
            if (w >= MinWidth && h >= MinHeight && w <= 16384 && h <= 16384) { s.Width = w; s.Height = h; }
            s.Fullscreen = node["fullscreen"]?.GetValue<bool>() ?? false;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"WINDOW: {path} could not be read ({e.Message}); using a {DefaultWidth}x{DefaultHeight} window");
            return new WindowSettings();
        }
        return s;
    }

    /// <summary>Writes the file through a temporary one, so a crash never leaves half a file.</summary>
    public void Save(string dataDir)
    {
        var path = Path.Combine(dataDir, FileName);
        try
        {
            Directory.CreateDirectory(dataDir);
            var json = new JsonObject { ["width"] = Width, ["height"] = Height, ["fullscreen"] = Fullscreen };
            var tmp = path + ".tmp";
            File.WriteAllText(tmp, json.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"WINDOW: could not save {path}: {e.Message}");
        }
    }
}
