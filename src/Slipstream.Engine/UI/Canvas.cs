using System.Numerics;
using Slipstream.Engine.Core;

namespace Slipstream.Engine.UI;

/// <summary>
/// The root of an interface tree. It lays its elements out on a 1280×720 reference surface scaled to the window:
/// the scale blends between matching the window's width and its height (<see cref="MatchWidthOrHeight"/>), and
/// the canvas's own size in interface units follows the window's shape, so anchored elements stay at their
/// edges at any window size. Canvases draw in <see cref="SortOrder"/>, higher on top.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1280f, ReferenceHeight = 720f;

    int screenWidth = (int)ReferenceWidth, screenHeight = (int)ReferenceHeight;
    float laidOutScale = 1f;
    internal int registrationOrder;

    /// <summary>Draw and hit order between canvases; higher draws on top and is hit first.</summary>
    public int SortOrder { get; set; }

    /// <summary>0 scales with the window's width, 1 with its height; 0.5 (the default) blends them logarithmically.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Whether arrows/Tab/gamepad move focus between this canvas's buttons; off for in-game HUDs that share the arrow keys with steering.</summary>
    public bool KeyboardNavigation { get; set; } = true;

    /// <summary>
    /// The smallest size in interface units this canvas's layout fits in (zero: no limit). A larger interface scale is
    /// capped where the canvas would shrink below it, so a HUD never crowds its elements into each other, and a window
    /// too narrow or too low for it even at the designed scale draws the whole canvas smaller.
    /// </summary>
    public Vector2 MinimumSize
    {
        get => minimumSize;
        set
        {
            if (value == minimumSize) return;
            minimumSize = value;
            screenWidth = 0;                                // lay out again at the next frame, whatever the window
        }
    }

    Vector2 minimumSize;

    /// <summary>The interface scale in force on this canvas: the player's, capped by <see cref="MinimumSize"/>.</summary>
    public float InterfaceScale { get; private set; } = 1f;

    /// <summary>Window pixels per interface unit at the current window size.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The canvas's size in interface units (1280×720 at the reference shape; wider windows give a wider canvas).</summary>
    public Vector2 Size { get; private set; } = new(ReferenceWidth, ReferenceHeight);

    /// <summary>The window size the canvas last laid out for, in pixels.</summary>
    public int ScreenWidth => screenWidth;
    public int ScreenHeight => screenHeight;

    /// <summary>True when no canvas sits above this one; nested canvases are plain elements of their root.</summary>
    public bool IsRoot
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() != null) return false;
            return true;
        }
    }

    /// <summary>
    /// Re-scales for a window size in pixels and the player's interface scale (1 = as designed, 1.5 = half as large
    /// again); the interface system calls it every frame before layout.
    /// </summary>
    public void SetScreenSize(int width, int height, float interfaceScale = 1f)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == screenWidth && height == screenHeight && interfaceScale == laidOutScale && ScaleFactor > 0f) return;
        screenWidth = width;
        screenHeight = height;
        laidOutScale = interfaceScale;
        float logW = MathF.Log(width / ReferenceWidth), logH = MathF.Log(height / ReferenceHeight);
        float fit = MathF.Exp(logW + (logH - logW) * GameMath.Clamp01(MatchWidthOrHeight));
        // A window of another shape than the layout's (ultra-wide, 5:4) can leave the canvas smaller than the layout
        // needs even as designed: then it is drawn smaller, so that nothing leaves the window or lands on another.
        if (MinimumSize.X > 0f) fit = MathF.Min(fit, width / MinimumSize.X);
        if (MinimumSize.Y > 0f) fit = MathF.Min(fit, height / MinimumSize.Y);
        float extra = MathF.Max(1f, interfaceScale);
        // Never so large that the canvas is smaller than its layout needs.
        if (MinimumSize.X > 0f) extra = MathF.Min(extra, MathF.Max(1f, width / (fit * MinimumSize.X)));
        if (MinimumSize.Y > 0f) extra = MathF.Min(extra, MathF.Max(1f, height / (fit * MinimumSize.Y)));
        InterfaceScale = extra;
        float scale = fit * extra;
        ScaleFactor = scale;
        Size = new Vector2(width / scale, height / scale);
    }

    /// <summary>Maps a window-pixel point to canvas units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => screen / ScaleFactor;

    protected override void Awake()
    {
        var input = Scene().Host.Input.Current;
        SetScreenSize(input.ScreenWidth, input.ScreenHeight, Scene().Host.UI.InterfaceScale);
    }

    protected override void OnEnable() => Scene().Host.UI.Register(this);

    protected override void OnDisable() => Scene().Host.UI.Unregister(this);

    Scene Scene() => GameObject.Scene;
}
