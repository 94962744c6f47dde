using Slipstream.Engine.Core;

namespace Slipstream.Game.Content.Templates.Cars;

/// <summary>One car of the garage: its template, the name shown (also its ownership key in the store) and its price in endless-run coins.</summary>
public sealed record PlayerCarEntry(Template Template, string Name, int Price);
