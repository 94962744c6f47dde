using System.Text;
using Raylib_cs;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Platform;
using Slipstream.Engine.UI;
using Slipstream.Game.Content.Templates.Services;
using Slipstream.Game.Services;
using static Raylib_cs.Raylib;

namespace Slipstream.Desktop.Tests.UI;

/// <summary>A banner from a stand-in service, decoded by raylib and painted into a real window.</summary>
[Collection("Window")]
public sealed unsafe class PromotionBannerWindowTests
{
    const string imageUrl = "https://cdn.promo.test/banner.png";

    /// <summary>Answers the banner request and the image request at once.</summary>
    sealed class Service(byte[] png) : IWebTransport
    {
        public Task<WebResponse> SendAsync(WebMessage message) => Task.FromResult(message.Method == "POST"
            ? WebResponse.Success(Encoding.UTF8.GetBytes($$"""{"link": "https://example.com/", "banner_id": 7, "image": "{{imageUrl}}"}"""))
            : WebResponse.Success(png));
    }

    /// <summary>A 64 × 16 PNG in green that its file makes mostly transparent.</summary>
    static byte[] TranslucentGreenPng()
    {
        var image = GenImageColor(64, 16, new Color(30, 200, 60, 90));
        int size = 0;
        var ext = Encoding.ASCII.GetBytes(".png\0");
        byte* data;
        fixed (byte* e = ext) data = ExportImageToMemory(image, (sbyte*)e, &size);
        var bytes = new ReadOnlySpan<byte>(data, size).ToArray();
        MemFree(data);
        UnloadImage(image);
        return bytes;
    }

    [SkippableFact]
    public void ADownloadedBanner_IsPaintedOpaque_InTheCornerCard()
    {
        Display.Require();
        ChildProcess.Run(typeof(PromotionBannerWindowTests), nameof(PaintTheBanner));
    }

    /// <summary>The window part, in a child process: the banner decoded and painted into a hidden window.</summary>
    public static void PaintTheBanner()
    {
        Log.ToConsole = false;
        using var host = new HeadlessHost();
        host.Game.Web = new Service(TranslucentGreenPng());
        host.Game.ImageDecoder = new RaylibImageDecoder();
        host.Game.PromotionSettings = new PromotionSettings(new Uri("https://promo.test/"));
        host.Game.Preferences.SetInt("SelfAdNo", 1);
        host.Register("Banner", static _ => PromotionBanner.Build(Ui.Canvas("Canvas").GameObject));
        host.Load("Banner");

        WindowStart.Open(1280, 720, "promotion banner test", ConfigFlags.HiddenWindow);
        try
        {
            using var painter = new RaylibUiPainter();
            var shot = default(Raylib_cs.Image);
            for (int frame = 0; frame < 6; frame++)
            {
                host.Step();
                BeginDrawing();
                ClearBackground(new Color(200, 30, 200, 255));
                painter.Paint(host.Game.Scenes.ActiveScene, GetScreenWidth(), GetScreenHeight());
                if (frame == 5)
                {
                    Rlgl.DrawRenderBatchActive();
                    shot = LoadImageFromScreen();
                }
                EndDrawing();
            }
            Assert.True(GameObject.FindObjectOfType<JsonParsing>()!.panel.ActiveSelf);

            // The card's picture area is (888, 556)–(1240, 680); the 4:1 banner fills its width, centred in height.
            var middle = GetImageColor(shot, 1064, 618);
            Assert.True(middle.G > 180 && middle.R < 60 && middle.B < 90, $"the banner's middle is {middle.R},{middle.G},{middle.B}");
            // Above and below the banner the dark card shows, not the banner and not the magenta behind the card.
            var above = GetImageColor(shot, 1064, 562);
            Assert.True(above.G < 100 && above.R < 100, $"the card above the banner is {above.R},{above.G},{above.B}");
            UnloadImage(shot);
        }
        finally
        {
            CloseWindow();
        }
    }
}
