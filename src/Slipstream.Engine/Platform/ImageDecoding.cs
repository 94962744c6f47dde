using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;

namespace Slipstream.Engine.Platform;

/// <summary>Decodes downloaded images with the current host's <see cref="IImageDecoder"/>.</summary>
public static class ImageDecoding
{
    /// <summary>
    /// Decodes <paramref name="data"/>; an image that cannot be read gives one log line naming
    /// <paramref name="source"/> (where the bytes came from) and false.
    /// </summary>
    public static bool TryDecode(byte[] data, string source, out DecodedImage image)
    {
        ArgumentNullException.ThrowIfNull(data);
        string error;
        try
        {
            if (GameHost.Current.ImageDecoder.TryDecode(data, out image, out error)) return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            image = default;
            error = e.Message;
        }
        Log.Warning($"IMAGE: the {data.Length} bytes from {source} are not an image that can be shown ({error}); nothing is drawn");
        return false;
    }
}
