namespace Slipstream.Game.Motorbike;

/// <summary>The object names, input names and animator parameters the motorbike code looks up or creates.</summary>
public static class MotorbikeNames
{
    public const string MainCamera = "Main Camera";
    public const string CrashCamera = "Crash Camera";
    public const string BikeControls = "Bike Controls";
    /// <summary>The group of on-screen pads under the controls canvas, and the key hints beside it.</summary>
    public const string Pads = "Pads";
    public const string KeyHints = "Key Hints";
    /// <summary>The "press G to get back on your wheels" prompt over the ride.</summary>
    public const string UprightPrompt = "Upright Prompt";
    /// <summary>Suffix of the object each physics wheel is made on: "&lt;wheel name&gt;WheelCollider".</summary>
    public const string WheelColliderSuffix = "WheelCollider";
    public const string WheelParticle = "WheelParticle";
    public const string HorizontalAxis = "Horizontal";
    public const string VerticalAxis = "Vertical";
    public const string JumpButton = "Jump";
    public const string SpeedParameter = "speed";
    public const string RightParameter = "right";
    public const string GroundedParameter = "grounded";
    /// <summary>Layers of traffic bodies that a head-on probe hit crashes into.</summary>
    public const int TrafficLayer = 8, TrafficLayerAlt = 15;
    /// <summary>Layer of dropped loads and live hurdles: in the way, but no head-on wall.</summary>
    public const int ObstacleLayer = 9;
    public const string TrafficTag = "Traffic";
    public const string PlayerTag = "Player";
}
