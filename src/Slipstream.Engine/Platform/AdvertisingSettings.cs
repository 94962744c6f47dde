using Slipstream.Engine.Core;

namespace Slipstream.Engine.Platform;

/// <summary>
/// The advertising set-up read from advertising.json: the application key, the player identifier handed to the
/// SDK, the ad unit names, and how the desktop's sponsor breaks behave. Nothing of it is built into the code; a
/// missing file leaves the key empty, and an SDK started without a key shows nothing.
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
    /// Set when no settings file could be used: the desktop's own sponsor breaks then run without a key, so a crashed
    /// run can still be revived. Nothing but the local breaks honours it.
    /// </summary>
    public bool RunWithoutKey { get; init; }

    /// <summary>What the game runs with when the settings file is refused: breaks available, with the usual timings.</summary>
    public static AdvertisingSettings Fallback => new() { RunWithoutKey = true };

    /// <summary>
    /// Reads the data folder's advertising.json, else the one shipped beside the game. A refused file in the data
    /// folder is moved aside and the one beside the game is used; a refused file beside the game is left as it is and
    /// <see cref="Fallback"/> applies. With no file at all advertising stays off.
    /// </summary>
    public static AdvertisingSettings Load(string? dataFolder) => Load(dataFolder, AppContext.BaseDirectory);

    /// <summary>As <see cref="Load(string?)"/>, with the shipped file looked for in <paramref name="gameFolder"/>.</summary>
    public static AdvertisingSettings Load(string? dataFolder, string gameFolder)
    {
        if (dataFolder != null)
        {
            var own = JsonFile.Load(Path.Combine(dataFolder, FileName), "ADS", JsonFilePlace.DataFolder, Read, null,
                "used the settings shipped beside the game");
            if (own.Loaded) return own.Value!;
        }
        var shipped = JsonFile.Load(Path.Combine(gameFolder, FileName), "ADS", JsonFilePlace.BesideGame, Read, null,
            "sponsor breaks run with their default settings");
        if (shipped.Loaded) return shipped.Value!;
        if (shipped.Status != JsonFileStatus.Missing) return Fallback;
        Log.Warning($"ADS: no {FileName} in {dataFolder ?? "the data folder"} or beside the game; advertising stays off");
        return new AdvertisingSettings();
    }

    /// <summary>Parses the JSON form; unknown keys are ignored and absent ones keep their defaults.</summary>
    public static AdvertisingSettings Parse(string json) => JsonFile.Parse(json, Read);

    static AdvertisingSettings Read(JsonFields root)
    {
        var units = root.Object("adUnits");
        var breaks = root.Object("sponsorBreak");
        var d = new AdvertisingSettings();
        return new AdvertisingSettings
        {
            AppKey = root.Text("appKey", ""),
            UserId = root.Text("userId", ""),
            RewardedVideoUnit = units?.Text("rewardedVideo", d.RewardedVideoUnit) ?? d.RewardedVideoUnit,
            InterstitialUnit = units?.Text("interstitial", d.InterstitialUnit) ?? d.InterstitialUnit,
            OfferwallUnit = units?.Text("offerwall", d.OfferwallUnit) ?? d.OfferwallUnit,
            BannerUnit = units?.Text("banner", d.BannerUnit) ?? d.BannerUnit,
            VideoAvailable = breaks?.Bool("videoAvailable", d.VideoAvailable) ?? d.VideoAvailable,
            BreakSeconds = Seconds(breaks, "seconds", d.BreakSeconds),
            EndCardSeconds = Seconds(breaks, "endCardSeconds", d.EndCardSeconds),
            FailToShow = breaks?.Bool("failToShow", false) ?? false,
            RewardAfterClose = breaks?.Bool("rewardAfterClose", false) ?? false,
        };
    }

    static float Seconds(JsonFields? o, string key, float fallback)
    {
        if (o is not { } fields) return fallback;
        var s = fields.Float(key, fallback);
        if (s < 0f) throw new JsonFileException($"\"sponsorBreak\".\"{key}\" must be a number of seconds, 0 or more");
        return s;
    }
}
