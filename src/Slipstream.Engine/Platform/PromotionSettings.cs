using Slipstream.Engine.Core;

namespace Slipstream.Engine.Platform;

/// <summary>
/// Where the cross-promotion banners come from, read from promotion.json: <c>{"baseAddress": "https://host/"}</c>.
/// No file, an empty address or anything but an absolute http(s) address leaves <see cref="BaseAddress"/> null, and
/// then the game asks no server for anything: out of the box it makes no network call at all.
/// </summary>
public sealed class PromotionSettings
{
    public const string FileName = "promotion.json";

    /// <summary>The service's scheme, host and optional path, always ending in '/'; null when promotion is off.</summary>
    public Uri? BaseAddress { get; }

    public PromotionSettings(Uri? baseAddress = null)
    {
        if (baseAddress != null && !WebRequest.TryParseWebAddress(baseAddress.OriginalString, out _))
            throw new ArgumentException("The base address must be an absolute http or https address.", nameof(baseAddress));
        BaseAddress = baseAddress == null ? null : WithTrailingSlash(baseAddress);
    }

    /// <summary>The address of <paramref name="path"/> under the base address, or null when promotion is off.</summary>
    public string? AddressOf(string path) => BaseAddress == null ? null : new Uri(BaseAddress, path).AbsoluteUri;

    // Without the slash, a relative path would replace the base's last segment instead of going under it.
    static Uri WithTrailingSlash(Uri address) =>
        address.AbsolutePath.EndsWith('/') ? address : new UriBuilder(address) { Path = address.AbsolutePath + "/" }.Uri;

    /// <summary>
    /// Reads the data folder's promotion.json, else the one beside the game. A missing file means promotion is off; a
    /// refused file gives one log line (moved aside when it is the data folder's) and is treated as absent; a bad
    /// address gives one log line and promotion off.
    /// </summary>
    public static PromotionSettings Load(string? dataFolder) => Load(dataFolder, AppContext.BaseDirectory);

    /// <summary>As <see cref="Load(string?)"/>, with the shipped file looked for in <paramref name="gameFolder"/>.</summary>
    public static PromotionSettings Load(string? dataFolder, string gameFolder)
    {
        if (dataFolder != null)
        {
            var path = Path.Combine(dataFolder, FileName);
            var own = JsonFile.Load(path, "PROMO", JsonFilePlace.DataFolder, ReadAddress, null, "used the settings shipped beside the game");
            if (own.Loaded) return FromText(own.Value!, path);
        }
        var shippedPath = Path.Combine(gameFolder, FileName);
        var shipped = JsonFile.Load(shippedPath, "PROMO", JsonFilePlace.BesideGame, ReadAddress, null, "the promotion banner stays off");
        return shipped.Loaded ? FromText(shipped.Value!, shippedPath) : new PromotionSettings();
    }

    /// <summary>Parses the JSON form; <paramref name="source"/> names the file in the log line about a bad address.</summary>
    public static PromotionSettings Parse(string json, string source = FileName) => FromText(JsonFile.Parse(json, ReadAddress), source);

    static string ReadAddress(JsonFields root) => root.Text("baseAddress", "").Trim();

    static PromotionSettings FromText(string text, string source)
    {
        if (text.Length == 0) return new PromotionSettings();
        if (!WebRequest.TryParseWebAddress(text, out var address))
        {
            Log.Warning($"PROMO: \"baseAddress\" in {source} is not an absolute http or https address; the promotion banner stays off");
            return new PromotionSettings();
        }
        return new PromotionSettings(address);
    }
}
