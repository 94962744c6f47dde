/*
 * Checks how images and sliders end up on screen: which part of a fill is shown, how group alpha
 * combines and what is left out of drawing. The fill tests question the image directly and need no
 * frame. The others change objects, step the fixture once and then search the items of the
 * resulting UI frame, because alpha and visibility are read from there.
 */
using Slipstream.Engine.Rendering;
using Slipstream.Engine.UI;

namespace Slipstream.Engine.Tests.UI;

public sealed class ImageTests : IDisposable
{
    readonly UiFixture f = new();
    readonly Image image;

    public ImageTests() => image = Ui.Image(Ui.Canvas("HUD").GameObject, "Bar", Color.White);

    public void Dispose() => f.Dispose();

    /// <summary>
    /// With v pointing down, an unreversed vertical fill grows from the bottom: 0.25 shows v above
    /// 0.75. From the end, a horizontal 0.4 shows u above 0.6. A horizontal amount of 0 hides even
    /// the edge at u = 0, while None ignores the amount.
    /// </summary>
    [Theory]
    // method, from end, clockwise, amount, point (u, v with v down), filled?
    [InlineData(ImageFillMethod.Horizontal, false, true, 0.4f, 0.3f, 0.5f, true)]
    [InlineData(ImageFillMethod.Horizontal, false, true, 0.4f, 0.5f, 0.5f, false)]
    [InlineData(ImageFillMethod.Horizontal, true, true, 0.4f, 0.7f, 0.5f, true)]
    [InlineData(ImageFillMethod.Horizontal, false, true, 0f, 0f, 0.5f, false)]
    [InlineData(ImageFillMethod.Vertical, false, true, 0.25f, 0.5f, 0.9f, true)]
    [InlineData(ImageFillMethod.Vertical, false, true, 0.25f, 0.5f, 0.5f, false)]
    [InlineData(ImageFillMethod.Vertical, true, true, 0.25f, 0.5f, 0.1f, true)]
    [InlineData(ImageFillMethod.Radial360, false, true, 0.3f, 0.8f, 0.45f, true)]   // just above 3 o'clock: under a third of a turn
    [InlineData(ImageFillMethod.Radial360, false, true, 0.3f, 0.5f, 0.9f, false)]   // 6 o'clock is half a turn
    [InlineData(ImageFillMethod.Radial360, false, true, 0.7f, 0.5f, 0.9f, true)]
    [InlineData(ImageFillMethod.Radial360, false, true, 0.7f, 0.1f, 0.1f, false)]   // upper left is the last stretch
    [InlineData(ImageFillMethod.Radial360, false, false, 0.3f, 0.2f, 0.45f, true)]  // counter-clockwise: the left comes first
    [InlineData(ImageFillMethod.Radial360, false, false, 0.3f, 0.8f, 0.45f, false)]
    [InlineData(ImageFillMethod.Radial360, false, true, 1f, 0.1f, 0.1f, true)]
    [InlineData(ImageFillMethod.None, false, true, 0f, 0.1f, 0.1f, true)]
    public void FillAmount_ShowsTheExpectedPart(ImageFillMethod method, bool fromEnd, bool clockwise, float amount, float u, float v, bool filled)
    {
        image.FillMethod = method;
        image.FillFromEnd = fromEnd;
        image.FillClockwise = clockwise;
        image.FillAmount = amount;

        // Radial points compare their share of a turn from the top with the amount. (0.8, 0.45) is
        // 0.3 right and 0.05 up from the centre, about 0.22 of a turn clockwise, so 0.3 covers it;
        // counter-clockwise it is about 0.78 and stays empty.
        Assert.Equal(filled, image.IsFilledAt(u, v));
    }

    [Fact]
    public void FillAmount_IsKeptBetweenZeroAndOne()
    {
        image.FillAmount = 1.7f;
        Assert.Equal(1f, image.FillAmount);
        image.FillAmount = -0.2f;
        Assert.Equal(0f, image.FillAmount);
    }

    [Fact]
    public void CanvasGroups_MultiplyTheirAlphaIntoEveryGraphicBelow()
    {
        var canvas = image.RectTransform.RootCanvas!;
        // One group is set through Opacity and the other through Alpha, and both enter the
        // product: 0.5 for the outer image, 0.5 × 0.5 = 0.25 for the inner one.
        canvas.GameObject.AddComponent<CanvasGroup>().Opacity = 0.5f;
        var panel = Ui.Panel(canvas.GameObject, "Panel");
        panel.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = Ui.Image(panel.GameObject, "Inner", Color.White);
        f.Step();

        // Starting from zero makes the checks fail if either graphic was not drawn.
        float outer = 0f, nested = 0f;
        foreach (var item in f.UI.Frame.Items)
        {
            if (item.Graphic == image) outer = item.Alpha;
            if (item.Graphic == inner) nested = item.Alpha;
        }
        Assert.Equal(0.5f, outer);
        Assert.Equal(0.25f, nested);
    }

    [Fact]
    public void SliderThatCannotBeUsed_LooksUnchanged_UnlessAskedToFade()
    {
        var canvas = image.RectTransform.RootCanvas!.GameObject;
        var progress = Ui.Slider(canvas, "Distance meter");
        // Both sliders are unusable; only the volume slider asks for fading, so the difference in
        // alpha comes from that flag.
        progress.Interactable = false;
        var volume = Ui.Slider(canvas, "Volume");
        volume.Interactable = false;
        volume.FadeContentWhenDisabled = true;
        f.Step();

        Assert.Equal(1f, AlphaOf(progress.FillRect!.GetComponent<Image>()!));
        Assert.Equal(Color.White, progress.TargetGraphic!.Tint);
        Assert.True(AlphaOf(volume.FillRect!.GetComponent<Image>()!) < 1f);
    }

    /// <summary>
    /// Throws when the graphic is missing from the last frame, so an undrawn one cannot pass as
    /// fully faded.
    /// </summary>
    float AlphaOf(Graphic g)
    {
        foreach (var item in f.UI.Frame.Items)
            if (item.Graphic == g) return item.Alpha;
        throw new InvalidOperationException("not drawn");
    }

    [Fact]
    public void InactiveObjects_AreNotDrawn()
    {
        var hidden = Ui.Image(image.RectTransform.RootCanvas!.GameObject, "Hidden", Color.White);
        hidden.GameObject.SetActive(false);
        // Two ways to hide are covered: deactivating the whole object, and disabling only the
        // graphic on an active one.
        image.Enabled = false;
        f.Step();

        foreach (var item in f.UI.Frame.Items)
            Assert.True(item.Graphic != hidden && item.Graphic != image);
    }
}
