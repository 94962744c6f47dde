namespace Slipstream.Engine.Platform;

/// <summary>Why an ad could not load or show: a numeric code and a sentence for the log.</summary>
public sealed class AdError
{
    /// <summary>No ad is ready to show (nothing loaded, or the network gave none).</summary>
    public const int NoFill = 509;
    /// <summary>The SDK has not been started with a valid application key.</summary>
    public const int NotInitialised = 508;
    /// <summary>The ad was ready but showing it failed.</summary>
    public const int ShowFailed = 520;
    /// <summary>Another ad is on screen.</summary>
    public const int AlreadyShowing = 526;

    public AdError(int code, string description)
    {
        Code = code;
        Description = description;
    }

    public int Code { get; }
    public string Description { get; }

    public override string ToString() => $"{Code}: {Description}";
}
