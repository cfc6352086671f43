/*
 * Turns a planned map into its night or snow version by editing it as a JSON tree and reading it
 * back as a CityMap. Apply serializes the map, sends each top-level field through Walk, and
 * deserializes the result. Walk descends recursively, carrying the top-level field name and the
 * nearest "kind", and hands each string that parses as a colour to Paint. Paint picks the night or
 * snow table, where those names and the field's own name select the new colour.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Throng.Game.Content.Maps;

namespace Throng.MapTools;

/// <summary>
/// Repaints a planned map in its theme. It works on the written form, so every colour of every kind of
/// object is reached by its list and field name without a rule per record type; the layout is untouched,
/// only colours (and, in the snow, the kinds of tree) change.
/// </summary>
internal static class ThemePainter
{
    private static readonly MapColor NightNavy = MapPalette.C(0x141C33);
    private static readonly MapColor NightSea = MapPalette.C(0x0C1630);
    private static readonly MapColor NightStreet = MapPalette.C(0x262B3D);
    private static readonly MapColor LampGlow = MapPalette.C(0xFFD66B);
    private static readonly MapColor Snow = MapPalette.C(0xF3F7FB);
    private static readonly MapColor SnowShade = MapPalette.C(0xDCE4EC);
    private static readonly MapColor Slush = MapPalette.C(0x8E98A5);
    private static readonly MapColor Ice = MapPalette.C(0xCFE5F1);
    private static readonly MapColor ColdSea = MapPalette.C(0x6C9CB9);
    private static readonly MapColor Fir = MapPalette.C(0x2F6A4E);

    public static CityMap Apply(CityMap map, MapTheme theme)
    {
        // Day hands back the same instance, with no round trip through JSON.
        if (theme == MapTheme.Day)
            return map;
        var root = JsonSerializer.SerializeToNode(map, CityMapJson.Options)!.AsObject();
        foreach (var (list, value) in root.ToList())
            Walk(value, list, null, theme);
        var painted = root.Deserialize<CityMap>(CityMapJson.Options)!;
        return theme == MapTheme.Night ? painted with { Lighting = MapLighting.Night } : painted;
    }

    // list: the top-level field the node sits under; kind: the nearest object's "kind".
    private static void Walk(JsonNode? node, string list, string? kind, MapTheme theme)
    {
        switch (node)
        {
            case JsonObject obj:
                // An object without a textual "kind" inherits its parent's, so colours in nested
                // objects are still painted by the kind of the object that owns them.
                var k = obj["kind"] is JsonValue kv && kv.TryGetValue(out string? ks) ? ks : kind;
                if (theme == MapTheme.Snow && list == "trees" && k is "Round" or "Palm")
                {
                    obj["kind"] = nameof(TreeKind.Pine);
                    k = nameof(TreeKind.Pine);
                }

                // Loops over a copy, because assigning obj[key] while enumerating obj itself would
                // throw.
                foreach (var (key, value) in obj.ToList())
                {
                    if (value is JsonValue v && v.TryGetValue(out string? text) && MapColor.TryParse(text, out var color))
                        obj[key] = Paint(theme, list, k, key, color).ToString();
                    else
                        Walk(value, list, k, theme);
                }

                break;
            case JsonArray array:
                for (var i = 0; i < array.Count; i++)
                {
                    // A bare colour in an array has no field name, so the list name stands in as
                    // key. Arms that ask for "color" or "roofColor" then don't match, and it takes
                    // the list's general arm.
                    if (array[i] is JsonValue v && v.TryGetValue(out string? text) && MapColor.TryParse(text, out var color))
                        array[i] = Paint(theme, list, kind, list, color).ToString();
                    else
                        Walk(array[i], list, kind, theme);
                }

                break;
        }
    }

    /// <summary>
    /// Everything but Night lands in the snow table, so a new theme needs its own branch here.
    /// </summary>
    private static MapColor Paint(MapTheme theme, string list, string? kind, string key, MapColor c) =>
        theme == MapTheme.Night ? PaintNight(list, kind, key, c) : PaintSnow(list, kind, key, c);

    /// <summary>
    /// The pull of 35% towards navy comes after the darkening, so even black ends near (7, 10, 18),
    /// a deep blue.
    /// </summary>
    private static MapColor Dim(MapColor c, float light) => c.Scale(light).Lerp(NightNavy, 0.35f);

    /// <summary>
    /// The first matching arm wins, so specific fields must stay above their list's catch-all.
    /// Names are matched as written in the JSON; a renamed field silently falls to a later arm.
    /// </summary>
    private static MapColor PaintNight(string list, string? kind, string key, MapColor c) => (list, key) switch
    {
        ("sea" or "camera" or "water", _) => NightSea,
        ("ground", "color") or ("streets", "color") => NightStreet,
        ("streets" or "crosswalks", _) => c.Scale(0.7f),
        ("props", "accentColor") when kind == nameof(PropKind.Lamp) => LampGlow,
        ("ferrisWheels", "frameColor") => LampGlow,
        ("ferrisWheels" or "rotators", _) => c.Scale(0.9f),
        ("buildings", "roofColor") => Dim(c, 0.38f),
        ("buildings", _) => Dim(c, 0.5f),
        ("movers", _) => Dim(c, 0.7f),
        ("props", "accentColor") => Dim(c, 0.75f),
        _ => Dim(c, 0.42f),
    };

    /// <summary>
    /// Unlike night, unmatched colours stay as they are: a building's roof turns white while its
    /// other colours are kept. Trees other than bushes become four fifths Fir, keeping a fifth of
    /// their own colour for variety.
    /// </summary>
    private static MapColor PaintSnow(string list, string? kind, string key, MapColor c) => (list, key) switch
    {
        ("sea" or "camera", _) => ColdSea,
        ("water", _) => kind == nameof(WaterKind.Pond) ? Ice : ColdSea.Lerp(Ice, 0.3f),
        ("ground", "color") or ("streets", "color") => Slush,
        ("ground", _) => c.Lerp(Snow, 0.5f),
        ("blocks", "sidewalkColor") => c.Lerp(SnowShade, 0.7f),
        ("blocks", _) => kind switch
        {
            nameof(BlockKind.Park) or nameof(BlockKind.Houses) => Snow,
            nameof(BlockKind.Buildings) => SnowShade,
            nameof(BlockKind.Quay) or nameof(BlockKind.Pier) => c.Lerp(SnowShade, 0.4f),
            _ => c.Lerp(Snow, 0.6f),
        },
        ("paths", _) => c.Lerp(SnowShade, 0.6f),
        ("buildings", "roofColor") => Snow,
        ("trees", _) => kind == nameof(TreeKind.Bush) ? c.Lerp(Snow, 0.55f) : Fir.Lerp(c, 0.2f),
        _ => c,
    };
}
