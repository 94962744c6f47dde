/*
 * Drives the promotion banner from its launch counter to the visible panel, with PromotionFixture
 * standing in for the web, the link opener and the image decoder. A start on an even count posts a
 * form to the banner service; the reply gives a link, a banner id and an image address, and the
 * image is then fetched. The panel appears once the picture is decoded. An address with no
 * prepared answer stays pending, which lets a test stop the sequence between two steps.
 */
using System.Text;
using Slipstream.Engine.Core;
using Slipstream.Engine.Platform;
using Slipstream.Engine.UI;
using Slipstream.Game.Content.Templates.Services;
using Slipstream.Game.Services;
using static Slipstream.Game.Tests.Services.PromotionFixture;

namespace Slipstream.Game.Tests.Services;

public sealed class JsonParsingTests : IDisposable
{
    /// <summary>
    /// Not readonly, because one test swaps in a fixture without a base address.
    /// </summary>
    PromotionFixture fx = new();

    public void Dispose() => fx.Dispose();

    const string link = "https://store.example.com/apps/skyline-drift";

    /// <summary>A second start on this machine, so the banner is fetched.</summary>
    JsonParsing FetchingStart(Action<JsonParsing>? configure = null)
    {
        // Stored before the scene starts, because the component reads the counter in its first
        // frame.
        fx.Prefs.SetInt("SelfAdNo", 1);
        return fx.Start(configure);
    }

    /// <summary>A start whose banner request is answered with <paramref name="reply"/> and whose image arrives.</summary>
    JsonParsing Answered(string reply, int width = 64, int height = 16)
    {
        // Both answers are in place before the start, so neither request is left pending and three
        // more frames carry the banner through to its image.
        fx.Web.Answers[ServiceUrl] = WebResponse.Success(Encoding.UTF8.GetBytes(reply));
        fx.Web.Answers[ImageUrl] = Picture(width, height);
        var promotion = FetchingStart();
        fx.Host.Step(3);
        return promotion;
    }

    /// <summary>
    /// The counter is raised first and tested afterwards. A missing value counts as 0 and becomes
    /// 1, odd, so nothing is sent; 1 becomes 2 and 3 becomes 4, both even, so a fetch follows and 1
    /// is stored; 2 becomes 3, which is kept without a fetch.
    /// </summary>
    [Theory]
    [InlineData(null, 1, false)] // the very first start on a machine asks for nothing
    [InlineData(1, 1, true)]
    [InlineData(3, 1, true)]
    [InlineData(2, 3, false)]
    public void TheLaunchCounter_FetchesOnEvenCounts_AndStoresOneAfterAFetch(int? stored, int after, bool fetches)
    {
        if (stored != null) fx.Prefs.SetInt("SelfAdNo", stored.Value);
        fx.Start();
        Assert.Equal(after, fx.Prefs.GetInt("SelfAdNo"));
        Assert.Equal(fetches ? 1 : 0, fx.Web.CountTo(ServiceUrl));
    }

    [Fact]
    public void FreshInstall_FirstStartFetchesNothing_EveryLaterStartFetchesOnce()
    {
        // The preferences last across these scene loads. Start 1 goes from 0 to 1 and sends
        // nothing; each later start goes from 1 to 2, fetches and stores 1 again, so after start 4
        // there have been 3 fetches.
        for (int start = 1; start <= 4; start++)
        {
            fx.Start();
            Assert.Equal(1, fx.Prefs.GetInt("SelfAdNo"));
            Assert.Equal(start - 1, fx.Web.CountTo(ServiceUrl));
        }
    }

    [Fact]
    public void WithNoBaseAddress_NothingIsSent_ButTheCounterStillRuns()
    {
        // The fixture made by the field initialiser is disposed here, since Dispose will see only
        // its replacement.
        fx.Dispose();
        fx = new PromotionFixture(withBaseAddress: false);
        fx.Prefs.SetInt("SelfAdNo", 1);
        fx.Start();
        fx.Host.Step(5);
        Assert.Empty(fx.Web.Sent);
        Assert.Equal(1, fx.Prefs.GetInt("SelfAdNo"));
    }

