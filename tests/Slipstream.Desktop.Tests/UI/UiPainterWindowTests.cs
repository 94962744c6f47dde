/*
 * Builds a scene of widgets in a headless host, paints it with RaylibUiPainter into a hidden
 * window, and checks colours at chosen pixels. The test method only starts a child process, which
 * runs PaintThePanel, so the window never belongs to the test host. There the scene is loaded
 * first, then the window opened, then each frame steps the scene before painting it. The sampled
 * coordinates are worked out from the placements given in the scene builder, so the two must
 * change together.
 */
using System.Numerics;
using Raylib_cs;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.UI;
using static Raylib_cs.Raylib;
using EngineColor = Slipstream.Engine.Rendering.Color;

namespace Slipstream.Desktop.Tests.UI;

/// <summary>Paints a widget panel into a real window under the X display and reads the pixels back.</summary>
[Collection("Window")]
public sealed class UiPainterWindowTests
{
    [SkippableFact]
    public void Painter_DrawsButtonsBarsAndRadialFills_WhereTheLayoutPutsThem()
    {
        Display.Require();
        ChildProcess.Run(typeof(UiPainterWindowTests), nameof(PaintThePanel));
    }

    /// <summary>The window part, in a child process: paints the panel into a hidden window and reads it back.</summary>
    public static void PaintThePanel()
    {
        using var host = new HeadlessHost();
        Button? button = null;
        // The builder runs when the scene is loaded below; button is captured from outside so that
        // it can be assigned here.
        host.Register("Panel", _ =>
        {
            var canvas = Ui.Canvas("Canvas");
            var panel = Ui.Panel(canvas.GameObject, "Panel");
            panel.RectTransform.Place(Anchors.Center, Vector2.Zero, new Vector2(900f, 560f));
            var title = Ui.Label(panel.GameObject, "Title", "Widgets <color=#ff8c1a>everywhere</color> — ünïcødé", 40f);
            title.RectTransform.Place(Anchors.Top, new Vector2(0f, 40f), new Vector2(860f, 56f));
            title.Bold = true;
            button = Ui.Button(panel.GameObject, "Play", "Play");
            button.RectTransform.Place(Anchors.TopLeft, new Vector2(40f, 120f), new Vector2(240f, 64f));
            var red = Ui.Image(panel.GameObject, "Bar", EngineColor.Red);
            red.FillMethod = ImageFillMethod.Horizontal;
            // Half of 400 units is filled, from the left: the colour changes 200 units in, and the
            // samples below lie at 100 and 300, well clear of that edge.
            red.FillAmount = 0.5f;
            red.RectTransform.Place(Anchors.TopLeft, new Vector2(40f, 220f), new Vector2(400f, 40f));
            var ring = Ui.Image(panel.GameObject, "Ring", EngineColor.Green, Sprites.Ring);
            ring.FillMethod = ImageFillMethod.Radial360;
            ring.FillAmount = 0.7f;
            ring.RectTransform.Place(Anchors.TopLeft, new Vector2(560f, 120f), new Vector2(200f, 200f));
            var slider = Ui.Slider(panel.GameObject, "Volume", 0f, 1f, 0.3f);
            slider.RectTransform.Place(Anchors.TopLeft, new Vector2(40f, 300f), new Vector2(400f, 40f));
            var dropdown = Ui.Dropdown(panel.GameObject, "Quality", ["Low", "Medium", "High"]);
            dropdown.RectTransform.Place(Anchors.TopLeft, new Vector2(40f, 380f), new Vector2(300f, 52f));
            var wrapped = Ui.Label(panel.GameObject, "Note", "A long line of text that wraps inside its box at word breaks.", 24f, TextAnchor.UpperLeft);
            wrapped.WordWrap = true;
            wrapped.RectTransform.Place(Anchors.TopLeft, new Vector2(480f, 380f), new Vector2(380f, 120f));
        });
        host.Load("Panel");

        WindowStart.Open(1280, 720, "ui painter test", ConfigFlags.HiddenWindow);
        try
        {
            // Declared inside the try block so that it is disposed before the finally block closes
            // the window, while the graphics context still exists.
            using var painter = new RaylibUiPainter();
            var image = default(Raylib_cs.Image);
            for (int frame = 0; frame < 3; frame++)
            {
                host.Step();
                BeginDrawing();
                ClearBackground(new Color(30, 60, 90, 255));
                painter.Paint(host.Game.Scenes.ActiveScene, GetScreenWidth(), GetScreenHeight());
                if (frame == 2)
                {
                    // Raylib collects draw calls in a batch, so the batch is flushed before the
                    // screen is read; otherwise the last widgets drawn could be missing. The read
                    // comes before EndDrawing, which swaps the buffers.
                    Rlgl.DrawRenderBatchActive();
                    image = LoadImageFromScreen();
                }
                EndDrawing();
            }
            // Setting this variable to a file path keeps the picture, which also shows the widgets
            // whose pixels are not sampled below, such as the slider and the dropdown.
            var shot = Environment.GetEnvironmentVariable("SLIPSTREAM_UI_SHOT");
            if (!string.IsNullOrEmpty(shot)) ExportImage(image, shot);

            // The panel is centred: its top-left corner is at (190, 80) in a 1280×720 window.
            var buttonCenter = GetImageColor(image, 190 + 40 + 20, 80 + 120 + 32);
            // The sample is 20 px in from the button's left edge, halfway down its height of 64,
            // to stay clear of the caption. The 30 steps of tolerance allow for shading around the
            // theme colour.
            var (br, bg, bb, _) = UiTheme.ButtonColor.ToBytes();
            Assert.InRange(buttonCenter.B, bb - 30, bb + 30);
            Assert.InRange(buttonCenter.R, br - 30, br + 30);

            // The bar covers x 230 to 630 and y 300 to 340, so both samples lie on its middle
            // line, at x 330 and 530, either side of the change at 430.
            var barFilled = GetImageColor(image, 190 + 40 + 100, 80 + 240);
            var barEmpty = GetImageColor(image, 190 + 40 + 300, 80 + 240);
            Assert.True(barFilled.R > 200 && barFilled.G < 60, $"filled half of the bar is {barFilled.R},{barFilled.G},{barFilled.B}");
            Assert.True(barEmpty.R < 100, $"empty half of the bar is {barEmpty.R},{barEmpty.G},{barEmpty.B}");

            // Ring centre (190+660, 80+220), its band 76–100 px out; 70 % clockwise from 12 o'clock covers the right and
            // bottom, not the upper left, and the sprite leaves the middle open.
            int cx = 190 + 660, cy = 80 + 220;
            // The fill sweeps 0.7 × 360 = 252 degrees. Right is at 90 and bottom at 180, so both
            // are filled; upper left is at 315, so it is not. An offset of 62 on both axes is
            // about 88 px out, inside the band, while 30 on both axes is about 42 px, inside the
            // hole.
            Assert.True(GetImageColor(image, cx + 88, cy).G > 200, "right of the ring is filled");
            Assert.True(GetImageColor(image, cx, cy + 88).G > 200, "bottom of the ring is filled");
            Assert.True(GetImageColor(image, cx - 62, cy - 62).G < 150, "upper left of the ring is empty");
            Assert.True(GetImageColor(image, cx + 30, cy + 30).G < 150, "the ring's hole is empty");
            UnloadImage(image);
        }
        finally
        {
            CloseWindow();
        }
    }
}
