using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Input;
using Slipstream.Engine.Platform;
using Slipstream.Game.Content.Scenes;
using Slipstream.Game.Shared;
using Slipstream.Game.Tests.Fixtures;

namespace Slipstream.Game.Tests.Menus;

/// <summary>
/// A headless host with every scene registered, the gameplay scenes replaced by empty stand-ins (a menu test only
/// needs to see which one is loaded), and a store the test fills before the menu starts.
/// </summary>
public sealed class MenuFixture : IDisposable
{
    public readonly HeadlessHost Host = new();
    readonly HashSet<Key> tapped = new();

    /// <param name="realGamePlay">Keeps the real gameplay scenes, for a run from the menus into a level.</param>
    public MenuFixture(bool realGamePlay = false)
    {
        SceneCatalog.RegisterAll(Host.Game.Scenes);
        if (!realGamePlay)
            foreach (var name in new[] { SceneNames.GamePlayIsland, SceneNames.GamePlayDesert, SceneNames.GamePlayCity })
                Host.Register(name, static _ => new GameObject("Stand-in"));
        // Keys tapped for one frame: down on the next frame, up on the one after.
        Host.Script = (_, state) =>
        {
            foreach (var k in tapped) state.Keys[(int)k] = true;
            tapped.Clear();
        };
    }

    public Preferences Prefs => Host.Game.Preferences;

    /// <summary>Builds a menu scene and runs its first frame (its set-up).</summary>
    public T Open<T>(string scene) where T : Component
    {
        Host.Load(scene);
        Host.Step();
        return GameObject.FindObjectOfType<T>()!;
    }

    public void Tap(Key key)
    {
        tapped.Add(key);
        Host.Step(2);
    }

    public string ActiveScene => Host.Game.Scenes.ActiveScene.Name;

    /// <summary>Runs frames until an asynchronous load has happened.</summary>
    public void FinishLoading() => Host.Step(3);

    public void Dispose()
    {
        Host.Dispose();
        ClassWideFields.Reset();
    }
}
