using System.Globalization;
using Slipstream.Engine.Audio;
using Slipstream.Engine.Core;
using Slipstream.Engine.Rendering;
using Slipstream.Engine.UI;

namespace Slipstream.Game.Shared;

/// <summary>
/// What a shop's BUY button says about the coins: "BUY" when they cover the price; otherwise the button is dimmed and
/// reads "NEED 2,400 MORE" (words as well as the dimmer colour, so it does not rest on colour alone), and pressing it
/// plays a refusal and shows a short message under it. The garage and the career's bike shop both use it.
/// </summary>
public sealed class ShopFeedback : Component
{
    // How long the refusal message stays, then how long it takes to fade, in seconds of real time (menus may be paused).
    const float messageSeconds = 1.8f, fadeSeconds = 0.4f;

    /// <summary>The BUY button's label, its background, and the background colour while it can buy (authored).</summary>
    public Text buyLabel = null!;
    public Image buyImage = null!;
    public Color buyColor;

    /// <summary>The brief message shown when a purchase is refused, with its group for fading (authored).</summary>
    public Text message = null!;
    public CanvasGroup messageGroup = null!;

    /// <summary>The refusal sound's source (authored).</summary>
    public AudioSource refusal = null!;

    static readonly Color unaffordableColor = new(0.32f, 0.33f, 0.36f, 0.96f);
    // The longer "NEED … MORE" fits the button at this share of the label's own size.
    const float needFontScale = 0.55f;
    float buyFontSize;
    float messageLeft;
    int shownShortfall = -1;

    /// <summary>True when the last price shown is more than the coins.</summary>
    public bool Unaffordable => shownShortfall > 0;

    /// <summary>Shows the button for an item of <paramref name="price"/> coins with <paramref name="coins"/> in hand.</summary>
    public void Show(int price, int coins)
    {
        int shortfall = Math.Max(0, price - coins);
        if (shortfall == shownShortfall) return;
        shownShortfall = shortfall;
        if (buyFontSize == 0f) buyFontSize = buyLabel.FontSize;
        buyLabel.Value = shortfall > 0 ? NeedMore(shortfall) : "BUY";
        buyLabel.FontSize = shortfall > 0 ? buyFontSize * needFontScale : buyFontSize;
        buyImage.Color = shortfall > 0 ? unaffordableColor : buyColor;
    }

    /// <summary>The player pressed BUY without the coins: the refusal sound and a brief message.</summary>
    public void Refuse(int price, int coins)
    {
        Show(price, coins);
        refusal.Play();
        message.Value = "Not enough coins: " + NeedMore(Math.Max(0, price - coins)).ToLowerInvariant();
        messageLeft = messageSeconds + fadeSeconds;
        messageGroup.Alpha = 1f;
    }

    /// <summary>"NEED 2,400 MORE": the shortfall with thousands grouped.</summary>
    public static string NeedMore(int shortfall) => "NEED " + shortfall.ToString("N0", CultureInfo.InvariantCulture) + " MORE";

    protected override void Update()
    {
        if (messageLeft <= 0f) return;
        messageLeft = MathF.Max(0f, messageLeft - Time.UnscaledDeltaTime);
        messageGroup.Alpha = MathF.Min(1f, messageLeft / fadeSeconds);
    }
}
