using System.Globalization;
using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Rendering;
using Slipstream.Engine.UI;

namespace Slipstream.Bench;

/// <summary>
/// The interface system headless: a menu of 12 cards (about 150 widgets) over a HUD whose speed label and gauge change
/// every frame, with the pointer sweeping across buttons and dragging a slider; 5,000 frames. Layout, hit tests,
/// looks and events run as in the game; drawing is the desktop painter's and is not part of this figure.
/// </summary>
public static class UiBench
{
    const int frames = 5000, warmup = 300, cards = 12;

    public static int Run(string[] args)
    {
        var empty = EmptyFrame();
        using var host = new HeadlessHost(1f / 60f);
        int clicks = 0;
        host.Register("Bench", _ =>
        {
            var hud = Ui.Canvas("HUD", 0, keyboardNavigation: false);
            var speed = Ui.Label(hud.GameObject, "Speed", "0", 48f);
            speed.RectTransform.Place(Anchors.BottomRight, new Vector2(-40f, -40f), new Vector2(200f, 60f));
            var gauge = Ui.Image(hud.GameObject, "Gauge", Color.White, Sprites.Ring);
            gauge.FillMethod = ImageFillMethod.Radial360;
            gauge.RectTransform.Place(Anchors.BottomRight, new Vector2(-40f, -100f), new Vector2(160f, 160f));
            hud.GameObject.AddComponent<HudTicker>().Set(speed, gauge);

            var menu = Ui.Canvas("Menu", 10);
            for (int c = 0; c < cards; c++)
            {
                var card = Ui.Panel(menu.GameObject, "Card" + c);
                card.RectTransform.Place(Anchors.TopLeft, new Vector2(20f + (c % 4) * 310f, 20f + (c / 4) * 230f), new Vector2(300f, 220f));
                Ui.Label(card.GameObject, "Title", "Card <color=#ff8c1a>" + c + "</color>", 24f).RectTransform
                    .Place(Anchors.Top, new Vector2(0f, 10f), new Vector2(280f, 30f));
                for (int b = 0; b < 4; b++)
                {
                    var button = Ui.Button(card.GameObject, "Button" + b, "Go " + b, 18f);
                    button.RectTransform.Place(Anchors.TopLeft, new Vector2(10f + (b % 2) * 145f, 50f + (b / 2) * 50f), new Vector2(135f, 44f));
                    button.onClick.Add(() => clicks++);
                }
                var slider = Ui.Slider(card.GameObject, "Slider", 0f, 1f, 0.5f);
                slider.RectTransform.Place(Anchors.TopLeft, new Vector2(10f, 160f), new Vector2(280f, 30f));
            }
        });
        host.Load("Bench");
        // The pointer hops to a new spot every 8 frames and taps there (hovers, presses, clicks), and every 400
        // frames drags for a while (a slider follows it).
        host.Script = (frame, s) =>
        {
            int hop = frame / 8;
            float x = 40f + (hop * 173 % 1200), y = 60f + (hop * 89 % 640);
            bool dragging = frame % 400 < 60;
            s.PointerPosition = dragging ? new Vector2(40f + frame % 400 * 4f, 200f) : new Vector2(x, y);
            s.MouseButtons[0] = dragging || frame % 8 is >= 2 and < 5;
        };
        host.Step(warmup);
        var stats = new FrameStats();
        for (int i = 0; i < frames; i++)
        {
            stats.Begin();
            host.Step();
            stats.End();
        }
        var ci = CultureInfo.InvariantCulture;
        Console.WriteLine($"ui: {cards} cards of widgets over a changing HUD, {frames} frames after {warmup} warm-up frames, {clicks} clicks");
        Console.WriteLine(string.Create(ci, $"ui: an empty scene's frame takes {empty.Mean:0.0} us"));
        Console.WriteLine(string.Create(ci,
            $"RESULT ui mean_us={stats.Mean:0.0} p99_us={stats.Percentile(99):0.0} empty_us={empty.Mean:0.0} bytes_per_frame={stats.BytesPerFrame:0.0}"));
        return 0;
    }

    static FrameStats EmptyFrame()
    {
        using var host = new HeadlessHost(1f / 60f);
        host.Register("Empty", _ => { });
        host.Load("Empty");
        host.Step(warmup);
        var stats = new FrameStats();
        for (int i = 0; i < frames; i++)
        {
            stats.Begin();
            host.Step();
            stats.End();
        }
        return stats;
    }

    /// <summary>A speedometer and a gauge that change every frame, as the riding HUD's do.</summary>
    sealed class HudTicker : Component
    {
        Text speed = null!;
        Image gauge = null!;
        int value;

        public void Set(Text speedLabel, Image gaugeImage)
        {
            speed = speedLabel;
            gauge = gaugeImage;
        }

        protected override void Update()
        {
            value = (value + 1) % 300;
            speed.SetNumber(value);
            gauge.FillAmount = value / 300f;
        }
    }
}
