using Slipstream.Engine.Hosting;

namespace Slipstream.Engine.Platform;

/// <summary>The current host's cross-promotion settings.</summary>
public static class Promotion
{
    public static PromotionSettings Settings => GameHost.Current.PromotionSettings;
}
