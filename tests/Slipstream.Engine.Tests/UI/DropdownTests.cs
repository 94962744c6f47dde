/*
 * Tests a three-option dropdown through mouse clicks and key taps sent by the UI fixture. The
 * constructor places it and records each reported value in a list, so tests can check both the
 * final value and the notifications. Row turns an option index into a point on the open list,
 * which is only meaningful after the dropdown has been opened.
 */
using System.Numerics;
using Slipstream.Engine.Input;
using Slipstream.Engine.UI;

namespace Slipstream.Engine.Tests.UI;

public sealed class DropdownTests : IDisposable
{
    readonly UiFixture f = new();
    readonly Dropdown dropdown;
    readonly List<int> changes = new();

    /// <summary>
    /// The dropdown covers x 100 to 400 and y 100 to 150, so a click at (250, 125) hits its centre.
    /// </summary>
    public DropdownTests()
    {
        var canvas = Ui.Canvas("Options");
        dropdown = Ui.Dropdown(canvas.GameObject, "Quality dropdown", ["Low", "Medium", "High"]);
        dropdown.RectTransform.Place(Anchors.TopLeft, new Vector2(100f, 100f), new Vector2(300f, 50f));
        dropdown.onValueChanged.Add(changes.Add);
    }

    public void Dispose() => f.Dispose();

    // Rows of the open list: 40 units each, starting 4 units into a list placed 2 units under the dropdown.
    static Vector2 Row(int i) => new(250f, 152f + 4f + i * 40f + 19f);

    [Fact]
    public void Click_OpensTheList_AndPickingARowSetsTheValue()
    {
        f.Click(new Vector2(250f, 125f));
        Assert.True(dropdown.IsExpanded);

        // Row(2) is at y = 152 + 4 + 80 + 19 = 255, inside the third row, which runs from 236 to
        // 276.
        f.Click(Row(2));

        Assert.False(dropdown.IsExpanded);
        Assert.Equal(2, dropdown.Value);
        Assert.Equal([2], changes);
        Assert.Equal("High", dropdown.CaptionText!.Value);
    }

    [Fact]
    public void ClickOutsideTheOpenList_ClosesItUnchanged_AndReachesNothingBehind()
    {
        var canvas = dropdown.RectTransform.RootCanvas!;
        var behind = Ui.Button(canvas.GameObject, "Behind", "Behind");
        behind.RectTransform.Place(Anchors.TopLeft, new Vector2(800f, 500f), new Vector2(200f, 60f));
        int behindClicks = 0;
        behind.onClick.Add(() => behindClicks++);
        f.Click(new Vector2(250f, 125f));

        // This is the centre of the button behind, so a zero count there means the open list used
        // up the click.
        f.Click(new Vector2(900f, 530f));
        f.Step();

        Assert.False(dropdown.IsExpanded);
        Assert.Equal(0, dropdown.Value);
        Assert.Empty(changes);
        Assert.Equal(0, behindClicks);
    }

    [Fact]
    public void Keyboard_OpensMovesAndPicks_AndEscapeCloses()
    {
        // Nothing is selected yet, so the first Down only selects the dropdown. Once the list is
        // open, Down moves from option 0 to 1.
        f.Tap(Key.Down);
        Assert.Same(dropdown, f.UI.Selected);
        f.Tap(Key.Enter);
        Assert.True(dropdown.IsExpanded);
        f.Tap(Key.Down);
        f.Tap(Key.Enter);

        Assert.Equal(1, dropdown.Value);
        Assert.False(dropdown.IsExpanded);
        Assert.Same(dropdown, f.UI.Selected);   // focus comes back to the dropdown

        f.Tap(Key.Enter);
        f.Tap(Key.Escape);
        f.Step();
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(1, dropdown.Value);
    }

    [Fact]
    public void Value_StaysWithinTheOptions()
    {
        dropdown.Value = 7;
        Assert.Equal(2, dropdown.Value);
        dropdown.Value = -3;
        Assert.Equal(0, dropdown.Value);
        // The event reports the clamped values, not the 7 and -3 that were asked for.
        Assert.Equal([2, 0], changes);
    }
}
