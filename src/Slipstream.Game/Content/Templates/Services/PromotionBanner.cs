using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Rendering;
using Slipstream.Engine.UI;
using Slipstream.Game.Content.Templates.MenuUi;
using Slipstream.Game.Services;

namespace Slipstream.Game.Content.Templates.Services;

/// <summary>
/// The cross-promotion banner of a menu: a glass card in the bottom-right corner with a small heading, the banner
/// picture as a button, and a round close button on its corner. The card stays hidden until a banner image has
/// arrived; the <see cref="JsonParsing"/> that fetches it sits on an object of its own, which is always active.
/// </summary>
public static class PromotionBanner
{
    public const string ObjectName = "Promotion";
    public const string PanelName = "Promotion Panel";
    public const string ImageName = "Banner Image";
    public const string CloseButtonName = "Close Button";

    // The card is sized for the service's landscape banners (imageType 1); other shapes keep their aspect inside it.
    static readonly Vector2 cardSize = new(372f, 166f);

    /// <summary>Builds the card under <paramref name="canvas"/> and the fetching object; returns the component.</summary>
    public static JsonParsing Build(GameObject canvas)
    {
        var promotion = new GameObject(ObjectName).AddComponent<JsonParsing>();

        var card = Ui.Panel(canvas, PanelName, MenuInterface.Glass);
        card.RectTransform.Place(Anchors.BottomRight, new Vector2(-30f, -30f), cardSize);
        card.CornerRadius = 14f;

        var heading = Ui.Label(card.GameObject, "Heading", "MORE FROM THE STUDIO", 15f, TextAnchor.MiddleLeft, MenuInterface.Gold);
        heading.Bold = true;
        heading.ShadowColor = Color.Clear;
        heading.RectTransform.Place(Anchors.TopLeft, new Vector2(14f, 6f), new Vector2(300f, 24f));

        var picture = Ui.Image(card.GameObject, ImageName, Color.White);
        picture.PreserveAspect = true;
        picture.RectTransform.Stretch(10f, 32f, 10f, 10f);
        var open = picture.GameObject.AddComponent<Button>();
        open.onClick.Add(promotion.onClick);

        var close = Ui.Button(card.GameObject, CloseButtonName, "×", 24f, promotion.CloseButtonListener);
        close.RectTransform.Place(Anchors.TopRight, new Vector2(8f, -8f), new Vector2(34f, 34f));
        var closeImage = close.GetComponent<Image>()!;
        closeImage.CornerRadius = 17f;
        closeImage.Color = new Color(0.12f, 0.14f, 0.18f, 0.95f);
        closeImage.OutlineWidth = 1.5f;
        closeImage.OutlineColor = new Color(1f, 1f, 1f, 0.35f);

        promotion.im = picture;
        promotion.panel = card.GameObject;
        card.GameObject.SetActive(false);
        return promotion;
    }
}
