/*
 * Drives buttons with simulated pointer input through a UI fixture and checks clicks, press state,
 * hit order and drawing. Each test sets the fixture's pointer and mouse state, or calls its Click
 * helper, and then steps frames so that the UI system can process the input. The constructor
 * supplies one canvas with one button and a click counter that most tests read. Input changes take
 * effect only in a step, so press, move and release are separate steps where their order matters.
 */
using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Rendering;
using Slipstream.Engine.UI;

namespace Slipstream.Engine.Tests.UI;

public sealed class ButtonTests : IDisposable
{
    readonly UiFixture f = new();
    readonly Canvas canvas;
    readonly Button button;
    int clicks;

    /// <summary>
    /// The button covers x 100 to 300 and y 100 to 160, so the point (150, 120) used throughout
    /// lies on it.
    /// </summary>
    public ButtonTests()
    {
        canvas = Ui.Canvas("Canvas");
        button = Ui.Button(canvas.GameObject, "Play", "Play");
        button.RectTransform.Place(Anchors.TopLeft, new Vector2(100f, 100f), new Vector2(200f, 60f));
        button.onClick.Add(() => clicks++);
    }

    public void Dispose() => f.Dispose();

    [Fact]
    public void Click_CallsHandler_WhenPressedAndReleasedOnTheButton()
    {
        f.Click(new Vector2(150f, 120f));

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Tap_WithPressAndReleaseInsideOneFrame_IsOneClick_WithDownAndUp()
    {
        int downs = 0, ups = 0;
        button.onPointerDown.Add(() => downs++);
        button.onPointerUp.Add(() => ups++);
        f.Pointer = new Vector2(150f, 120f);
        // The pointer rests on the button for a frame first, so the next frame holds nothing but
        // the tap.
        f.Step();
        f.TapMouse = true;
        f.Step();

        Assert.Equal((1, 1, 1), (downs, ups, clicks));
        Assert.False(button.IsPressed);
        // Further frames show that the tap is used up and not clicked again.
        f.Step(3);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Click_FollowsTheLayout_WhenTheWindowGrows()
    {
        f.Width = 2560;
        f.Height = 1440;
        // The window is twice its usual size and the layout grows with it, so the button now
        // covers x 200 to 600 and y 200 to 320. The old point misses, and its double (300, 240)
        // hits.
        f.Click(new Vector2(150f, 120f));
        Assert.Equal(0, clicks);

        f.Click(new Vector2(300f, 240f));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Release_AwayFromTheButton_IsNoClick()
    {
        f.Pointer = new Vector2(150f, 120f);
        f.Step();
        f.MouseDown = true;
        f.Step();
        // The press was registered on the button in the step before; only the release happens
        // elsewhere.
        f.Pointer = new Vector2(600f, 500f);
        f.Step();
        f.MouseDown = false;
        f.Step();

        Assert.Equal(0, clicks);
    }

    [Fact]
    public void DisabledButton_IgnoresClicks_AndDrawsItsLabelFaded()
    {
        button.Interactable = false;
        f.Click(new Vector2(150f, 120f));

        Assert.Equal(0, clicks);
        Assert.Equal(SelectionState.Disabled, button.CurrentState);
        // Two effects are checked: the target graphic takes the disabled tint, and the label below
        // it is drawn with less alpha.
        Assert.Equal(button.Colors.Disabled, button.TargetGraphic!.Tint);
        var label = FindItem(button.GetComponentInChildren<Text>()!);
        Assert.True(label.Alpha < 1f);
    }

    [Fact]
    public void CanvasGroup_NotInteractable_DisablesEveryButtonBelowIt()
    {
        // The group sits on the canvas above the button, whose own Interactable stays untouched.
        canvas.GameObject.AddComponent<CanvasGroup>().Interactable = false;
        f.Click(new Vector2(150f, 120f));

        Assert.Equal(0, clicks);
    }

    [Fact]
    public void HeldButton_ReportsDownOnce_StaysPressed_AndReportsUpOnRelease()
    {
        int downs = 0, ups = 0;
        button.onPointerDown.Add(() => downs++);
        button.onPointerUp.Add(() => ups++);
        f.Pointer = new Vector2(150f, 120f);
        f.MouseDown = true;
        // Ten frames with the mouse held must give a single down event, not one per frame.
        f.Step(10);

        Assert.Equal((1, 0), (downs, ups));
        Assert.True(button.IsPressed);

        f.MouseDown = false;
        f.Step();
        Assert.Equal((1, 1), (downs, ups));
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void HeldButton_ThatIsHidden_ReportsUp_SoAPedalNeverSticks()
    {
        int ups = 0;
        button.onPointerUp.Add(() => ups++);
        f.Pointer = new Vector2(150f, 120f);
        f.MouseDown = true;
        f.Step(3);

        // The mouse stays down, so the up event can come only from hiding the button. It must not
        // count as a click.
        button.GameObject.SetActive(false);
        f.Step();

        Assert.Equal(1, ups);
        Assert.False(button.IsPressed);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void HeldButton_LetsGo_WhenTheWindowLosesFocus()
    {
        int ups = 0;
        button.onPointerUp.Add(() => ups++);
        bool focused = true;
        var script = f.Host.Script!;
        // The fixture's own script still runs first to supply pointer and mouse; focus is then
        // overwritten. The lambda captures the variable, so setting it to false below takes effect
        // from the next step.
        f.Host.Script = (n, s) =>
        {
            script(n, s);
            s.Focused = focused;
        };
        f.Pointer = new Vector2(150f, 120f);
        f.MouseDown = true;
        f.Step(3);

        focused = false;
        f.Step();

        Assert.Equal(1, ups);
        Assert.False(button.IsPressed);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void PointerOver_IsTrueOnPanelsAndButtons_NotOnLabelsOrEmptySpace()
    {
        var label = Ui.Label(canvas.GameObject, "Score", "12");
        label.RectTransform.Place(Anchors.TopLeft, new Vector2(600f, 100f), new Vector2(100f, 40f));

        f.Pointer = new Vector2(150f, 120f);
        f.Step();
        Assert.True(EventSystemOf().IsPointerOverElement);

        // This point is inside the label, which covers x 600 to 700 and y 100 to 140, yet labels
        // do not count as elements under the pointer.
        f.Pointer = new Vector2(650f, 120f);
        f.Step();
        Assert.False(EventSystemOf().IsPointerOverElement);

        f.Pointer = new Vector2(1000f, 600f);
        f.Step();
        Assert.False(EventSystemOf().IsPointerOverElement);
    }

    [Fact]
    public void PanelDrawnOver_TheButton_TakesTheClick()
    {
        // Added after the button on the same canvas, the panel is drawn over it and takes the hit
        // until its group stops blocking raycasts.
        var cover = Ui.Panel(canvas.GameObject, "Pause panel");
        f.Click(new Vector2(150f, 120f));
        Assert.Equal(0, clicks);

        cover.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        f.Click(new Vector2(150f, 120f));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void HigherSortOrderCanvas_IsHitFirst()
    {
        var top = Ui.Canvas("Top", sortOrder: 5);
        int topClicks = 0;
        var other = Ui.Button(top.GameObject, "Over", "Over");
        // Both buttons have the same rectangle, so only the sort order of their canvases decides
        // which is hit. Lowering it to -1 puts this one behind.
        other.RectTransform.Place(Anchors.TopLeft, new Vector2(100f, 100f), new Vector2(200f, 60f));
        other.onClick.Add(() => topClicks++);

        f.Click(new Vector2(150f, 120f));
        Assert.Equal((0, 1), (clicks, topClicks));

        top.SortOrder = -1;
        f.Click(new Vector2(150f, 120f));
        Assert.Equal((1, 1), (clicks, topClicks));
    }

    [Fact]
    public void RotatedButton_IsHitOnlyInsideItsTurnedShape()
    {
        var tall = Ui.Button(canvas.GameObject, "Tall", "");
        tall.RectTransform.Place(Anchors.Center, Vector2.Zero, new Vector2(300f, 20f));
        // The 300 × 20 button becomes 20 wide and 300 tall around the centre (640, 360). A point
        // 100 to the right would hit the unturned shape and now misses; one 100 above does the
        // reverse.
        tall.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        int hits = 0;
        tall.onClick.Add(() => hits++);

        f.Click(new Vector2(640f + 100f, 360f));
        Assert.Equal(0, hits);
        f.Click(new Vector2(640f, 360f - 100f));
        Assert.Equal(1, hits);
    }

    [Fact]
    public void HandlerFault_IsLogged_AndTheFrameGoesOn_UnderLogAndContinue()
    {
        f.Host.Game.ErrorPolicy = HookErrorPolicy.LogAndContinue;
        // The counting handler was added earlier, in the constructor, so the click is counted and
        // the exception logged instead of leaving the step.
        button.onClick.Add(() => throw new InvalidOperationException("boom"));

        f.Click(new Vector2(150f, 120f));

        Assert.Equal(1, clicks);
        Assert.Contains(f.Host.Game.LogLines, l => l.Contains("boom"));
    }

    [Fact]
    public void RadialFill_TakesPointerHitsOnlyOnItsFilledPart()
    {
        var ring = Ui.Image(canvas.GameObject, "Ring", Color.Green);
        ring.RectTransform.Place(Anchors.TopLeft, new Vector2(600f, 300f), new Vector2(200f, 200f));
        ring.FillMethod = ImageFillMethod.Radial360;
        // The ring's centre is (700, 400), with the fill running clockwise from the top. The first
        // point lies an eighth of a turn round, inside the quarter; the second lies at five
        // eighths.
        ring.FillAmount = 0.25f;

        f.Pointer = new Vector2(760f, 340f); // upper right: inside the first quarter turn
        f.Step();
        Assert.Same(ring, EventSystemOf().PointerElement);
        f.Pointer = new Vector2(640f, 460f); // lower left: not yet filled
        f.Step();
        Assert.Null(EventSystemOf().PointerElement);
    }

    UiSystem EventSystemOf() => f.UI;

    /// <summary>
    /// Searches the items of the last stepped frame, so a change shows only after another step. A
    /// graphic that was not drawn throws.
    /// </summary>
    UiDrawItem FindItem(Graphic g)
    {
        foreach (var item in f.UI.Frame.Items)
            if (item.Graphic == g) return item;
        throw new InvalidOperationException("not drawn");
    }
}
