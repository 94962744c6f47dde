namespace Slipstream.Engine.Input;

/// <summary>The gamepad's analogue inputs a binding can use: stick axes (−1..1, y down) and triggers (0..1).</summary>
public enum PadAxis { LeftStickX, LeftStickY, LeftTrigger, RightTrigger }
