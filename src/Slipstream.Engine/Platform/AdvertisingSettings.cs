using System.Text.Json;
using System.Text.Json.Nodes;
using Slipstream.Engine.Core;

namespace Slipstream.Engine.Platform;

/// <summary>
/// The advertising set-up read from advertising.json: the application key, the player identifier handed to the
/// SDK, the ad unit names, and how the desktop's sponsor breaks behave. Nothing of it is built into the code; a
/// missing or broken file leaves the key empty, and an SDK started without a key shows nothing.
/// </summary>
public sealed class AdvertisingSettings
{
    public const string FileName = "advertising.json";

    /// <summary>The SDK's application key: 8 lowercase hexadecimal characters.</summary>
    public string AppKey { get; init; } = "";
    public string UserId { get; init; } = "";

    public string RewardedVideoUnit { get; init; } = AdUnits.RewardedVideo;
    public string InterstitialUnit { get; init; } = AdUnits.Interstitial;
    public string OfferwallUnit { get; init; } = AdUnits.Offerwall;
    public string BannerUnit { get; init; } = AdUnits.Banner;

    /// <summary>The switch for "no video available": false makes every rewarded video unavailable.</summary>
    public bool VideoAvailable { get; init; } = true;

    /// <summary>Length of a sponsor break in real seconds.</summary>
    public float BreakSeconds { get; init; } = 5f;

    /// <summary>How long the break's end card stays before it closes itself, in real seconds.</summary>
    public float EndCardSeconds { get; init; } = 1.5f;

    /// <summary>Makes every show fail after the video was found available, as a broken ad network does.</summary>
    public bool FailToShow { get; init; }

    /// <summary>Delivers the reward after the close event instead of before it, as some ad networks do.</summary>
    public bool RewardAfterClose { get; init; }

    /// <summary>True when the key has the form the SDK accepts.</summary>
    public bool HasValidKey => IsValidKey(AppKey);

    public static bool IsValidKey(string key)
    {
        if (key.Length != 8) return false;
        foreach (var c in key)
            if (!(c is >= '0' and <= '9' or >= 'a' and <= 'f')) return false;
        return true;
    }

    /// <summary>
    /// Reads the settings from the data folder's advertising.json, else from the one shipped beside the game.
    /// A file that cannot be read or parsed gives one log line and settings without a key.
    /// </summary>
    public static AdvertisingSettings Load(string? dataFolder)
    {
        string? path = null;
        if (dataFolder != null && File.Exists(Path.Combine(dataFolder, FileName))) path = Path.Combine(dataFolder, FileName);
        else if (File.Exists(Path.Combine(AppContext.BaseDirectory, FileName))) path = Path.Combine(AppContext.BaseDirectory, FileName);
        if (path == null)
        {
            Log.Warning($"ADS: no {FileName} in {dataFolder ?? "the data folder"} or beside the game; advertising stays off");
            return new AdvertisingSettings();
        }
        try
        {
            return Parse(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException or FormatException)
        {
            Log.Warning($"ADS: cannot read {path} ({e.Message}); advertising stays off");
            return new AdvertisingSettings();
        }
    }

    /// <summary>Parses the JSON form; unknown keys are ignored and absent ones keep their defaults.</summary>
    public static AdvertisingSettings Parse(string json)
    {
        var root = JsonNode.Parse(json) as JsonObject ?? throw new JsonException("the top level is not an object");
        var units = root["adUnits"] as JsonObject;
        var breaks = root["sponsorBreak"] as JsonObject;
        var defaults = new AdvertisingSettings();
        var settings = new AdvertisingSettings
        {
            AppKey = Text(root, "appKey", ""),
            UserId = Text(root, "userId", ""),
            RewardedVideoUnit = Text(units, "rewardedVideo", defaults.RewardedVideoUnit),
            InterstitialUnit = Text(units, "interstitial", defaults.InterstitialUnit),
            OfferwallUnit = Text(units, "offerwall", defaults.OfferwallUnit),
            BannerUnit = Text(units, "banner", defaults.BannerUnit),
            VideoAvailable = Flag(breaks, "videoAvailable", defaults.VideoAvailable),
            BreakSeconds = Seconds(breaks, "seconds", defaults.BreakSeconds),
            EndCardSeconds = Seconds(breaks, "endCardSeconds", defaults.EndCardSeconds),
            FailToShow = Flag(breaks, "failToShow", false),
            RewardAfterClose = Flag(breaks, "rewardAfterClose", false),
        };
        return settings;
    }

    static string Text(JsonObject? o, string key, string fallback) => o?[key] is JsonValue v ? v.GetValue<string>() : fallback;
    static bool Flag(JsonObject? o, string key, bool fallback) => o?[key] is JsonValue v ? v.GetValue<bool>() : fallback;

    static float Seconds(JsonObject? o, string key, float fallback)
    {
        if (o?[key] is not JsonValue v) return fallback;
        var s = v.GetValue<float>();
        if (!float.IsFinite(s) || s < 0f) throw new FormatException($"\"{key}\" must be a number of seconds, 0 or more");
        return s;
    }
}
