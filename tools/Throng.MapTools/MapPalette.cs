/*
 * Holds the colours as shared static values, built from hex numbers by C. Arrays are sets to pick
 * from at random, while single fields belong to one kind of surface or material. The arrays are
 * readonly only as references, so callers must not change their elements.
 */
using Throng.Game.Content.Maps;

namespace Throng.MapTools;

/// <summary>The colours the generator paints with: pastel walls, glassy towers, soft ground tones.</summary>
internal static class MapPalette
{
    public static readonly MapColor[] Warm =
    [
        C(0xF6C6A8), C(0xF7D9A0), C(0xF2B5B5), C(0xF4A99B), C(0xF9E3C4),
        C(0xEBC4A0), C(0xF3B98C), C(0xF5CBA7), C(0xE8B4A0), C(0xFAD4C0),
        C(0xF0C987), C(0xEFB8C8),
    ];

    public static readonly MapColor[] Cool =
    [
        C(0xA8D8EA), C(0xB8E0D2), C(0xC9C3E6), C(0xA7C4E5), C(0x9ED9CC),
        C(0xD5E6F3), C(0xB5CDE8), C(0xBFD8B8), C(0xC5E3EA), C(0xD0C8E8),
        C(0xAFC9D9), C(0xC2E0C6),
    ];

    public static readonly MapColor[] Glass =
    [
        C(0x7FA7D1), C(0x8CB8D8), C(0x6E98C2), C(0x9BC1DD), C(0x7DB3C6), C(0x88A9CF), C(0x97B4D6),
    ];

    public static readonly MapColor[] HouseRoofs =
    [
        C(0xC8735A), C(0xB5654E), C(0x7B8794), C(0x8E6E5A), C(0xA0584A), C(0x6F7D8C), C(0xB97F5B),
    ];

    /// <summary>
    /// Used for boats, signs and kiosks. Changing the number or order of entries can change which
    /// colour a given random draw yields.
    /// </summary>
    public static readonly MapColor[] Bright =
    [
        C(0xE86A5A), C(0xF5C84C), C(0x5AB0E8), C(0x7ACB6A), C(0xB57AE0), C(0xF59A4C), C(0xF27BA8),
    ];

    public static readonly MapColor[] Cars =
    [
        C(0xE86A5A), C(0x5AB0E8), C(0xF2F2F2), C(0x7ACB6A), C(0x3E4A5C), C(0xF59A4C), C(0xB57AE0),
    ];

    /// <summary>
    /// Crown colours for trees other than palms, which have a fixed green in GreenSpaces.AddTree.
    /// </summary>
    public static readonly MapColor[] Leaves =
    [
        C(0x5FAE5A), C(0x4E9A50), C(0x78BE5E), C(0x67B36B), C(0x8CC063),
    ];

    public static readonly MapColor FlatRoof = C(0xDAD5CD);
    public static readonly MapColor Asphalt = C(0x5D6470);
    public static readonly MapColor Sidewalk = C(0xCBC6BD);
    /// <summary>
    /// Ground of uncut building blocks; those cut by the boulevard get Paving instead.
    /// </summary>
    public static readonly MapColor Lot = C(0xB9B3A8);
    public static readonly MapColor Garden = C(0xA9D18E);
    public static readonly MapColor Grass = C(0x8FCB6E);
    public static readonly MapColor Paving = C(0xE6D6BA);
    public static readonly MapColor PlazaPaving = C(0xEBDDC2);
    public static readonly MapColor Mosaic = C(0xD8B98C);
    public static readonly MapColor ParkPath = C(0xEADBB8);
    public static readonly MapColor Quay = C(0xD3CCC0);
    public static readonly MapColor Pier = C(0xB69A7A);
    public static readonly MapColor Sand = C(0xF1DCA7);
    /// <summary>
    /// Colours the harbour basins between the piers.
    /// </summary>
    public static readonly MapColor Sea = C(0x4DB6E2);
    public static readonly MapColor River = C(0x56B4DC);
    public static readonly MapColor Pond = C(0x62C0DF);
    public static readonly MapColor Edge = C(0xB9B2A6);
    public static readonly MapColor White = C(0xF2F2F2);
    public static readonly MapColor Yellow = C(0xF5C84C);
    public static readonly MapColor Stone = C(0xC4B8A6);
    public static readonly MapColor StoneDark = C(0x8F8372);
    public static readonly MapColor Wood = C(0x9A7B5C);
    public static readonly MapColor Metal = C(0x7E8A96);

    /// <summary>
    /// Splits a 0xRRGGBB number into its three bytes: 0xF6C6A8 gives 246, 198, 168. The byte casts
    /// keep the low eight bits, so anything above the 24 colour bits is ignored.
    /// </summary>
    public static MapColor C(int rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
}
