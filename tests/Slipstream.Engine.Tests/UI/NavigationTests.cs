/*
 * Drives menu focus with scripted keys, pad buttons and mouse clicks, then checks which button the
 * interface has selected and which names reached the clicked list. xUnit builds a new instance for
 * each test, so the constructor gives each one its own host and a fresh grid with nothing clicked.
 * A test changes the input held by the fixture and steps frames, since the interface sees input
 * only when a frame runs. Tap spends two frames, one down and one up, so two taps in a row count
 * as two presses.
 */
using System.Numerics;
using Slipstream.Engine.Input;
using Slipstream.Engine.UI;

namespace Slipstream.Engine.Tests.UI;

public sealed class NavigationTests : IDisposable
{
    readonly UiFixture f = new();
    readonly Canvas canvas;
    readonly List<string> clicked = new();

    // A 2×2 grid of buttons: A B / C D.
    readonly Button a, b, c, d;

    /// <summary>
    /// The fixture field is initialised before this body runs, so a host with a loaded scene exists
    /// by the time the canvas is made.
    /// </summary>
    public NavigationTests()
    {
        canvas = Ui.Canvas("Menu");
        a = Make("A", 100f, 100f);
        b = Make("B", 500f, 100f);
        c = Make("C", 100f, 300f);
        d = Make("D", 500f, 300f);
    }

    /// <summary>
    /// Each button is 200×60 units, placed by its top-left corner, and logs its own name when
    /// clicked. At 1280×720 a unit is one pixel, so D covers x 500 to 700 and y 300 to 360 on
    /// screen.
    /// </summary>
    Button Make(string name, float x, float y)
    {
        var button = Ui.Button(canvas.GameObject, name, name);
        button.RectTransform.Place(Anchors.TopLeft, new Vector2(x, y), new Vector2(200f, 60f));
        button.onClick.Add(() => clicked.Add(name));
        return button;
    }

    public void Dispose() => f.Dispose();

    [Fact]
    public void Arrows_MoveFocusToTheNearestButtonInThatDirection_AndEnterClicksIt()
    {
        f.Tap(Key.Down);                     // first press focuses the top-left button
        Assert.Same(a, f.UI.Selected);
        f.Tap(Key.Right);
        Assert.Same(b, f.UI.Selected);
        f.Tap(Key.Down);
        Assert.Same(d, f.UI.Selected);
        f.Tap(Key.Left);
        Assert.Same(c, f.UI.Selected);
        f.Tap(Key.Left);                     // nothing further left: focus stays
        Assert.Same(c, f.UI.Selected);

        f.Tap(Key.Enter);
        Assert.Equal(["C"], clicked);
        Assert.Equal(SelectionState.Pressed, c.CurrentState);   // a keyboard press flashes the pressed look
        f.Step(10);
        Assert.Equal(SelectionState.Selected, c.CurrentState);
    }

    /// <summary>
    /// With nothing selected, the first Tab lands on A, so three give A, B, C. After Shift+Tab has
    /// gone back to B, three more give C, D and then A again.
    /// </summary>
    [Fact]
    public void Tab_CyclesInOrder_AndShiftTabGoesBack()
    {
        f.Tap(Key.Tab);
        f.Tap(Key.Tab);
        f.Tap(Key.Tab);
        Assert.Same(c, f.UI.Selected);
        f.Keys.Add(Key.LeftShift);
        f.Tap(Key.Tab);
        Assert.Same(b, f.UI.Selected);
        f.Keys.Remove(Key.LeftShift);
        f.Tap(Key.Tab);
        f.Tap(Key.Tab);
        f.Tap(Key.Tab);
        Assert.Same(a, f.UI.Selected);       // wrapped round
    }

    /// <summary>
    /// The first DPadRight only puts the focus on A and the second moves it to B. The cleared frame
    /// between them makes the second a new press rather than a held button.
    /// </summary>
    [Fact]
    public void Gamepad_DPadMovesFocus_AndAPresses()
    {
        f.Pad.Add(GamepadButton.DPadRight);
        f.Step();
        f.Pad.Clear();
        f.Step();
        f.Pad.Add(GamepadButton.DPadRight);
        f.Step();
        f.Pad.Clear();
        f.Step();
        f.Pad.Add(GamepadButton.A);
        f.Step();
        f.Pad.Clear();
        f.Step();

        Assert.Equal(["B"], clicked);
    }

    [Fact]
    public void HeldArrow_Repeats_AfterADelay()
    {
        var column = new Button[5];
        // The grid is switched off so that the arrows find only the rows of the new list.
        canvas.GameObject.SetActive(false);
        var list = Ui.Canvas("List");
        for (int i = 0; i < column.Length; i++)
        {
            column[i] = Ui.Button(list.GameObject, "Row" + i, "Row");
            column[i].RectTransform.Place(Anchors.TopLeft, new Vector2(100f, 50f + i * 80f), new Vector2(200f, 60f));
        }
        f.Tap(Key.Down);
        Assert.Same(column[0], f.UI.Selected);

        f.Keys.Add(Key.Down);
        f.Step();                            // moves once at once
        Assert.Same(column[1], f.UI.Selected);
        f.Step(15);                          // 0.3 s held: still within the repeat delay
        Assert.Same(column[1], f.UI.Selected);
        // Frames last 0.02 s, so the key has now been held for about 0.5 s. The check asks only
        // that the focus has left row 1, not how many repeats fitted in.
        f.Step(10);                          // past 0.4 s: repeats
        Assert.NotSame(column[1], f.UI.Selected);
    }

