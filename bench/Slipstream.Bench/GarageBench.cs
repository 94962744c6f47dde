using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Game.Content.Scenes;
using Slipstream.Game.Endless;
using Slipstream.Game.Shared;

namespace Slipstream.Bench;

/// <summary>
/// The endless run's garage headless at 60 frames a second: past the start panel, the turntable spinning, a pointer
/// drag every few seconds, and a browse to the next car (back and forth through the list) every 150 frames, which
/// builds a new car on the turntable. Reports the mean and p99 of every frame, the mean and largest browse frame, and
/// the bytes allocated per frame between browses.
/// </summary>
public static class GarageBench
{
    const int frames = 6000, browseEvery = 150;

    public static int Run(string[] args)
    {
        Log.ToConsole = false;
        using var host = new HeadlessHost(1f / 60f);
        SceneCatalog.RegisterAll(host.Game.Scenes);
        bool dragging = false;
        float dragX = 0f;
        host.Script = (_, s) =>
        {
            s.MouseButtons[0] = dragging;
            s.PointerPosition = new Vector2(dragX, 360f);
        };
        host.Load(SceneNames.Garage);
        host.Step();
        var menu = GameObject.FindObjectOfType<GarageMenu>()!;
        menu.play();
        host.Step(120);

        var stats = new FrameStats();
        var browse = new List<double>();
        long idleBytes = 0;
        int idleFrames = 0, step = 1;
        var watch = Stopwatch.StartNew();
        for (int frame = 1; frame <= frames; frame++)
        {
            dragging = frame % 400 < 60;
            dragX = 300f + frame % 400 * 5f;
            bool browsing = frame % browseEvery == 0;
            stats.Begin();
            if (browsing)
            {
                int at = host.Game.Preferences.GetInt("selectedCar");
                if (at + step < 0 || at + step >= menu.cars.Count) step = -step;
                menu.changeSelected(step);
            }
            host.Step();
            var (us, bytes) = stats.End();
            // The frame after a browse removes the old car; both belong to the browse.
            if (browsing || frame % browseEvery == 1) browse.Add(us);
            else
            {
                idleFrames++;
                idleBytes += bytes;
                if (bytes > 0 && Environment.GetEnvironmentVariable("GARAGE_ALLOC") != null) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  frame {frame}: {bytes} bytes"));
            }
        }
        var ci = CultureInfo.InvariantCulture;
        double idle = idleFrames == 0 ? 0 : (double)idleBytes / idleFrames;
        Console.WriteLine(string.Create(ci, $"garage: {frames} frames in {watch.Elapsed.TotalSeconds:0.0} s, {browse.Count / 2} browses; objects now {host.Game.Scenes.ActiveScene.Objects.Count}"));
        Console.WriteLine(string.Create(ci, $"RESULT garage mean_us={stats.Mean:0.0} p99_us={stats.Percentile(99):0.0} browse_mean_us={browse.Average():0} browse_max_us={browse.Max():0} idle_bytes_per_frame={idle:0.0}"));
        return 0;
    }
}