    /// <summary>
    /// Null keeps the component's own value, android or a. The ampersand in b&amp;w has to be sent
    /// as %26, or the form would split there into another field.
    /// </summary>
    [Theory]
    [InlineData(null, null, "key=android&game_id=102&recent_banner=101&imageType=1&banner_type=a")]
    [InlineData("ios", "b&w", "key=ios&game_id=102&recent_banner=101&imageType=1&banner_type=b%26w")]
    public void TheRequest_PostsTheFormFields_InOrder(string? platform, string? store, string body)
    {
        // The callback runs after the scene is built but before its first frame, in time for the
        // values to reach the request.
        FetchingStart(p =>
        {
            if (platform != null) p.AndroidORiOS = platform;
            if (store != null) p.store = store;
        });
        // The service has no answer prepared, so its request stays pending and no image request
        // can join it in the list.
        var sent = Assert.Single(fx.Web.Sent);
        Assert.Equal(("POST", ServiceUrl, "application/x-www-form-urlencoded"), (sent.Method, sent.Url.AbsoluteUri, sent.ContentType));
        // The 101 sent as recent_banner is the id the component holds before a reply replaces it.
        Assert.Equal(body, Encoding.ASCII.GetString(sent.Body!));
    }

    [Theory]
    [InlineData("205")]
    [InlineData("\"205\"")]
    public void TheBannerId_IsReadAsANumberOrAString(string bannerId)
    {
        // The id goes into the JSON as written, so the case with quotes makes it a string and the
        // other a number.
        var promotion = Answered(Reply(bannerId));
        Assert.Equal(205, promotion.BannerID);
        Assert.Contains("JSON Response: 205", fx.LogLines);
        Assert.Equal(1, fx.Web.CountTo(ImageUrl));
    }

    /// <summary>
    /// Each row holds a reply, the link a click should open and the id left afterwards. Members are
    /// read in the order link, banner_id, image, whatever their order in the text. Without a link
    /// the valid 205 is never reached and 101 stays; "20x5" is no number and 99999999999 is beyond
    /// an int's 2147483647, so both keep the link but not the id; with just the image missing, link
    /// and id are both kept.
    /// </summary>
    public static TheoryData<string, string?, int> PartialReplies => new()
    {
        { "<html>502 Bad Gateway</html>", null, 101 },
        { $$"""{"banner_id": 205, "image": "{{ImageUrl}}"}""", null, 101 },
        { $$"""{"link": "{{link}}", "banner_id": "20x5", "image": "{{ImageUrl}}"}""", link, 101 },
        { $$"""{"link": "{{link}}", "banner_id": 99999999999, "image": "{{ImageUrl}}"}""", link, 101 },
        { $$"""{"link": "{{link}}", "banner_id": 205}""", link, 205 },
    };

    [Theory]
    [MemberData(nameof(PartialReplies))]
    public void AFaultyReply_StopsAtTheBadMember_KeepingWhatCameBefore(string reply, string? link, int bannerId)
    {
        var promotion = Answered(reply);
        Assert.Equal(bannerId, promotion.BannerID);
        // The id is logged only after it has been read, so the line is missing wherever 101
        // remains.
        Assert.Equal(bannerId != 101, fx.LogLines.Contains("JSON Response: 205"));
        Assert.Equal(0, fx.Web.CountTo(ImageUrl));
        Assert.False(promotion.panel.ActiveSelf);
        promotion.onClick();
        // The parameter hides the constant of the same name; null means that the click opened
        // nothing.
        Assert.Equal(link, fx.Opener.Opened.Count == 0 ? null : Assert.Single(fx.Opener.Opened).AbsoluteUri);
    }

    [Fact]
    public void AFailedBannerRequest_LogsTheError_AndAsksForNoImage()
    {
        fx.Web.Answers[ServiceUrl] = WebResponse.Failure("HTTP 503 Service Unavailable");
        var promotion = FetchingStart();
        fx.Host.Step(3);
        Assert.Contains("WWW Error: HTTP 503 Service Unavailable", fx.LogLines);
        Assert.Equal(0, fx.Web.CountTo(ImageUrl));
        Assert.False(promotion.panel.ActiveSelf);
    }

    [Theory]
    [InlineData(false, "WWW Error: HTTP 404 Not Found")]
    [InlineData(true, "IMAGE: the ")]
    public void AnImageThatFailsToDownloadOrDecode_LeavesThePanelHidden(bool downloads, string line)
    {
        fx.Web.Answers[ServiceUrl] = WebResponse.Success(Encoding.UTF8.GetBytes(Reply()));
        // The fixture's decoder accepts only "IMG w h", so the HTML bytes download well and fail
        // at decoding.
        fx.Web.Answers[ImageUrl] = downloads ? WebResponse.Success("<html>not a picture</html>"u8.ToArray()) : WebResponse.Failure("HTTP 404 Not Found");
        var promotion = FetchingStart();
        fx.Host.Step(3);
        Assert.Contains(fx.LogLines, l => l.StartsWith(line, StringComparison.Ordinal));
        // "loaded" marks a finished download, not a usable picture, so it is logged even when
        // decoding then fails.
        Assert.Equal(downloads, fx.LogLines.Contains("loaded"));
        Assert.False(promotion.panel.ActiveSelf);
        Assert.Null(promotion.im.Sprite);
    }

