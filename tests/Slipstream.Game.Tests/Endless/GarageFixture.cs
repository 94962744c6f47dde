using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Input;
using Slipstream.Engine.Platform;
using Slipstream.Game.Content.Scenes;
using Slipstream.Game.Endless;
using Slipstream.Game.Shared;
using Slipstream.Game.Tests.Fixtures;

namespace Slipstream.Game.Tests.Endless;

/// <summary>
/// A headless host with every scene registered and the two endless roads replaced by empty stand-ins (the garage only
/// has to load them), with keys and a pointer a test can press for a frame or hold.
/// </summary>
public sealed class GarageFixture : IDisposable
{
    public readonly HeadlessHost Host = new();
    readonly HashSet<Key> tapped = new();

    /// <summary>The pointer's position (window pixels, y down) and whether its button is held.</summary>
    public Vector2 Pointer;
    public bool PointerDown;

    /// <param name="realRoads">Keeps the real endless scenes, for a run from the garage onto the road.</param>
    public GarageFixture(bool realRoads = false)
    {
        SceneCatalog.RegisterAll(Host.Game.Scenes);
        if (!realRoads)
            foreach (var name in new[] { SceneNames.EndlessHighway, SceneNames.EndlessDesert })
                Host.Register(name, static _ => new GameObject("Stand-in"));
        Host.Script = (_, state) =>
        {
            foreach (var k in tapped) state.Keys[(int)k] = true;
            tapped.Clear();
            state.PointerPosition = Pointer;
            state.MouseButtons[0] = PointerDown;
        };
    }

    public Preferences Prefs => Host.Game.Preferences;

    public string ActiveScene => Host.Game.Scenes.ActiveScene.Name;

    /// <summary>Builds the garage and runs its first frame (its set-up); <paramref name="configure"/> runs before it.</summary>
    public GarageMenu Open(Action<GarageMenu>? configure = null)
    {
        Host.Load(SceneNames.Garage);
        var menu = GameObject.FindObjectOfType<GarageMenu>()!;
        configure?.Invoke(menu);
        Host.Step();
        return menu;
    }

    /// <summary>Presses a key for one frame, and runs one more so that it is up again.</summary>
    public void Tap(Key key)
    {
        tapped.Add(key);
        Host.Step(2);
    }

    public void Dispose()
    {
        Host.Dispose();
        ClassWideFields.Reset();
    }
}
