/*
 * Holds fixed colour values for building scenery, grouped as road, island, desert and city, with
 * no methods of its own. The fields are filled once, when the type is initialised, and are read
 * from then on as shared statics. Plain hues go through Color.FromHex as 0xRRGGBB, while the two
 * lamplight colours use the float constructor because they also need an alpha. Related surfaces
 * come as a base and a darker or lighter partner, each a separate literal, so retuning one means
 * retuning its partner by hand.
 */
using Slipstream.Engine.Rendering;

namespace Slipstream.Game.Content.Art;

/// <summary>
/// The colours of the level scenery. Vertex colours carry all the art, so a hue here is what the player sees,
/// shaded by the sun, the hemisphere ambient and the fog of each scene.
/// </summary>
public static class Palette
{
    // ---- The road, shared by every environment
    public static readonly Color Asphalt = Color.FromHex(0x3A3D42);
    /// <summary>
    /// Just 3 of 255 above Asphalt in each channel (0x3A to 0x3D in red), so worn patches stay a
    /// faint variation; a larger step would make them stand out.
    /// </summary>
    public static readonly Color AsphaltWorn = Color.FromHex(0x3D4045);
    public static readonly Color Shoulder = Color.FromHex(0x54575C);
    public static readonly Color LaneMark = Color.FromHex(0xEDEDE4);
    public static readonly Color EdgeMark = Color.FromHex(0xF2C230);
    public static readonly Color RailSteel = Color.FromHex(0xA7ADB3);
    public static readonly Color RailPost = Color.FromHex(0x7D848C);
    public static readonly Color Kerb = Color.FromHex(0x8F8D86);
    public static readonly Color HazardYellow = Color.FromHex(0xF4C20D);
    /// <summary>
    /// Dark grey, 34 of 255 per channel: shading scales a colour, so pure black would show no
    /// difference between sun and shade.
    /// </summary>
    public static readonly Color HazardBlack = Color.FromHex(0x222222);
    public static readonly Color Checker = Color.FromHex(0xF5F5F5);
    public static readonly Color CheckerDark = Color.FromHex(0x1C1C1C);
    public static readonly Color GateRed = Color.FromHex(0xD8352A);
    /// <summary>
    /// Mirrors GateRed's range: the strongest channel is again 0xD8 and the weakest 0x2A, with red
    /// and blue exchanged, which keeps the pair matched in strength.
    /// </summary>
    public static readonly Color GateBlue = Color.FromHex(0x2A6FD8);
    public static readonly Color SignGreen = Color.FromHex(0x1E6B3A);

    // ---- Island
    public static readonly Color SeaDeep = Color.FromHex(0x125A92);
    /// <summary>
    /// Lighter than SeaDeep mostly through green, which goes from 90 to 143 while blue goes only
    /// from 146 to 166, so shallows turn turquoise.
    /// </summary>
    public static readonly Color SeaShallow = Color.FromHex(0x1C8FA6);
    public static readonly Color Foam = Color.FromHex(0xCADFE0);
    public static readonly Color Sand = Color.FromHex(0xC9B077);
    /// <summary>
    /// Sand lowered by 35 in red and green and 29 in blue, which darkens it while keeping it
    /// yellowish.
    /// </summary>
    public static readonly Color SandWet = Color.FromHex(0xA68D5A);
    public static readonly Color Grass = Color.FromHex(0x54903A);
    public static readonly Color GrassDark = Color.FromHex(0x3E7229);
    public static readonly Color PalmTrunk = Color.FromHex(0x8A6A45);
    public static readonly Color PalmTrunkRing = Color.FromHex(0x6E5234);
    public static readonly Color PalmLeaf = Color.FromHex(0x2F7F2C);
    public static readonly Color PalmLeafLight = Color.FromHex(0x46A037);
    public static readonly Color Coconut = Color.FromHex(0x5A3E22);
    public static readonly Color HutWall = Color.FromHex(0xB8955E);
    public static readonly Color HutRoof = Color.FromHex(0x8A5D2E);
    public static readonly Color Umbrella = Color.FromHex(0xE8533F);
    public static readonly Color UmbrellaAlt = Color.FromHex(0xF3E35A);
    public static readonly Color IslandRock = Color.FromHex(0x7C786F);

