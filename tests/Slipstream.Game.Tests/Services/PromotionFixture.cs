using System.Text;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Platform;
using Slipstream.Engine.UI;
using Slipstream.Game.Content.Templates.Services;
using Slipstream.Game.Services;

namespace Slipstream.Game.Tests.Services;

/// <summary>
/// A scene with just the promotion banner on a canvas, a banner service at <see cref="BaseAddress"/> that answers
/// with what the test sets, a recording opener and an image decoder for the tiny "IMG w h" test pictures.
/// </summary>
public sealed class PromotionFixture : IDisposable
{
    public const string BaseAddress = "https://promo.test/";
    public const string ServiceUrl = BaseAddress + "advertisement_portal/api/androidBanners";
    public const string ImageUrl = "https://cdn.promo.test/banner-205.png";
    public const string Scene = "Promotion Fixture";

    public readonly HeadlessHost Host = new();
    public readonly FakeWeb Web = new();
    public readonly RecordingUrlOpener Opener = new();

    public PromotionFixture(bool withBaseAddress = true)
    {
        Engine.Core.Log.ToConsole = false;
        Host.Game.Web = Web;
        Host.Game.UrlOpener = Opener;
        Host.Game.ImageDecoder = new TestPictures();
        if (withBaseAddress) Host.Game.PromotionSettings = new PromotionSettings(new Uri(BaseAddress));
        Host.Register(Scene, static _ =>
        {
            var canvas = Ui.Canvas("Canvas");
            PromotionBanner.Build(canvas.GameObject);
        });
    }

    public Preferences Prefs => Host.Game.Preferences;
    public List<string> LogLines => Host.Game.LogLines;

    /// <summary>Builds the scene and runs its first frame, where the banner component starts.</summary>
    public JsonParsing Start(Action<JsonParsing>? configure = null)
    {
        Host.Load(Scene);
        var promotion = GameObject.FindObjectOfType<JsonParsing>()!;
        configure?.Invoke(promotion);
        Host.Step();
        return promotion;
    }

    /// <summary>The canned answer of the banner service for the standard image.</summary>
    public static string Reply(string bannerId = "205", string link = "https://store.example.com/apps/skyline-drift") =>
        $$"""{"status": "ok", "link": "{{link}}", "banner_id": {{bannerId}}, "image": "{{ImageUrl}}"}""";

    public static WebResponse Picture(int width, int height) => WebResponse.Success(Encoding.ASCII.GetBytes($"IMG {width} {height}"));

    /// <summary>Answers requests by address; an address it has no answer for stays pending.</summary>
    public sealed class FakeWeb : IWebTransport
    {
        public readonly List<WebMessage> Sent = new();
        public readonly Dictionary<string, WebResponse> Answers = new();
        readonly List<(string url, TaskCompletionSource<WebResponse> answer)> pending = new();

        public Task<WebResponse> SendAsync(WebMessage message)
        {
            Sent.Add(message);
            var url = message.Url.AbsoluteUri;
            if (Answers.TryGetValue(url, out var response)) return Task.FromResult(response);
            var answer = new TaskCompletionSource<WebResponse>();
            pending.Add((url, answer));
            return answer.Task;
        }

        /// <summary>Answers the pending requests for <paramref name="url"/>.</summary>
        public void Answer(string url, WebResponse response)
        {
            foreach (var (u, answer) in pending)
                if (u == url) answer.TrySetResult(response);
        }

        public int CountTo(string url)
        {
            int n = 0;
            foreach (var m in Sent)
                if (m.Url.AbsoluteUri == url) n++;
            return n;
        }
    }

    /// <summary>Decodes "IMG w h" into w × h pixels that are half transparent, as a banner with an alpha channel would be.</summary>
    sealed class TestPictures : IImageDecoder
    {
        public bool TryDecode(byte[] data, out DecodedImage image, out string error)
        {
            image = default;
            var parts = Encoding.ASCII.GetString(data).Split(' ');
            if (parts.Length != 3 || parts[0] != "IMG")
            {
                error = "not a test picture";
                return false;
            }
            int w = int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
            int h = int.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture);
            var rgba = new byte[w * h * 4];
            for (int i = 0; i < rgba.Length; i += 4) (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (200, 40, 40, 128);
            image = new DecodedImage(w, h, rgba);
            error = "";
            return true;
        }
    }

    public void Dispose() => Host.Dispose();
}
