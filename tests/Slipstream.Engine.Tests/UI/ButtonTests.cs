using System.Numerics;
using Slipstream.Engine.UI;

namespace Slipstream.Engine.Tests.UI;

public sealed class ButtonTests : IDisposable
{
    readonly UiFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void Click_CallsHandler_WhenPressedAndReleasedOnTheButton()
    {
        var canvas = Ui.Canvas("Canvas");
        var button = Ui.Button(canvas.GameObject, "Play", "Play");
        button.RectTransform.Place(Anchors.TopLeft, new Vector2(100f, 100f), new Vector2(200f, 60f));
        int clicks = 0;
        button.onClick.Add(() => clicks++);

        f.Click(new Vector2(150f, 120f));

        Assert.Equal(1, clicks);
    }
}
