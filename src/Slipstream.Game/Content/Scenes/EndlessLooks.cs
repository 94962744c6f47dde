using Slipstream.Engine.Rendering;

namespace Slipstream.Game.Content.Scenes;

/// <summary>
/// Sky, sun, ambient and fog of the two endless locations. The fog closes in before the far end of a road piece
/// (580 m ahead), so pieces and props appear out of the haze.
/// </summary>
public static class EndlessLooks
{
    /// <summary>Green countryside: a clear summer sky, a sun behind the driver's left shoulder and light haze.</summary>
    public static readonly GamePlayLook Highway = new(
        Color.FromHex(0x3D86D6), Color.FromHex(0xCBE6F2), Color.FromHex(0x86A878), Color.FromHex(0xFFF1D2), 42f, 60f, 0.4f,
        1f, Color.FromHex(0x93B6D2), Color.FromHex(0xB7CDB8), Color.FromHex(0x7E8A5E), Color.FromHex(0xC6DFEA), 70f, 500f);

    /// <summary>Desert: a pale, hot sky, a low golden sun and dusty haze.</summary>
    public static readonly GamePlayLook Desert = new(
        Color.FromHex(0x5B95C9), Color.FromHex(0xF1D7A8), Color.FromHex(0xC9A46E), Color.FromHex(0xFFE2A8), 30f, 70f, 0.15f,
        1f, Color.FromHex(0x9AA7B5), Color.FromHex(0xE3C79C), Color.FromHex(0xA27B50), Color.FromHex(0xEBD3A8), 80f, 520f);
}
