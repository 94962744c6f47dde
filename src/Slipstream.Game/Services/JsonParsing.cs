using System.Globalization;
using Slipstream.Engine.Core;
using Slipstream.Engine.Platform;
using Slipstream.Engine.Rendering;
using Slipstream.Engine.Sequences;
using Slipstream.Engine.UI;
using Slipstream.Game.Shared;
using static Slipstream.Game.Services.PromotionNames;

namespace Slipstream.Game.Services;

/// <summary>
/// The cross-promotion banner: on every start of its scene after the very first, asks the banner service (the base
/// address of promotion.json) for a banner, downloads its image and shows it in <see cref="panel"/>; the banner's
/// button opens the banner's link in the browser. With no base address set it asks nothing. The launch counter
/// "SelfAdNo" is the only thing it keeps between starts.
/// </summary>
public sealed class JsonParsing : Component
{
    /// <summary>Shows the banner image; set by the scene.</summary>
    public Image im = null!;

    /// <summary>The banner panel, hidden until an image has arrived; set by the scene.</summary>
    public GameObject panel = null!;

    // Where the banner leads, from the latest reply.
    string? link;

    /// <summary>Sent as "recent_banner"; replaced by the reply's "banner_id".</summary>
    public int BannerID = 101;

    /// <summary>Sent as "imageType".</summary>
    public int screenOrientation = 1;

    /// <summary>Sent as "key".</summary>
    public string AndroidORiOS = "android";

    /// <summary>Sent as "game_id".</summary>
    public int GameID = 102;

    /// <summary>Sent as "banner_type".</summary>
    public string store = "a";

    // Before the first frame: the launch counter runs 1, 2, 1, 2 …, so the very first start on a machine asks for
    // nothing and every later start asks once.
    protected override void Start()
    {
        if (!Prefs.HasKey(PreferenceKeys.SelfAdNo))
        {
            Prefs.SetInt(PreferenceKeys.SelfAdNo, 1);
            return;
        }
        Prefs.SetInt(PreferenceKeys.SelfAdNo, Prefs.GetInt(PreferenceKeys.SelfAdNo) + 1);
        if (Prefs.GetInt(PreferenceKeys.SelfAdNo) % 2 != 0) return;
        getData();
        Prefs.SetInt(PreferenceKeys.SelfAdNo, 1);
    }

    /// <summary>Sends the banner request built from the current fields; does nothing while no base address is set.</summary>
    public void getData()
    {
        var url = Promotion.Settings.AddressOf(BannerPath);
        if (url == null) return;
        var form = new KeyValuePair<string, string>[]
        {
            new(KeyField, AndroidORiOS),
            new(GameIdField, GameID.ToString(CultureInfo.InvariantCulture)),
            new(RecentBannerField, BannerID.ToString(CultureInfo.InvariantCulture)),
            new(ImageTypeField, screenOrientation.ToString(CultureInfo.InvariantCulture)),
            new(BannerTypeField, store),
        };
        StartSequence(WaitForRequest(WebRequest.Post(url, form)));
    }

    /// <summary>Waits across frames for the banner request, then reads its reply.</summary>
    public IEnumerator<Wait> WaitForRequest(WebRequest request)
    {
        yield return request.Completion;
        if (request.Error != null)
        {
            Log.Info(ErrorLog + request.Error);
            yield break;
        }
        Processjson(request.Text);
    }

    /// <summary>
    /// Reads the reply: the link, then the banner id, then the image address. A member that is missing or malformed
    /// ends the reading there; what was read before it stays.
    /// </summary>
    public void Processjson(string jsonString)
    {
        using var reply = JsonReply.Parse(jsonString, "the banner service");
        if (reply == null) return;
        if (!reply.TryGetText(LinkMember, out var linkText)) return;
        link = linkText;
        if (!reply.TryGetInt(BannerIdMember, out var id)) return;
        BannerID = id;
        Log.Info(ResponseLog + BannerID.ToString(CultureInfo.InvariantCulture));
        if (!reply.TryGetText(ImageMember, out var image)) return;
        StartSequence(loadImage(image));
    }

    /// <summary>Downloads the banner image across frames and shows it; on any failure the panel stays hidden.</summary>
    public IEnumerator<Wait> loadImage(string url)
    {
        var request = WebRequest.Get(url);
        yield return request.Completion;
        if (request.Error != null)
        {
            Log.Info(ErrorLog + request.Error);
            yield break;
        }
        Log.Info(LoadedLog);
        bool decoded = ImageDecoding.TryDecode(request.Bytes, url, out var picture);
        request.Dispose();
        if (!decoded) yield break;
        // Banners are stored without transparency: whatever alpha the file carries is dropped.
        var rgba = picture.Rgba;
        for (int i = 3; i < rgba.Length; i += 4) rgba[i] = 255;
        var texture = Texture.FromPixels(picture.Width, picture.Height, rgba, "Promotion Banner");
        texture.Wrap = TextureWrap.Clamp;
        panel.SetActive(true);
        im.Sprite = new Sprite(texture);
    }

    /// <summary>The banner's button: opens the banner's link in the browser (http and https links only).</summary>
    public void onClick()
    {
        if (link == null) return;
        Application.OpenURL(link);
    }

    /// <summary>The banner's close button: hides the banner until the scene starts again.</summary>
    public void CloseButtonListener() => panel.SetActive(false);
}
