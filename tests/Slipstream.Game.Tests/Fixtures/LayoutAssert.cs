using Slipstream.Engine.UI;

namespace Slipstream.Game.Tests.Fixtures;

/// <summary>
/// Checks that interface elements shown together each sit inside the window and none covers another. Half a pixel
/// either way is let pass: edges that meet land on fractional pixels once the interface is scaled.
/// </summary>
public static class LayoutAssert
{
    const float slack = 0.5f;

    /// <param name="at">Where the layout was taken ("1280x720, 1.5"), for the failure message.</param>
    public static void ApartOnScreen(IReadOnlyList<(string name, UiRect rect)> shown, int width, int height, string at)
    {
        Assert.NotEmpty(shown);
        foreach (var (name, r) in shown)
            Assert.True(r.X >= -slack && r.Y >= -slack && r.Right <= width + slack && r.Bottom <= height + slack,
                $"{name} at {r} leaves the window at {at}");
        for (int i = 0; i < shown.Count; i++)
            for (int j = i + 1; j < shown.Count; j++)
            {
                var (an, a) = shown[i];
                var (bn, b) = shown[j];
                bool overlap = a.X < b.Right - slack && b.X < a.Right - slack && a.Y < b.Bottom - slack && b.Y < a.Bottom - slack;
                Assert.False(overlap, $"{an} {a} overlaps {bn} {b} at {at}");
            }
    }
}
