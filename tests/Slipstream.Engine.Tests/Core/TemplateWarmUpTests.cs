/*
 * Checks that Template.WarmUp, called while a scene is being built, leaves no objects, bodies,
 * journal entries or random draws behind. Two scenes each draw one number from the same seed, one
 * of them after a warm-up, and the draws must match. A copy instantiated afterwards must still
 * carry the template's settings.
 */
using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Physics;
using Slipstream.Engine.Tests.Fixtures;

namespace Slipstream.Engine.Tests.Core;

public sealed class TemplateWarmUpTests : IDisposable
{
    readonly HeadlessHost host = new(seed: 7);
    readonly List<string> journal = new();

    public TemplateWarmUpTests() => host.Register("S", _ => new GameObject("Ground"));

    public void Dispose() => host.Dispose();

    [Fact]
    public void WarmUp_InsideASceneBuild_LeavesNoTrace_AndTheRandomSequenceAsItWas()
    {
        var noisy = new Template("Noisy", root =>
        {
            // Building this template draws a random number, so a warm-up that did not restore the
            // generator would shift the scene's own draw and make drawnWith differ from
            // drawnWithout.
            root.Name = "Noisy " + GameRandom.RangeInclusive(0, 1000);
            root.AddComponent<Recorder>().journal = journal;
            // Engine components with settings: the warm-up reads and writes each back, which must wake nothing.
            root.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 3f);
            root.AddComponent<Rigidbody>().Mass = 40f;
        });
        int drawnWithout = 0, drawnWith = 0;
        host.Register("Plain", _ => drawnWithout = GameRandom.RangeInclusive(0, 1_000_000));
        host.Register("Warmed", _ =>
        {
            noisy.WarmUp();
            drawnWith = GameRandom.RangeInclusive(0, 1_000_000);
        });

        host.Game.Random.Reseed(7);
        host.Load("Plain");
        // The first load has already drawn a number, so the seed is set again to start both scenes
        // at the same point.
        host.Game.Random.Reseed(7);
        host.Load("Warmed");
        host.Step();

        Assert.Equal(drawnWithout, drawnWith);
        Assert.Empty(journal);
        Assert.Empty(GameObject.FindObjectsOfType<Recorder>(includeInactive: true));
        Assert.Empty(host.Game.Scenes.ActiveScene.Objects);
        Assert.Equal(0, host.Game.Physics.BodyCount);

        // A copy made after the warm-up is as the template builds it.
        var copy = noisy.Instantiate(Vector3.Zero, Quaternion.Identity);
        Assert.Equal(new Vector3(2f, 1f, 3f), copy.GetComponent<BoxCollider>()!.Size);
        Assert.Equal(40f, copy.GetComponent<Rigidbody>()!.Mass);
    }
}
