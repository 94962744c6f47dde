using Slipstream.Engine.Core;
using Slipstream.Engine.UI;
using Slipstream.Game.Content.Templates.EndlessRun;
using Slipstream.Game.Content.Templates.LevelUi;
using Slipstream.Game.Endless;
using Slipstream.Game.Level;
using Slipstream.Game.Shared;
using Slipstream.Game.Tests.Fixtures;

namespace Slipstream.Game.Tests.Menus;

/// <summary>
/// Every menu as it first opens, and the largest cards of a ride, at the window sizes and interface scales a desktop
/// player can have: each button and each label outside a button stays inside the window, and none covers another.
/// </summary>
public sealed class MenuLayoutTests : IDisposable
{
    readonly MenuFixture menus = new(realGamePlay: true);

    static readonly (int w, int h)[] windows = [(1280, 720), (1024, 768), (1920, 1080), (2560, 1080), (1280, 1024)];

    public void Dispose() => menus.Dispose();

    public static TheoryData<string, int, int, float> Cases()
    {
        var rows = new TheoryData<string, int, int, float>();
        foreach (var scene in new[] { SceneNames.TitleMenu, SceneNames.BikeSelection, SceneNames.LevelSelection, SceneNames.Garage })
            foreach (var (w, h) in windows)
                foreach (var scale in new[] { 1f, 1.5f })
                    rows.Add(scene, w, h, scale);
        return rows;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void MenuElements_StayOnScreen_AndApart(string scene, int w, int h, float scale)
    {
        Open(scene, w, h, scale);
        AssertApartOnScreen(Shown(null), w, h, scale);
    }

    public static TheoryData<int, int, float> RideCases()
    {
        var rows = new TheoryData<int, int, float>();
        foreach (var (w, h) in windows)
            foreach (var scale in new[] { 1f, 1.5f })
                rows.Add(w, h, scale);
        return rows;
    }

    [Theory]
    [MemberData(nameof(RideCases))]
    public void RideCards_StayOnScreen_AndApart(int w, int h, float scale)
    {
        Open(SceneNames.GamePlayIsland, w, h, scale);
        GamePlayScript.Instance!.pausePanel.SetActive(true);
        menus.Host.Step(30);
        AssertApartOnScreen(Shown(LevelUiNames.PanelCanvas), w, h, scale);

        Open(SceneNames.EndlessHighway, w, h, scale);
        GameObject.FindObjectOfType<Manager>()!.gameOverPanel!.SetActive(true);
        menus.Host.Step(30);
        AssertApartOnScreen(Shown(EndlessInterfaceNames.PanelCanvas), w, h, scale);
    }

    void Open(string scene, int w, int h, float scale)
    {
        var script = menus.Host.Script;
        menus.Host.Script = (frame, state) =>
        {
            script?.Invoke(frame, state);
            state.ScreenWidth = w;
            state.ScreenHeight = h;
        };
        menus.Host.Load(scene);
        GameSettings.For(menus.Host.Game).InterfaceScale.Value = scale;
        menus.Host.Step(30);                               // past the fade-in and the first layout
    }

    static void AssertApartOnScreen(List<(string name, UiRect rect)> shown, int w, int h, float scale) =>
        LayoutAssert.ApartOnScreen(shown, w, h, $"{w}x{h}, {scale:0.##}");

    /// <summary>
    /// The buttons and the labels that are not part of a button, shown now (on the canvas named, or on any), with their
    /// places in the window.
    /// </summary>
    static List<(string name, UiRect rect)> Shown(string? canvas)
    {
        var shown = new List<(string, UiRect)>();
        foreach (var rt in GameObject.FindObjectsOfType<RectTransform>())
        {
            var go = rt.GameObject;
            bool isButton = go.GetComponent<Button>() != null;
            var text = go.GetComponent<Text>();
            if (!isButton && (text == null || string.IsNullOrWhiteSpace(text.Value) || InsideButton(rt))) continue;
            if (rt.ScreenRect.Width <= 0f || rt.ScreenRect.Height <= 0f || Hidden(rt)) continue;
            if (canvas != null && RootCanvas(rt)?.GameObject.Name != canvas) continue;
            shown.Add((go.Name, isButton ? rt.ScreenRect : Inked(text!, rt.ScreenRect)));
        }
        return shown;
    }

    /// <summary>
    /// Where a label's letters fall in its rectangle, by a deliberately small estimate (half an em a character, one
    /// line's height a line), so that only letters that really meet count: a label's box is often wider than its text.
    /// </summary>
    static UiRect Inked(Text text, UiRect box)
    {
        float scale = ScaleOf(text);
        float em = text.FontSize * scale;
        float width = text.DisplayText.Length * em * 0.5f;
        int lines = 1;
        if (text.WordWrap && width > box.Width) { lines = (int)MathF.Ceiling(width / box.Width); width = box.Width; }
        width = MathF.Min(width, box.Width);
        float height = MathF.Min(box.Height, em * lines);
        int column = (int)text.Alignment % 3, row = (int)text.Alignment / 3;
        float x = box.X + (box.Width - width) * column * 0.5f;
        float y = box.Y + (box.Height - height) * row * 0.5f;
        return new UiRect(x, y, width, height);
    }

    static float ScaleOf(Component c) => RootCanvas(c)?.ScaleFactor ?? 1f;

    static Canvas? RootCanvas(Component c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() is { } canvas && canvas.IsRoot) return canvas;
        return null;
    }

    static bool InsideButton(RectTransform rt)
    {
        for (var t = rt.Transform.Parent; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Button>() != null) return true;
        return false;
    }

    /// <summary>Faded out to nothing by a group on the way up (a closed panel kept active for its fade).</summary>
    static bool Hidden(RectTransform rt)
    {
        for (var t = rt.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<CanvasGroup>() is { } g && g.Alpha <= 0.01f) return true;
        return false;
    }
}
