using Slipstream.Engine.Rendering;
using Slipstream.Engine.UI;

namespace Slipstream.Engine.Tests.UI;

/// <summary>A procedural sprite holds the colour its function gives at every pixel's centre, however it was painted.</summary>
public sealed class SpriteTests
{
    [Theory]
    [InlineData(7, 3)]        // painted on one thread
    [InlineData(512, 301)]    // in bands of rows on several, the last band a row longer
    [InlineData(257, 256)]
    public void EveryPixel_HoldsTheColourAtItsCentre(int width, int height)
    {
        static Color Paint(float u, float v) => new(u, v, u * v, 1f - u);
        var sprite = Sprite.Procedural("Test", width, height, Paint);
        var px = sprite.Texture.Pixels!;
        Assert.Equal(width * height * 4, px.Length);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var (r, g, b, a) = Paint((x + 0.5f) / width, (y + 0.5f) / height).ToBytes();
                int i = (y * width + x) * 4;
                Assert.True(px[i] == r && px[i + 1] == g && px[i + 2] == b && px[i + 3] == a, $"pixel {x},{y}");
            }
        Assert.Equal(TextureWrap.Clamp, sprite.Texture.Wrap);
    }
}
