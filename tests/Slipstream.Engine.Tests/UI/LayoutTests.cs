using System.Numerics;
using Slipstream.Engine.UI;

namespace Slipstream.Engine.Tests.UI;

public sealed class LayoutTests : IDisposable
{
    readonly UiFixture f = new();

    public void Dispose() => f.Dispose();

    RectTransform Placed(Canvas canvas, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = Ui.Element(canvas.GameObject, "Element");
        rt.Place(anchor, position, size);
        return rt;
    }

    public static TheoryData<int, int, float, float, float, float> TopRightCorner => new()
    {
        // window, then the element's expected screen rect: 20 units in from the top-right corner, 100×50 units.
        { 1280, 720, 1160f, 20f, 100f, 50f },
        { 1920, 1080, 1740f, 30f, 150f, 75f },
        // A wider window of the same height: scale sqrt(1.25 * 1) between width and height, corner still 20 units in.
        { 1600, 720, 1600f - 120f * MathF.Sqrt(1.25f), 20f * MathF.Sqrt(1.25f), 100f * MathF.Sqrt(1.25f), 50f * MathF.Sqrt(1.25f) },
    };

    [Theory]
    [MemberData(nameof(TopRightCorner))]
    public void AnchoredElement_KeepsItsCornerDistance_AtAnyWindowSize(int width, int height, float x, float y, float w, float h)
    {
        f.Width = width;
        f.Height = height;
        var canvas = Ui.Canvas("Canvas");
        var rt = Placed(canvas, Anchors.TopRight, new Vector2(-20f, 20f), new Vector2(100f, 50f));
        f.Step();

        var r = rt.ScreenRect;
        Assert.Equal(x, r.X, 2);
        Assert.Equal(y, r.Y, 2);
        Assert.Equal(w, r.Width, 2);
        Assert.Equal(h, r.Height, 2);
    }

    [Theory]
    // window, interface scale, then the canvas size expected for a layout that needs 1280×720 units.
    [InlineData(1280, 720, 1.5f, 1280f, 720f)]       // no room for a larger interface: as designed
    [InlineData(2560, 1440, 1.5f, 1280f, 720f)]      // twice the room: still as designed (1.5 × the fit would crowd it)
    [InlineData(2560, 1080, 1f, 2560f / 1.5f, 720f)] // ultra-wide: drawn to the height, not between width and height
    [InlineData(1280, 1024, 1f, 1280f, 1024f)]       // 5:4: drawn to the width
    public void CanvasWithALayoutSize_NeverShrinksBelowIt(int width, int height, float scale, float w, float h)
    {
        f.Width = width;
        f.Height = height;
        f.Host.Game.UI.InterfaceScale = scale;
        var canvas = Ui.Canvas("Canvas");
        canvas.MinimumSize = new Vector2(1280f, 720f);
        f.Step();

        Assert.Equal(w, canvas.Size.X, 2);
        Assert.Equal(h, canvas.Size.Y, 2);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void StretchedElement_FillsItsParentMinusMargins_AtAnyWindowSize(int width, int height)
    {
        f.Width = width;
        f.Height = height;
        var canvas = Ui.Canvas("Canvas");
        var panel = Ui.Element(canvas.GameObject, "Panel").Stretch(10f, 20f, 30f, 40f);
        var child = Ui.Element(panel.GameObject, "Child").Place(Anchors.BottomLeft, new Vector2(5f, -5f), new Vector2(50f, 10f));
        f.Step();

        var size = canvas.Size;
        var r = panel.Rect;
        Assert.Equal(10f, r.X, 3);
        Assert.Equal(20f, r.Y, 3);
        Assert.Equal(size.X - 40f, r.Width, 3);
        Assert.Equal(size.Y - 60f, r.Height, 3);
        // The child sits in the panel's bottom-left corner, in canvas units, and scales with the canvas on screen.
        AssertRect(new UiRect(15f, size.Y - 40f - 5f - 10f, 50f, 10f), child.Rect);
        Assert.Equal(canvas.ScaleFactor * 50f, child.ScreenRect.Width, 3);
    }

    [Fact]
    public void ScaleAndRotation_TurnAboutThePivot()
    {
        var canvas = Ui.Canvas("Canvas");
        var bar = Ui.Element(canvas.GameObject, "Boost bar").Place(Anchors.TopLeft, new Vector2(100f, 100f), new Vector2(200f, 20f));
        bar.Transform.LocalScale = new Vector3(0.5f, 1f, 1f);
        var needle = Ui.Element(canvas.GameObject, "Needle").Place(Anchors.Center, Vector2.Zero, new Vector2(100f, 10f));
        needle.Pivot = new Vector2(0f, 0.5f);
        needle.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        f.Step();

        // The bar shrinks towards its top-left pivot.
        AssertRect(new UiRect(100f, 100f, 100f, 20f), bar.Rect);
        // A needle pointing right, turned 90° counter-clockwise, points up from the centre.
        AssertRect(new UiRect(635f, 260f, 10f, 100f), needle.Rect);
    }

    static void AssertRect(UiRect expected, UiRect actual)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f
            && MathF.Abs(expected.Width - actual.Width) < 0.01f && MathF.Abs(expected.Height - actual.Height) < 0.01f,
            $"expected {expected}, got {actual}");
    }
}
