/*
 * Keeps the menus' object names in one place; MenuInterface puts several of them on the canvases,
 * badge and back button it creates, so lookups should use the same constants.
 */
namespace Slipstream.Game.Content.Templates.MenuUi;

/// <summary>The object names of the menus' interfaces and showrooms.</summary>
public static class MenuUiNames
{
    public const string MenuCanvas = "Menu";
    public const string LoadingCanvas = "Loading";
    public const string LoadingPanel = "Loading Panel";
    public const string CoinsBadge = "Coins Badge";
    public const string CoinsText = "Coins Text";
    public const string BackButton = "Back Button";
    public const string MenuCamera = "Menu Camera";
    public const string Turntable = "Turntable";
    public const string Studio = "Studio";
}
