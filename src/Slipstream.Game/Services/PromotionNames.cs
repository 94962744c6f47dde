namespace Slipstream.Game.Services;

/// <summary>The cross-promotion banner's fixed strings: the service's path, its form fields and members, and the log lines.</summary>
public static class PromotionNames
{
    /// <summary>Path of the banner service under the base address of promotion.json.</summary>
    public const string BannerPath = "advertisement_portal/api/androidBanners";

    public const string KeyField = "key";
    public const string GameIdField = "game_id";
    public const string RecentBannerField = "recent_banner";
    public const string ImageTypeField = "imageType";
    public const string BannerTypeField = "banner_type";

    public const string LinkMember = "link";
    public const string BannerIdMember = "banner_id";
    public const string ImageMember = "image";

    public const string ErrorLog = "WWW Error: ";
    public const string ResponseLog = "JSON Response: ";
    public const string LoadedLog = "loaded";
}
