namespace Slipstream.Engine.Animation;

/// <summary>How a transition condition tests its parameter.</summary>
public enum AnimatorConditionMode { IsTrue, IsFalse, Greater, Less }