    // ---- Desert
    public static readonly Color DesertSand = Color.FromHex(0xC3965A);
    /// <summary>
    /// DesertSand lowered by about 20 per channel (195 to 174 in red), a mild step that keeps the
    /// same hue.
    /// </summary>
    public static readonly Color DesertSandShade = Color.FromHex(0xAE8249);
    public static readonly Color Dune = Color.FromHex(0xCBA063);
    public static readonly Color MesaRed = Color.FromHex(0xA5552F);
    public static readonly Color MesaBand = Color.FromHex(0x8A4226);
    public static readonly Color MesaTop = Color.FromHex(0xB4683C);
    public static readonly Color DesertRock = Color.FromHex(0x8F5F40);
    public static readonly Color DesertRockDark = Color.FromHex(0x744B31);
    public static readonly Color Cactus = Color.FromHex(0x3F7A30);
    public static readonly Color CactusDark = Color.FromHex(0x2F6126);
    public static readonly Color DryBush = Color.FromHex(0x857A40);
    public static readonly Color Pole = Color.FromHex(0x6B5640);

    // ---- City
    public static readonly Color Pavement = Color.FromHex(0x86857F);
    public static readonly Color CityGround = Color.FromHex(0x4E5156);
    public static readonly Color Concrete = Color.FromHex(0x9C9890);
    /// <summary>
    /// About 77% of Concrete in each channel (156 to 119 in red), so it reads as the same material,
    /// darker.
    /// </summary>
    public static readonly Color ConcreteDark = Color.FromHex(0x77756F);
    public static readonly Color Glass = Color.FromHex(0x6D8FAD);
    public static readonly Color GlassDark = Color.FromHex(0x4E6A85);
    public static readonly Color LampPost = Color.FromHex(0x4A4F57);
    public static readonly Color LampGlow = Color.FromHex(0xFFE6A3);
    /// <summary>The roadside marker posts: white, a black band, a red-orange reflector.</summary>
    public static readonly Color MarkerPost = Color.FromHex(0xF2F2EE);
    public static readonly Color MarkerBand = Color.FromHex(0x1E1E22);
    public static readonly Color MarkerReflector = Color.FromHex(0xFF5A1F);
    /// <summary>Sodium lamplight on the road, and its streak on a wet road (alpha: how much it lights).</summary>
    public static readonly Color LampPool = new(1f, 0.78f, 0.45f, 0.3f);
    /// <summary>
    /// Paler than LampPool, with more green and blue, and stronger at alpha 0.42 against 0.3, so
    /// the streak stands out over the pool.
    /// </summary>
    public static readonly Color LampReflection = new(1f, 0.82f, 0.55f, 0.42f);
    /// <summary>Windows lit at night: warm rooms, a few cold screens.</summary>
    public static readonly Color[] LitWindows = { Color.FromHex(0xFFD88A), Color.FromHex(0xFFE9BC), Color.FromHex(0xF5B866), Color.FromHex(0xBFD6FF) };
    /// <summary>
    /// One array shared by all callers: readonly fixes the reference, not the elements, so a write
    /// to an entry would change it for every later reader.
    /// </summary>
    public static readonly Color[] BuildingWalls =
    {
        Color.FromHex(0xA9A295), Color.FromHex(0x8C97A3), Color.FromHex(0xB5AA96), Color.FromHex(0x76818C),
        Color.FromHex(0xA08770), Color.FromHex(0xBDBAB2), Color.FromHex(0x687475), Color.FromHex(0x98654F),
    };
    public static readonly Color Roof = Color.FromHex(0x6A6A6A);
    public static readonly Color Billboard = Color.FromHex(0xF0F0F0);
    /// <summary>
    /// The first entry equals Umbrella's value but is its own literal, so changing either leaves
    /// the other as it was.
    /// </summary>
    public static readonly Color[] BillboardArt = { Color.FromHex(0xE8533F), Color.FromHex(0x2A9FD8), Color.FromHex(0xF3B83C), Color.FromHex(0x6BC46D) };
}
