namespace Slipstream.Engine.Input;

/// <summary>Where a touch is in its life: it lands, moves or rests while held, and lifts.</summary>
public enum TouchPhase { Began, Moved, Stationary, Ended }
