/*
 * Checks how AdEventBinding.OnEach ties a family of SDK events to the listener's methods of
 * matching names. The local SDK fails an interstitial load at once, so one LoadInterstitial call
 * shows through the Failures counter whether a handler is bound. The nested listeners differ only
 * in their demand-only handler: present, missing, or with the wrong parameters.
 */
using Slipstream.Engine.Platform;
using Slipstream.Game.Services;

namespace Slipstream.Game.Tests.Services;

public sealed class AdEventBindingTests
{
    // Not started, the local SDK answers every interstitial load at once with a load failure.
    readonly LocalAdvertisingSdk sdk = new(new AdvertisingSettings());

    public sealed class Listener
    {
        public int Failures;
        public void InterstitialAdLoadFailedEvent(AdError error) => Failures++;
        public void InterstitialAdLoadFailedDemandOnlyEvent(string instanceId, AdError error) { }
    }

    public sealed class MissingHandler
    {
        public int Failures;
        public void InterstitialAdLoadFailedEvent(AdError error) => Failures++;
    }

    /// <summary>
    /// Has both names, but the demand-only handler lacks the leading instanceId string, so the
    /// match by name succeeds and the one by arguments fails.
    /// </summary>
    public sealed class WrongArguments
    {
        public int Failures;
        public void InterstitialAdLoadFailedEvent(AdError error) => Failures++;
        public void InterstitialAdLoadFailedDemandOnlyEvent(AdError error) { }
    }

    [Fact]
    public void OnEach_BindsEveryEventOfTheFamilyToItsNamesake_AndUnbindTakesThemOff()
    {
        var listener = new Listener();
        var binding = new AdEventBinding().OnEach(sdk, listener, "InterstitialAdLoadFailed");
        sdk.LoadInterstitial();
        Assert.Equal(1, listener.Failures);

        binding.Unbind();
        // A second Unbind must be harmless, so an owner may call it without tracking whether it
        // already has.
        binding.Unbind();
        sdk.LoadInterstitial();
        Assert.Equal(1, listener.Failures);
    }

    [Fact]
    public void OnEach_RefusesAListenerThatCannotHearTheWholeFamily_AndAddsNothing()
    {
        var missing = new MissingHandler();
        var e = Assert.Throws<InvalidOperationException>(() => new AdEventBinding().OnEach(sdk, missing, "InterstitialAdLoadFailed"));
        Assert.Contains("InterstitialAdLoadFailedDemandOnlyEvent", e.Message);

        var wrong = new WrongArguments();
        e = Assert.Throws<InvalidOperationException>(() => new AdEventBinding().OnEach(sdk, wrong, "InterstitialAdLoadFailed"));
        Assert.Contains("does not take the arguments", e.Message);

        // Both listeners have a valid first handler. Counters still at zero show that the refusal
        // came before anything was bound, not halfway through the family.
        sdk.LoadInterstitial();
        Assert.Equal(0, missing.Failures);
        Assert.Equal(0, wrong.Failures);
    }
}
