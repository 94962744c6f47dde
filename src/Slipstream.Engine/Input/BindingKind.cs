namespace Slipstream.Engine.Input;

/// <summary>What a binding listens to.</summary>
public enum BindingKind { None, Key, PadButton, PadAxis, MouseButton }
