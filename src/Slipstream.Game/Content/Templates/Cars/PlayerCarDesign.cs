namespace Slipstream.Game.Content.Templates.Cars;

/// <summary>One car of the garage: its template name, the name the player sees (also its ownership key), its price
/// in endless-run coins, its engine, its tuning and its look (null for the motorcycle, which has its own art).</summary>
public sealed record PlayerCarDesign(string TemplateName, string DisplayName, int Price, string EngineSound, CarTuning Tuning, PlayerCarLook? Look);
