using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Slipstream.Bench;

/// <summary>
/// The frame every road scene's cost is measured against, drawn straight through raylib in the same window: a clear
/// and four full-screen textured quads, the overdraw any road scene pays for its sky, road, terrain and an overlay.
/// </summary>
public sealed class ReferenceFrame : IDisposable
{
    readonly Texture2D texture;

    public ReferenceFrame()
    {
        var image = GenImageChecked(256, 256, 16, 16, Color.DarkGray, Color.LightGray);
        texture = LoadTextureFromImage(image);
        UnloadImage(image);
        SetTextureFilter(texture, TextureFilter.Bilinear);
    }

    public void Draw()
    {
        int w = GetScreenWidth(), h = GetScreenHeight();
        var source = new Rectangle(0, 0, texture.Width, texture.Height);
        var target = new Rectangle(0, 0, w, h);
        BeginDrawing();
        ClearBackground(Color.Black);
        for (int i = 0; i < 4; i++) DrawTexturePro(texture, source, target, Vector2.Zero, 0f, new Color(255, 255, 255, i == 0 ? 255 : 96));
        EndDrawing();
    }

    /// <summary>An empty frame: the clear and the present alone.</summary>
    public static void DrawEmpty()
    {
        BeginDrawing();
        ClearBackground(Color.Black);
        EndDrawing();
    }

    /// <summary>Milliseconds per frame over <paramref name="frames"/> frames, after a few to settle.</summary>
    public double Measure(int frames)
    {
        for (int i = 0; i < 3; i++) Draw();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++) Draw();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds / frames;
    }

    public void Dispose() => UnloadTexture(texture);
}