    [Fact]
    public void ThePanel_StaysHiddenUntilTheImageArrives_ThenShowsItOpaque()
    {
        // No answer is set for the image address, which holds its request open until the test
        // completes it by hand.
        fx.Web.Answers[ServiceUrl] = WebResponse.Success(Encoding.UTF8.GetBytes(Reply()));
        var promotion = FetchingStart();
        // step: the reply is read and the image requested, but it has not arrived
        fx.Host.Step(5);
        Assert.Equal(1, fx.Web.CountTo(ImageUrl));
        Assert.False(promotion.panel.ActiveSelf);
        Assert.DoesNotContain("loaded", fx.LogLines);
        // step: the image arrives
        fx.Web.Answer(ImageUrl, Picture(128, 32));
        fx.Host.Step();
        Assert.True(promotion.panel.ActiveSelf);
        // Compares the filtered log as a whole, so it checks the order as well: the id is read
        // before the image is loaded.
        Assert.Equal(["JSON Response: 205", "loaded"], fx.LogLines.FindAll(l => l.StartsWith("JSON", StringComparison.Ordinal) || l == "loaded"));
        var texture = promotion.im.Sprite!.Texture;
        Assert.Equal((128, 32), (texture.Width, texture.Height));
        // The banner is shown without transparency, whatever alpha its file had.
        for (int i = 3; i < texture.Pixels!.Length; i += 4) Assert.Equal(255, texture.Pixels[i]);
    }

    [Fact]
    public void TheBannerButton_OpensExactlyTheLink_AndTheCloseButtonHidesThePanel()
    {
        // The query has a question mark and an ampersand, so any re-encoding or cutting of the
        // link would show.
        var promotion = Answered(Reply(link: link + "?from=slipstream&lang=en"));
        Assert.True(promotion.panel.ActiveSelf);
        promotion.im.GetComponent<Button>()!.Click();
        Assert.Equal(link + "?from=slipstream&lang=en", Assert.Single(fx.Opener.Opened).AbsoluteUri);

        promotion.panel.Transform.Find(PromotionBanner.CloseButtonName)!.GameObject.GetComponent<Button>()!.Click();
        Assert.False(promotion.panel.ActiveSelf);
    }

    [Theory]
    [InlineData("javascript:alert(document.cookie)")]
    [InlineData("file:///home/player/.ssh/id_rsa")]
    [InlineData("store/apps/skyline-drift")]
    public void ALinkThatIsNotAWebAddress_IsNeverOpened(string link)
    {
        var promotion = Answered(Reply(link: link));
        // A bad link does not stop the banner: it is refused at the click, not while the reply is
        // read.
        Assert.True(promotion.panel.ActiveSelf);
        promotion.onClick();
        Assert.Empty(fx.Opener.Opened);
        Assert.Contains(fx.LogLines, l => l.StartsWith("APP: refused to open", StringComparison.Ordinal));
    }

    [Fact]
    public void TheTitleMenu_ShowsTheBanner_OnlyOnceItsImageHasArrived()
    {
        Slipstream.Game.Content.Scenes.SceneCatalog.RegisterAll(fx.Host.Game.Scenes);
        fx.Web.Answers[ServiceUrl] = WebResponse.Success(Encoding.UTF8.GetBytes(Reply()));
        // This test loads the title menu itself instead of calling Start, so it has to set the
        // counter for a fetch.
        fx.Prefs.SetInt("SelfAdNo", 1);
        fx.Host.Load(Slipstream.Game.Content.Scenes.TitleMenu.SceneName);
        fx.Host.Step(3);
        var panel = GameObject.FindObjectOfType<JsonParsing>()!.panel;
        Assert.Equal(PromotionBanner.PanelName, panel.Name);
        Assert.False(panel.ActiveSelf);
        fx.Web.Answer(ImageUrl, Picture(320, 100));
        fx.Host.Step();
        // Checks the parents as well: an active panel under an inactive object would still be
        // invisible.
        Assert.True(panel.ActiveInHierarchy);
    }
}