    [Fact]
    public void ButtonsCoveredByAPanel_CannotTakeFocus()
    {
        var dialog = Ui.Panel(canvas.GameObject, "Dialog");
        var ok = Ui.Button(dialog.GameObject, "OK", "OK");
        ok.RectTransform.Place(Anchors.Center, Vector2.Zero, new Vector2(200f, 60f));

        f.Tap(Key.Down);
        Assert.Same(ok, f.UI.Selected);
        // A and C lie up and left of the centre, so these presses would reach them if the panel
        // did not keep covered buttons out.
        f.Tap(Key.Up);
        f.Tap(Key.Left);
        Assert.Same(ok, f.UI.Selected);
    }

    /// <summary>
    /// The key press comes first because the takeover is checked while the keyboard is in use.
    /// Closing the panel hands the focus back to A within one frame.
    /// </summary>
    [Fact]
    public void PanelOpeningOverTheFocus_TakesTheFocus_WhileNavigating()
    {
        f.Tap(Key.Down);
        Assert.Same(a, f.UI.Selected);
        var pause = Ui.Panel(canvas.GameObject, "Pause panel");
        var resume = Ui.Button(pause.GameObject, "Resume", "Resume");
        resume.RectTransform.Place(Anchors.Center, Vector2.Zero, new Vector2(200f, 60f));
        f.Step();
        Assert.Same(resume, f.UI.Selected);

        pause.GameObject.SetActive(false);
        f.Step();
        Assert.Same(a, f.UI.Selected);
    }

    /// <summary>
    /// Cancel has two outcomes that exclude each other: with no cancel button onCancel is raised,
    /// and with one that button is clicked while the count stays at 1. The pad's B takes the same
    /// route as Escape.
    /// </summary>
    [Fact]
    public void Escape_ClicksTheCancelButton_OrRaisesCancel()
    {
        int cancels = 0;
        f.UI.onCancel.Add(() => cancels++);
        f.Tap(Key.Escape);
        Assert.Equal(1, cancels);

        d.IsCancel = true;
        f.Tap(Key.Escape);
        Assert.Equal(["D"], clicked);
        Assert.Equal(1, cancels);

        f.Pad.Add(GamepadButton.B);
        f.Step();
        f.Pad.Clear();
        f.Step();
        Assert.Equal(["D", "D"], clicked);
    }

    [Fact]
    public void HudCanvas_WithoutKeyboardNavigation_LeavesArrowsToSteering()
    {
        canvas.KeyboardNavigation = false;
        f.Tap(Key.Down);
        f.Tap(Key.Enter);

        Assert.Null(f.UI.Selected);
        Assert.Empty(clicked);
    }

    [Fact]
    public void MouseClick_HidesTheFocusLook()
    {
        f.Tap(Key.Down);
        Assert.True(f.UI.ShowFocus);
        // The point lies inside D, so this click logs the first "D" and the Enter below logs the
        // second.
        f.Click(new Vector2(550f, 320f));

        Assert.False(f.UI.ShowFocus);
        Assert.Same(d, f.UI.Selected);
        f.Tap(Key.Enter);                    // the clicked button keeps the focus, so Enter presses it again
        Assert.Equal(["D", "D"], clicked);
        Assert.True(f.UI.ShowFocus);
    }

    /// <summary>
    /// A default is selected without being shown, yet Enter presses it at once. Up then goes from D
    /// to B, the button above it, instead of spending the press on showing the focus.
    /// </summary>
    [Fact]
    public void MenuWithADefault_FirstEnterPressesIt_AndFirstArrowMovesOnFromIt()
    {
        d.IsDefault = true;
        f.Step();
        Assert.Same(d, f.UI.Selected);
        Assert.False(f.UI.ShowFocus);        // no ring until the keyboard or a pad is used

        f.Tap(Key.Enter);
        Assert.Equal(["D"], clicked);

        f.Tap(Key.Up);
        Assert.Same(b, f.UI.Selected);
    }

    /// <summary>
    /// With nothing selected the first arrow only picks a starting button. Here A is already
    /// selected, so the same press has to move on to B even though no ring was visible.
    /// </summary>
    [Fact]
    public void FirstArrow_WithTheFocusNotYetShown_MovesIt()
    {
        f.Step();
        f.UI.SetSelected(a);
        f.Tap(Key.Right);

        Assert.Same(b, f.UI.Selected);
        Assert.True(f.UI.ShowFocus);
    }

    [Fact]
    public void QuestionOpeningWithADefaultOnlyOnItsHarmlessAnswer_TakesTheFocusThere_AndADeleteWithoutOneIsNeverPressedByEnter()
    {
        a.IsDefault = true;
        f.Step();
        var question = Ui.Panel(canvas.GameObject, "Question");
        var delete = Ui.Button(question.GameObject, "Delete", "Delete");
        delete.RectTransform.Place(Anchors.Center, new Vector2(-120f, 0f), new Vector2(200f, 60f));
        delete.onClick.Add(() => clicked.Add("Delete"));
        var keep = Ui.Button(question.GameObject, "Keep", "Keep");
        keep.RectTransform.Place(Anchors.Center, new Vector2(120f, 0f), new Vector2(200f, 60f));
        keep.onClick.Add(() => clicked.Add("Keep"));
        keep.IsDefault = true;
        f.Step();
        Assert.Same(keep, f.UI.Selected);

        keep.IsDefault = false;
        // Clearing the selection matters because Keep still holds the focus, and Enter would then
        // meet a selected button rather than a menu without a default.
        f.UI.SetSelected(null);
        f.Step();
        f.Tap(Key.Enter);                    // no default: Enter only shows where the focus is
        Assert.Empty(clicked);
        Assert.True(f.UI.ShowFocus);
        Assert.NotNull(f.UI.Selected);
    }
}
