namespace Slipstream.Engine.Platform;

/// <summary>
/// Turns encoded image bytes (PNG, JPEG) into RGBA pixels on the main thread. The desktop decodes with its backend;
/// headless hosts use the managed <see cref="StbImageDecoder"/>; tests may put in a fake.
/// </summary>
public interface IImageDecoder
{
    /// <summary>False, with what was wrong in <paramref name="error"/>, when the bytes are not an image it can read.</summary>
    bool TryDecode(byte[] data, out DecodedImage image, out string error);
}
