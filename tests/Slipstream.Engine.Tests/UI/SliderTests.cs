/*
 * Checks how a slider turns pointer drags, arrow keys and direct assignments into a value, and
 * which of these report a change. The constructor builds a 0 to 1 slider at 0.25 and then
 * subscribes the changes list, so each test starts with an empty log. Input set on the fixture
 * takes effect when a frame is stepped, while values set in code are read back at once.
 */
using System.Numerics;
using Slipstream.Engine.Input;
using Slipstream.Engine.UI;

namespace Slipstream.Engine.Tests.UI;

public sealed class SliderTests : IDisposable
{
    readonly UiFixture f = new();
    readonly Slider slider;
    readonly List<float> changes = new();

    public SliderTests()
    {
        var canvas = Ui.Canvas("Options");
        // Track from x = 100 to 500 on screen at 1280×720.
        slider = Ui.Slider(canvas.GameObject, "Volume", 0f, 1f, 0.25f);
        slider.RectTransform.Place(Anchors.TopLeft, new Vector2(100f, 100f), new Vector2(400f, 40f));
        slider.onValueChanged.Add(changes.Add);
    }

    public void Dispose() => f.Dispose();

    [Fact]
    public void Dragging_SetsTheValueFromThePointer_AndReportsEachChange()
    {
        // x = 200 is (200 - 100) / 400 = 0.25 along the track, the value the slider already has,
        // so pressing there reports nothing. x = 400 gives 0.75, and x = 900 would give 2 and is
        // clamped to 1.
        f.Pointer = new Vector2(200f, 120f);
        f.MouseDown = true;
        f.Step();
        Assert.Equal(0.25f, slider.Value, 4);
        f.Pointer = new Vector2(400f, 120f);
        f.Step();
        f.Pointer = new Vector2(900f, 300f);  // past the end, off the slider: clamps, the drag goes on
        f.Step();
        f.MouseDown = false;
        f.Step();

        Assert.Equal([0.75f, 1f], changes);
        // The fill bar ends at the value and the handle sits on it.
        Assert.Equal(1f, slider.FillRect!.AnchorMax.X);
        Assert.Equal(1f, slider.HandleRect!.AnchorMin.X);
    }

    [Fact]
    public void ArrowKeys_StepTheFocusedSlider_ByATenthOfItsRange()
    {
        // The first press only gives the slider the focus and changes nothing. The three after it
        // go 0.25, 0.35, 0.45, 0.35, which makes three reports.
        f.Tap(Key.Down);
        Assert.Same(slider, f.UI.Selected);
        f.Tap(Key.Right);
        f.Tap(Key.Right);
        f.Tap(Key.Left);

        Assert.Equal(0.35f, slider.Value, 4);
        Assert.Equal(3, changes.Count);
    }

    [Theory]
    [InlineData(0f, 10f, true, 3.4f, 3f)]
    [InlineData(0f, 10f, true, 3.6f, 4f)]
    [InlineData(0f, 1f, false, -2f, 0f)]
    [InlineData(0f, 1f, false, 7f, 1f)]
    [InlineData(-1f, 1f, false, 0.5f, 0.5f)]
    public void Value_IsClampedToTheRange_AndRoundedForWholeNumbers(float min, float max, bool whole, float set, float expected)
    {
        // The range and rounding are set before the value, so the assignment below is judged by
        // the new limits and not by the 0 to 1 range from the constructor.
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = whole;
        slider.Value = set;

        Assert.Equal(expected, slider.Value, 4);
    }

    [Fact]
    public void SetValueWithoutNotify_MovesTheSlider_Silently()
    {
        slider.SetValueWithoutNotify(0.6f);

        Assert.Equal(0.6f, slider.Value, 4);
        Assert.Equal(0.6f, slider.FillRect!.AnchorMax.X, 4);
        Assert.Empty(changes);
    }
}
