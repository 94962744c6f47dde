namespace Slipstream.Engine.Platform;

/// <summary>A decoded image: RGBA, 8 bits per channel, rows from the top.</summary>
public readonly record struct DecodedImage(int Width, int Height, byte[] Rgba);
